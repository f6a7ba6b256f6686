using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>
/// The widgets of the in-level display that the player writes: the flight bar and its slider, and the key icon.
/// The user-interface root implements it over its in-level record (inProgress.Duck, inProgress.sDuck,
/// inProgress.imageKeys); the player reaches it through the level controller's UI.
/// </summary>
public interface IPlayerDisplay
{
    SceneObject? Duck { get; }
    Slider? sDuck { get; }
    Image? imageKeys { get; }
}
