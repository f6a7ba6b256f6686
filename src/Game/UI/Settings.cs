using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>The settings pop-up with the music and sound toggles.</summary>
public struct Settings
{
    public SceneObject? Panel;
    /// <summary>The ghost switch's label: "On" or "Off".</summary>
    public Text? GhostLabel;

    public const string On = "On", Off = "Off";

    public void ShowGhosts()
    {
        if (GhostLabel != null) GhostLabel.text = GhostDog.ghostsOn ? On : Off;
    }
}
