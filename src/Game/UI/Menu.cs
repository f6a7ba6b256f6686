using PawPeaks.Engine.Input;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// The menu scene's controller: the shared objects, level 1 on the very first run, the menu music, and shortly after
/// the loading screen the rating prompt and the celebration of a finished game.
/// </summary>
public sealed class Menu : Component
{
    /// <summary>After the loading screen has closed.</summary>
    public const float PromptDelay = 0.25f;

    public UICanvas? UI;

    protected override void Awake()
    {
        Util.Init();
        UI = Lookup.Canvas(Runtime);
        if (Util.ThisIsFirstRun()) FirstRun();
    }

    protected override void Start()
    {
        Util.PlayMusic();
        var after = (UI?.loading_time ?? 1f) + PromptDelay;
        Invoke(nameof(CheckForRating), after);
        Invoke(nameof(PlayerWinTheGame), after);
    }

    protected override void Update()
    {
        if (Util.DeveloperKey(Key.P) && UI != null) UI.PopUpPanel(UI.rate.panel);
    }

    /// <summary>Level 1 unlocked.</summary>
    public void FirstRun() => Runtime.Store.SetInt(Util.UnlockKey(1), 1);

    /// <summary>Asks for a rating after a win of level 3, 6 or 9, until the player has rated.</summary>
    public void CheckForRating()
    {
        if (Util.UserHasRatedThisApp() || UI == null) return;
        var level = Util.Progress.ActualLevelProgress;
        if (level is 3 or 6 or 9) UI.PopUpPanel(UI.rate.panel);
    }

    /// <summary>With a win pending and the last level won some time, the achievements open by themselves.</summary>
    public void PlayerWinTheGame()
    {
        if (UI == null) return;
        if (Util.Progress.HasProgressChanged && Runtime.Store.GetString(Util.ClearKey(GameInfo.LevelCount)) == Util.ClearValue)
            UI.OnBtnAchivements();
    }
}
