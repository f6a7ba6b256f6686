using PawPeaks.Engine.Timing;

namespace PawPeaks.Game;

public sealed partial class UICanvas
{
    // The retry under way, if one is.
    private Coroutine? retrying;

    public void LoadScene(int number) => Runtime.LoadScene(number);

    public void Adventure() => ChangePanel(levels.Panel);

    /// <summary>Back to the main panel, unless a level is already starting.</summary>
    public void Back()
    {
        if (!isClicked) ChangePanel(main.Panel);
    }

    public void Credits() => PopUpPanel(credits.Panel);

    /// <summary>Opens the pause panel; refused until play has started (and while it is not running).</summary>
    public void Pause()
    {
        if (!CanPause()) return;
        PopUpPanel(pause.Panel);
        Game.gameState?.StartState(GameState.State.Paused);
    }

    /// <summary>Closes the pause panel and plays on; on the won panel it goes to the menu.</summary>
    public void Resume()
    {
        PlayButton();
        if (IsOpen(pause.Panel))
        {
            ClosePanel(pause.Panel);
            Game.gameState?.StartState(GameState.State.InProgress);
        }
        if (IsOpen(won.Panel)) LoadScene(0);
    }

    /// <summary>
    /// The retry: the level-start sequence with this scene's index. A second press while one is on its way (a
    /// double click, Enter pressed twice) does nothing; two would put the player back twice, with two sounds.
    /// </summary>
    public void Restart()
    {
        if (retrying is { IsDone: false }) return;
        retrying = StartCoroutine(StartLevel(Util.GetLevel()));
    }

    public void Exit()
    {
        PlayButton();
        LoadScene(0);
    }
}
