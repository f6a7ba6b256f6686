/*
 * Stands in for the user interface in level-flow tests. Calls that switch or close panels really
 * change the active panel objects and go to the shared Journal, while coin texts, tallies and
 * success messages are kept in public fields for a test to read. The panel fields must be assigned
 * before ChangePanel runs, because it looks through them for the open one.
 */
using System.Collections;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;

namespace PawPeaks.Game.Tests.Doubles;

/// <summary>A user-interface root with just the panels the level flow opens and closes; it notes every call.</summary>
public sealed class TestCanvas : Component, IUICanvas
{
    /// <summary>
    /// Static, so the value outlives a canvas and is seen by the next one until something sets it
    /// again.
    /// </summary>
    public static bool levelsFlag;

    public SceneObject WonPanel = null!;
    public SceneObject FailedPanel = null!;
    public SceneObject InProgressPanel = null!;
    public SceneObject MainGoalPanel = null!;
    public SceneObject ControlsPanel = null!;
    public int levelCount = 12;

    public string coinsText = "0";
    public float coinsValue;
    public int disableJumpCalls;
    public readonly List<(int stars, int coins)> tallies = new();
    public readonly List<string> successTexts = new();

    bool IUICanvas.setLevels { get => levelsFlag; set => levelsFlag = value; }
    int IUICanvas.LevelCount => levelCount;
    SceneObject IUICanvas.WonPanel => WonPanel;
    SceneObject IUICanvas.FailedPanel => FailedPanel;
    SceneObject IUICanvas.InProgressPanel => InProgressPanel;
    SceneObject IUICanvas.MainGoalPanel => MainGoalPanel;
    SceneObject IUICanvas.ControlsPanel => ControlsPanel;

    protected override void Awake() =>
        Journal.Add($"canvas created: registry {Skin.skin?.Name ?? "none"}, audio {AudioManager.instance?.Name ?? "none"}");

    private SceneObject[] Panels => [InProgressPanel, FailedPanel, WonPanel, MainGoalPanel, ControlsPanel];

    public void ChangePanel(SceneObject To)
    {
        // Closes just the first open panel in the order of Panels; a second open one would stay
        // open. Closing comes before opening, so asking for the panel already open ends with it
        // open.
        foreach (var p in Panels)
            if (p.ActiveInHierarchy) { p.SetActive(false); break; }
        To.SetActive(true);
        Journal.Add($"ChangePanel {To.Name}");
    }

    public void ClosePanel(SceneObject Panel)
    {
        Panel.SetActive(false);
        Journal.Add($"ClosePanel {Panel.Name}");
    }

    public void ShowCoins(string text, float value)
    {
        coinsText = text;
        coinsValue = value;
    }

    public void DisableJump() => disableJumpCalls++;

    public IEnumerator Tally(int stars, int coins)
    {
        // An iterator's body runs only when it is stepped, so an entry here means the coroutine
        // was really run, not merely created.
        tallies.Add((stars, coins));
        yield break;
    }

    public IEnumerator TextSuccess(string text, float delay)
    {
        yield return new WaitForSeconds(delay);
        successTexts.Add(text);
    }
}
