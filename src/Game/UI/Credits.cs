using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>The credits pop-up.</summary>
public struct Credits
{
    public SceneObject? Panel;
}
