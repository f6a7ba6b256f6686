using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>The widgets of the in-level display that the player writes: the flight bar and the key icon.</summary>
public sealed partial class UICanvas : IPlayerDisplay
{
    SceneObject? IPlayerDisplay.Duck => inProgress.Duck;
    Slider? IPlayerDisplay.sDuck => inProgress.sDuck;
    Image? IPlayerDisplay.imageKeys => inProgress.imageKeys;
}
