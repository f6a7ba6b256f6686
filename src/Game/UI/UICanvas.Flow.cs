/*
 * Explicit interface members that forward to the panel records, so they are reachable only through
 * an IUICanvas reference.
 */
using System.Collections;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>What the level flow and the audio manager reach through <see cref="IUICanvas"/>.</summary>
public sealed partial class UICanvas
{
    /// <summary>
    /// Backed by a static field, so a value set in a level survives the scene change until
    /// SetPanels reads it in the menu.
    /// </summary>
    bool IUICanvas.setLevels { get => setLevels; set => setLevels = value; }

    /// <summary>
    /// A null level array counts as 0.
    /// </summary>
    int IUICanvas.LevelCount => levels.levels?.Length ?? 0;

    SceneObject IUICanvas.WonPanel => won.Panel;
    SceneObject IUICanvas.FailedPanel => failed.Panel;
    SceneObject IUICanvas.InProgressPanel => inProgress.Panel;
    SceneObject IUICanvas.MainGoalPanel => inProgress.tutorial.MainGoal;
    SceneObject IUICanvas.ControlsPanel => inProgress.tutorial.Controls;

    /// <summary>
    /// Each widget is checked separately, so one missing leaves the other updated.
    /// </summary>
    void IUICanvas.ShowCoins(string text, float value)
    {
        if (inProgress.text_Coins != null) inProgress.text_Coins.text = text;
        if (inProgress.slider_coins != null) inProgress.slider_coins.value = value;
    }

    void IUICanvas.DisableJump() => inProgress.DisableJump();

    /// <summary>
    /// Only hands back the sequence; the caller has to run it.
    /// </summary>
    IEnumerator IUICanvas.Tally(int stars, int coins) => won.Tally(stars, coins);

    IEnumerator IUICanvas.TextSuccess(string text, float delay) => messages.TextSuccess(text, delay);
}
