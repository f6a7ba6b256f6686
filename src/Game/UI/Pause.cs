using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>The pause pop-up of the level scenes.</summary>
public struct Pause
{
    public SceneObject? Panel;
}
