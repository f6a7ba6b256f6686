using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>The failed-level panel: retry from the last checkpoint, or back to the menu.</summary>
public struct Failed
{
    public SceneObject? Panel;
}
