using System.Collections;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>
/// The user-interface root on the object tagged "UICanvas": every screen of the game is one of its panel records.
/// It moves between panels, runs the loading screen every scene begins with, zeroes the in-level display and answers
/// the back key and the pause key. Split by concern into UICanvas.*.cs.
/// </summary>
public sealed partial class UICanvas : Component
{
    public BackGround backGround;
    public Loading loading;
    public Main main;
    public Levels levels;
    public Settings settings;
    public Pause pause;
    public Reset reset;
    public Credits credits;
    public Achivements achivements;
    public Rate rate;
    public InProgress inProgress;
    public Failed failed;
    public Won won;
    public Messages messages;
    public Quit quit;

    /// <summary>The two faces of the music toggle and of the sound toggle.</summary>
    public Sprite? MusicOn;
    public Sprite? MusicOff;
    public Sprite? SoundOn;
    public Sprite? SoundOff;
    /// <summary>Every music-toggle icon and every sound-toggle icon (pause and settings panels).</summary>
    public Image[] ImageMusic = [];
    public Image[] ImageSound = [];

    /// <summary>The menu opens on the level-select panel; set by every level scene, cleared by the progress reset.</summary>
    public static bool setLevels;

    /// <summary>How long the loading screen shows, in seconds.</summary>
    public float loading_time = 1f;

    /// <summary>A level start is under way in this scene.</summary>
    public bool isClicked;

    /// <summary>The level scene that ran last (0 before any), where level select puts its pick on the way back.</summary>
    public static int lastPlayed;

    /// <summary>
    /// The level buttons exist from the start, so every later step of this scene finds them. The won panel's time
    /// text gets its strings now, for the lengths a time beside a best has (up to 999 minutes), so a win makes none.
    /// </summary>
    protected override void Awake()
    {
        levels.Build(this);
        won.TextTime?.KeepLengths(24, 31);
    }

    // The floating success texts the level's objects ask for.
    private readonly SuccessTexts successTexts = new();

    /// <summary>Shows a success text (see <see cref="Messages.TextSuccess"/>) as a sequence of this root.</summary>
    public void ShowSuccess(string text, float delay)
    {
        var s = successTexts.Free();
        s.Handle = RestartCoroutine(s.Handle, s.Begin(messages, text, delay));
    }

    protected override void Start()
    {
        successTexts.Prepare(UnstartedCoroutine());
        if (Util.GetLevel() > 0) lastPlayed = Util.GetLevel();
        StartCoroutine(SetPanels());
        SetUIComponents();
    }

    /// <summary>The loading screen for <see cref="loading_time"/>, then the scene's first panel, opened silently.</summary>
    private IEnumerator SetPanels()
    {
        var n = Util.GetLevel();
        CloseAllPanels();
        backGround.Panel?.SetActive(n <= 0);
        loading.Panel?.SetActive(true);
        yield return new WaitForSeconds(loading_time);

        loading.Panel?.SetActive(false);
        if (n <= 0) (setLevels ? levels.Panel : main.Panel)?.SetActive(true);
        else inProgress.Panel?.SetActive(true);
        if (n <= 0 && setLevels) PickLevel();
    }

    /// <summary>
    /// Back on level select, the keys' pick waits on the level just opened when the last level played was won (on
    /// that level itself when it was the last one), else on the level just played.
    /// </summary>
    private void PickLevel()
    {
        if (levels.levels == null || lastPlayed <= 0) return;
        var won = Util.Progress.ActualLevelProgress;
        var number = won == lastPlayed ? Math.Min(won + 1, levels.levels.Length) : lastPlayed;
        foreach (var entry in levels.levels)
        {
            if (entry.number != number || entry.btn_level == null || !entry.btn_level.ActiveInHierarchy) continue;
            var button = entry.btn_level.GetComponent<Button>();
            if (button != null) Runtime.GetService<UISystem>().Pick(button);
        }
    }

