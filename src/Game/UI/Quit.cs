using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>The pop-up that asks before the game closes: the back key on the bare main panel opens it.</summary>
public struct Quit
{
    public SceneObject? Panel;
}
