using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>
/// Offers the in-level pause button only while the level can be paused: greyed out and ignoring presses until play
/// has started (in level 1, until the goal hint is closed) and after the level is won or failed.
/// </summary>
public sealed class PauseButton : Component
{
    public UICanvas? canvas;

    private Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        if (button == null || canvas == null) return;
        // The open pause panel covers the button; it keeps its look under it.
        var offered = canvas.CanPause() || Game.gameState?.state == GameState.State.Paused;
        if (button.interactable != offered) button.interactable = offered;
    }
}
