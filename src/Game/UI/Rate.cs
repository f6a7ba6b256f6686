using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>The rating prompt.</summary>
public struct Rate
{
    public SceneObject? panel;
}
