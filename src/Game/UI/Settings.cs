using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>The settings pop-up with the music and sound toggles.</summary>
public struct Settings
{
    public SceneObject? Panel;
}
