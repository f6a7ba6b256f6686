using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>The pop-up that asks before all progress is erased.</summary>
public struct Reset
{
    public SceneObject? Panel;
}
