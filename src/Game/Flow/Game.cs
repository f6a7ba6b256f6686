using System.Globalization;
using System.Numerics;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;

namespace PawPeaks.Game;

/// <summary>
/// The level controller on the level's camera (tagged "MainCamera"): starts the level's state machine, keeps the
/// counters, the checkpoint and the pause registry, and carries out the retry and the saving of a won level.
/// Its steps run before the player's, which run before the camera's.
/// </summary>
[ExecutionOrder(-100)]
public sealed class Game : Component
{
    /// <summary>The running level's state machine; replaced by each new level controller.</summary>
    public static GameState? gameState;

    /// <summary>The user-interface root, looked up before the first frame.</summary>
    public UICanvas? UI;

    // Carried as level data; nothing reads them.
    public int level;
    public int score;
    public float time;

    public bool hasKey;
    /// <summary>Where a retry puts the player: the spawn point, then the last checkpoint touched.</summary>
    public Vector3 checkpoint;
    public SceneObject[] Ducks = [];
    /// <summary>The pause registry, in the order objects joined it; nothing removes entries.</summary>
    public List<SceneObject?> stateableObjects = new();
    public int stars;
    public int coins;
    public int maxCoinsCount;

    protected override void Awake()
    {
        Util.Init();
        gameState = new GameState();
        gameState.StartState(GameState.State.SceneStarting);
    }

    // The won panel's tally and its handle, made with the level and begun when it is won.
    private readonly Won.TallySequence tally = new();
    private Coroutine? tallyHandle;

    /// <summary>Runs the won panel's tally (see <see cref="Won.Tally"/>) as a sequence of this controller.</summary>
    public void StartTally(Won won, int stars, int coins)
    {
        if (tallyHandle is { IsDone: false }) StartCoroutine(won.Tally(stars, coins));
        else tallyHandle = RestartCoroutine(tallyHandle, tally.Begin(won, stars, coins));
    }

    protected override void Start()
    {
        tallyHandle = UnstartedCoroutine();
        UI = Lookup.Canvas(Runtime);
        UICanvas.setLevels = true;
        maxCoinsCount = Runtime.FindAllWithTag(Tags.Coins).Count;
        var spawn = Lookup.Spawn(Runtime);
        if (spawn != null) checkpoint = spawn.Transform.Position;
        Ducks = Runtime.FindAllWithTag(Tags.Duck).ToArray();
        // A duck picked up in play asks for this later.
        InvokeScheduler.Prepare(typeof(Game), nameof(ResetDucks));
        LevelLinks.PrewarmPools(Runtime, maxCoinsCount);
        CountText.Prepare(maxCoinsCount);
    }

    protected override void Update()
    {
        var machine = gameState;
        if (machine != null && machine.state == GameState.State.Wait)
        {
            machine.mDelay -= Time.DeltaTime;
            if (machine.mDelay <= 0) machine.StartState(machine.nextState);
        }
        if (Util.DeveloperKey(Key.O))
            foreach (var entry in stateableObjects) Log.Info(entry?.Name ?? "(none)");
    }

    public void GetCoin()
    {
        coins++;
        if (UI == null) return;
        var text = UI.inProgress.text_Coins;
        if (text != null) text.text = CountText.Of(coins);
        var bar = UI.inProgress.slider_coins;
        if (bar != null) bar.value = (float)coins / maxCoinsCount;
    }

    public void PauseAllObjects()
    {
        foreach (var entry in stateableObjects) entry?.GetComponent<IStateable>()?.Pause();
    }

    public void ResumeAllObjects()
    {
        foreach (var entry in stateableObjects) entry?.GetComponent<IStateable>()?.Resume();
    }

    /// <summary>
    /// The retry: with no checkpoint reached (the checkpoint still is the spawn point) the level reloads from nothing;
    /// otherwise the player goes back to the checkpoint with everything collected so far.
    /// </summary>
    public void Respawn()
    {
        var spawn = Lookup.Spawn(Runtime);
        if (spawn != null && MathX.Approximately(checkpoint, spawn.Transform.Position))
        {
            Util.LoadLevel(Util.GetLevel());
            return;
        }
        var player = Runtime.FindWithTag(Tags.Player);
        if (player != null)
        {
            // A retry starts at rest, on no platform: the fall's speed or a flight's climb is not carried back.
            player.Transform.SetParent(null);
            player.Transform.Position = checkpoint;
            var body = player.GetComponent<Engine.Physics.Rigidbody>();
            if (body != null)
            {
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }
        }
        GetComponent<CameraMovement>()?.SetCamera();
        var movement = player?.GetComponent<PlayerMovement>();
        if (movement != null)
        {
            movement.playerState = PlayerMovement.PlayerState.moving;
            movement.ResetDuck();
        }
        if (UI != null)
        {
            UI.ClosePanel(UI.failed.Panel);
            UI.inProgress.Panel?.SetActive(true);
        }
        gameState?.StartState(GameState.State.InProgress);
    }

    /// <summary>Brings back the ducks picked up; runs as the delayed call "ResetDucks".</summary>
    public void ResetDucks()
    {
        foreach (var duck in Ducks)
            if (!duck.IsDestroyed && !duck.ActiveInHierarchy) duck.SetActive(true);
    }

    /// <summary>Writes the won level: best stars, the next level unlocked, this one cleared, then the note for the menu.</summary>
    public void SaveLevel()
    {
        var n = Util.GetLevel();
        Util.SetStars(stars);
        Util.UnlockLevel(n + 1);
        Util.LevelClear(n);
        Util.Progress.Set(n);
    }
}
