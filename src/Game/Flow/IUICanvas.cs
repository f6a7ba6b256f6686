using System.Collections;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// What the level flow and the audio manager use of the user-interface root, the component on the object tagged
/// "UICanvas". The root implements it over its panel records; the flow finds it by tag and this interface.
/// </summary>
public interface IUICanvas
{
    /// <summary>The static flag that makes the menu open on the level-select panel.</summary>
    bool setLevels { get; set; }

    /// <summary>The number of entries of the level-select list.</summary>
    int LevelCount { get; }

    /// <summary>Won::Panel, Failed::Panel and InProgress::Panel.</summary>
    SceneObject WonPanel { get; }
    SceneObject FailedPanel { get; }
    SceneObject InProgressPanel { get; }

    /// <summary>The tutorial hints MainGoal and Controls of the in-level record.</summary>
    SceneObject MainGoalPanel { get; }
    SceneObject ControlsPanel { get; }

    /// <summary>Closes the active panel and opens <paramref name="To"/>.</summary>
    void ChangePanel(SceneObject To);

    void ClosePanel(SceneObject Panel);

    /// <summary>The in-level coin text and bar: text_Coins shows <paramref name="text"/>, slider_coins takes <paramref name="value"/>.</summary>
    void ShowCoins(string text, float value);

    /// <summary>InProgress::DisableJump(): the jump button ignores touches.</summary>
    void DisableJump();

    /// <summary>The won panel's tally (Won::Tally), run as a timed sequence by its caller.</summary>
    IEnumerator Tally(int stars, int coins);

    /// <summary>The floating success text (Messages::TextSuccess), run as a timed sequence by its caller.</summary>
    IEnumerator TextSuccess(string text, float delay);
}
