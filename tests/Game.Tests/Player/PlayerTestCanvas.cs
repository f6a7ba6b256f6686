using System.Collections;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.Player;

/// <summary>
/// The user-interface root as the player and the level flow use it: the flight bar, its slider and the key icon of
/// the in-level display, and panels that open and close. The display starts as the root sets it up: no flight bar,
/// no key icon.
/// </summary>
public sealed class PlayerTestCanvas : Component, IUICanvas, IPlayerDisplay
{
    public SceneObject WonPanel = null!;
    public SceneObject FailedPanel = null!;
    public SceneObject InProgressPanel = null!;
    public SceneObject MainGoalPanel = null!;
    public SceneObject ControlsPanel = null!;
    public SceneObject? Duck;
    public Slider? sDuck;
    public Image? imageKeys;
    public SceneObject? BtnJump;

    public readonly List<string> panelChanges = new();

    private static bool levels;

    bool IUICanvas.setLevels { get => levels; set => levels = value; }
    int IUICanvas.LevelCount => 12;
    SceneObject IUICanvas.WonPanel => WonPanel;
    SceneObject IUICanvas.FailedPanel => FailedPanel;
    SceneObject IUICanvas.InProgressPanel => InProgressPanel;
    SceneObject IUICanvas.MainGoalPanel => MainGoalPanel;
    SceneObject IUICanvas.ControlsPanel => ControlsPanel;
    SceneObject? IPlayerDisplay.Duck => Duck;
    Slider? IPlayerDisplay.sDuck => sDuck;
    Image? IPlayerDisplay.imageKeys => imageKeys;

    protected override void Awake()
    {
        Duck?.SetActive(false);
        if (imageKeys != null) imageKeys.Enabled = false;
    }

    public void ChangePanel(SceneObject To)
    {
        foreach (var p in new[] { InProgressPanel, FailedPanel, WonPanel })
            if (p.ActiveInHierarchy) { p.SetActive(false); break; }
        To.SetActive(true);
        panelChanges.Add(To.Name);
    }

    public void ClosePanel(SceneObject Panel) => Panel.SetActive(false);

    public void ShowCoins(string text, float value) { }

    /// <summary>The jump button's image and its first child's stop taking touches.</summary>
    public void DisableJump()
    {
        if (BtnJump == null) return;
        var own = BtnJump.GetComponent<Image>();
        if (own != null) own.raycastTarget = false;
        var child = BtnJump.Transform.ChildCount > 0 ? BtnJump.Transform.GetChild(0).Object.GetComponent<Image>() : null;
        if (child != null) child.raycastTarget = false;
    }

    public IEnumerator Tally(int stars, int coins)
    {
        yield break;
    }

    public IEnumerator TextSuccess(string text, float delay)
    {
        yield break;
    }
}
