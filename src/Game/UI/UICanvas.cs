using System.Collections;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>
/// The user-interface root on the object tagged "UICanvas": every screen of the game is one of its panel records.
/// It moves between panels, runs the loading screen every scene begins with, zeroes the in-level display and answers
/// the back key. Split by concern into UICanvas.*.cs.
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

    /// <summary>The level buttons exist from the start, so every later step of this scene finds them.</summary>
    protected override void Awake() => levels.Build(this);

    protected override void Start()
    {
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
        // The back key: on the main panel it quits (pop-ups over it included); on level select it goes back.
        if (Input.GetButtonUp("Cancel"))
        {
            if (IsOpen(main.Panel)) Runtime.Application.Quit();
            if (IsOpen(levels.Panel)) ChangePanel(main.Panel);
        }
        if (Input.GetKeyDown(Key.P) || Input.GetGamepadButtonDown(GamepadButton.Start)) PauseKey();
        if (Runtime.DeveloperMode && Input.GetKeyDown(Key.U))
        {
            Util.UnlockAllLevels();
            levels.UpdateLevels();
        }
    }

    /// <summary>
    /// The desktop's pause key (P, or the gamepad's Start) in a level: the pause button's own operation while
    /// playing, and the play-on button's while the pause panel is open. In the menu P stays the developer's.
    /// </summary>
    private void PauseKey()
    {
        if (Util.GetLevel() <= 0 || Game.gameState == null) return;
        var state = Game.gameState.state;
        if (state == GameState.State.InProgress && IsOpen(inProgress.Panel) && !IsOpen(pause.Panel)) Pause();
        else if (state == GameState.State.Paused && IsOpen(pause.Panel)) Resume();
    }

    private static bool IsOpen(SceneObject? panel) => panel != null && panel.ActiveInHierarchy;
}
