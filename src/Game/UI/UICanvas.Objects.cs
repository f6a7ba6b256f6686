using System.Collections;

namespace PawPeaks.Game;

/// <summary>What the level objects reach through <see cref="IUICanvas"/>.</summary>
public sealed partial class UICanvas
{
    IEnumerator IUICanvas.TextSuccess(string text, float delay) => messages.TextSuccess(text, delay);
}
