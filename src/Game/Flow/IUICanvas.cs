using System.Collections;

namespace PawPeaks.Game;

/// <summary>
/// The one thing the level objects start on the user-interface root (found by the tag "UICanvas"): the floating
/// success text, Messages::TextSuccess, run as a timed sequence by its caller.
/// </summary>
public interface IUICanvas
{
    IEnumerator TextSuccess(string text, float delay);
}
