using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

// The in-level widgets the player writes: the flight bar and the key icon.
public sealed partial class UICanvas
{
    SceneObject? IPlayerDisplay.Duck => inProgress.Duck;
    Slider? IPlayerDisplay.sDuck => inProgress.sDuck;
    Image? IPlayerDisplay.imageKeys => inProgress.imageKeys;
}
