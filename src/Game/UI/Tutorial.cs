using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>
/// The first level's teacher: the main-goal hint a second in, praise for the first push of the joystick, then the
/// coin task, the double-jump hint and the star task. Its coins and its star call <see cref="CoinsCounter"/> and
/// <see cref="StarCounter"/> through their pickup events, bound in the level's data.
/// </summary>
public sealed class Tutorial : Component
{
    public UICanvas? UI;
    public PlayerMovement? playerMovement;
    /// <summary>The joystick task is done.</summary>
    public bool joystickMovementTest;
    /// <summary>The double-jump hint has been shown.</summary>
    public bool performDoubleJump;
    /// <summary>Coins still to collect for the coin task.</summary>
    public int coins = 10;

    private const float GoodDelay = 2f, AwesomeDelay = 0.25f;

    // Its praise texts, kept for the next.
    private readonly SuccessTexts successTexts = new();

    private void Praise(string text, float delay)
    {
        if (UI == null) return;
        var s = successTexts.Free();
        s.Handle = RestartCoroutine(s.Handle, s.Begin(UI.messages, text, delay));
    }

    protected override void Start()
    {
        successTexts.Prepare(UnstartedCoroutine());
        Messages.PrepareDelay(GoodDelay);
        Messages.PrepareDelay(AwesomeDelay);
        UI = Lookup.Canvas(Runtime);
        playerMovement = Lookup.Player(Runtime);
        Invoke(nameof(SetMainGoal), 1f);
        // The tasks' delayed calls are asked for in play: looked up now.
        InvokeScheduler.Prepare(typeof(Tutorial), nameof(SetTaskCoins));
        InvokeScheduler.Prepare(typeof(Tutorial), nameof(SetTaskStar));
    }

    protected override void Update()
    {
        if (JoystickController.inputVector.Length() > 0.25f && !joystickMovementTest)
        {
            joystickMovementTest = true;
            Praise("VERY GOOD!", GoodDelay);
            Invoke(nameof(SetTaskCoins), 4f);
        }
        // Hidden on every rolling frame, so it stays hidden while the player keeps rolling.
        if (performDoubleJump && playerMovement?.playerState == PlayerMovement.PlayerState.rolling)
            UI?.inProgress.tutorial.PerformDoubleJump?.SetActive(false);
    }

    /// <summary>
    /// Shows the main-goal hint. The level waits in its starting state until the player closes it; the close opens
    /// the controls hint and starts play (the root's ClosePanel).
    /// </summary>
    public void SetMainGoal() => UI?.inProgress.tutorial.MainGoal?.SetActive(true);

    public void SetTaskCoins() => SetTask("Collect all Coins");

    public void SetTaskStar() => SetTask("Collect Star");

    /// <summary>One coin of the coin task; the last one brings the double-jump hint and, shortly after, the star task.</summary>
    public void CoinsCounter()
    {
        coins--;
        if (coins > 0) return;
        Invoke(nameof(SetTaskStar), 0.25f);
        UI?.inProgress.tutorial.PerformDoubleJump?.SetActive(true);
        performDoubleJump = true;
    }

    public void StarCounter()
    {
        UI?.messages.Task?.SetActive(false);
        Praise("AWESOME!", AwesomeDelay);
    }

    /// <summary>The banner shows whichever task was set last.</summary>
    private void SetTask(string text)
    {
        var task = UI?.messages.Task;
        if (task == null) return;
        if (task.Transform.ChildCount > 0)
        {
            var label = task.Transform.GetChild(0).Object.GetComponent<Text>();
            if (label != null) label.text = text;
        }
        task.SetActive(true);
        AudioManager.instance?.PlaySound(Skin.skin?.sfx_popup);
    }
}