    private void SetUIComponents()
    {
        if (Util.GetLevel() <= 0)
        {
            main.Refresh();
            levels.UpdateLevels();
        }
        messages.reset();
        if (inProgress.text_Coins != null) inProgress.text_Coins.text = "0";
        if (inProgress.text_stars != null) inProgress.text_stars.text = "0";
        if (inProgress.slider_coins != null) inProgress.slider_coins.value = 0f;
        if (inProgress.slider_stars != null) inProgress.slider_stars.value = 0f;
        inProgress.Duck?.SetActive(false);
        if (inProgress.imageKeys != null) inProgress.imageKeys.Enabled = false;
    }

    protected override void Update()
    {
        if (Input.GetButtonUp("Cancel")) BackKey();
        if (Input.GetKeyDown(Key.P) || Input.GetGamepadButtonDown(GamepadButton.Start)) PauseKey();
        // A level left in the background pauses, as the pause button would.
        if (Input.FocusLost && CanPause()) Pause();
        if (Util.DeveloperKey(Key.U))
        {
            Util.UnlockAllLevels();
            levels.UpdateLevels();
        }
    }

    /// <summary>
    /// The desktop's pause key (P, or the gamepad's Start) in a level: the pause button's own operation while
    /// playing, and the play-on button's while the pause panel is open.
    /// </summary>
    private void PauseKey()
    {
        if (Util.GetLevel() <= 0 || Game.gameState == null) return;
        if (CanPause()) Pause();
        else if (Game.gameState.state == GameState.State.Paused && IsOpen(pause.Panel)) Resume();
    }

    /// <summary>Play has started and runs, in view, with nothing over it: the only time a level can be paused.</summary>
    public bool CanPause() =>
        Util.GetLevel() > 0 && Game.gameState?.state == GameState.State.InProgress
        && IsOpen(inProgress.Panel) && !IsOpen(pause.Panel) && TopPopUp(inProgress.tutorial.MainGoal, inProgress.tutorial.Controls) == null;

    /// <summary>
    /// The back key (Escape, or the gamepad's Back): it closes the top-most pop-up, goes back from level select and,
    /// on the bare main panel, asks before quitting. In a level it pauses and plays on, closes a tutorial hint like
    /// its button, and leaves a won or failed level for the menu. It does nothing while a screen loads.
    /// </summary>
    private void BackKey()
    {
        if (IsOpen(loading.Panel)) return;
        if (Util.GetLevel() <= 0)
        {
            var top = TopPopUp(settings.Panel, reset.Panel, credits.Panel, achivements.Panel, rate.panel, quit.Panel);
            if (top != null) ClosePanel(top);
            else if (IsOpen(levels.Panel)) ChangePanel(main.Panel);
            else if (IsOpen(main.Panel)) PopUpPanel(quit.Panel);
            return;
        }
        var hint = TopPopUp(inProgress.tutorial.MainGoal, inProgress.tutorial.Controls);
        if (hint != null) ClosePanel(hint);
        else if (IsOpen(pause.Panel) || IsOpen(won.Panel)) Resume();
        else if (IsOpen(failed.Panel)) Exit();
        else if (CanPause()) Pause();
    }

    /// <summary>Of the given panels, the open one drawn on top (the root's later child), or null.</summary>
    // A span, not an array: the pause button asks every frame, and a frame of play allocates nothing.
    private SceneObject? TopPopUp(params ReadOnlySpan<SceneObject?> panels)
    {
        SceneObject? top = null;
        foreach (var panel in panels)
            if (IsOpen(panel) && (top == null || DrawOrder(panel!) > DrawOrder(top))) top = panel;
        return top;
    }

    /// <summary>The place among the root's children of the child that holds the panel: later ones draw on top.</summary>
    private int DrawOrder(SceneObject panel)
    {
        var t = panel.Transform;
        while (t.Parent != null && t.Parent != Transform) t = t.Parent;
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i) == t) return i;
        return -1;
    }

    /// <summary>The quit pop-up's yes: the game closes.</summary>
    public void QuitGame()
    {
        PlayButton();
        Runtime.Application.Quit();
    }

    private static bool IsOpen(SceneObject? panel) => panel != null && panel.ActiveInHierarchy;
}
