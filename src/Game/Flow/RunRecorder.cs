using System.Collections.Concurrent;
using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Replays;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// Records every level run, from the frame its scene loads until it is won, left or the game closes, and keeps it
/// in the run's recordings (<see cref="RunLibrary"/>). At the load it draws the level's own seed and reseeds the
/// game's random source, so the run depends on nothing that came before it. Each frame it notes the frame time,
/// the engine's input, what a script set between frames (the joystick vector, jump presses), the player's pose
/// after every physics step and the level's tally; a won run's time becomes the level's best when it beats it.
/// Writing a frame allocates nothing: the frames go into a buffer that holds minutes of play before it must grow.
/// A won run is packed and kept on a thread of its own, so the winning frame makes no garbage either; whatever reads
/// the kept run (<see cref="LastRun"/>, the next load, the close) waits for that first.
/// </summary>
public sealed class RunRecorder : IRuntimeService, IFrameStartPhase, ISceneLoadListener, IPhysicsPhase, ILatePhase, IShutdownListener
{
    /// <summary>The template of the see-through dog that follows a level's best run.</summary>
    public const string GhostTemplate = "GhostDog";

    /// <summary>
    /// The most a run's frames may take before packing: hours of play at a high frame rate. A run left open longer
    /// stops being recorded and is not kept, rather than growing without end.
    /// </summary>
    public const int DefaultMaxFrameBytes = 48 << 20;

    public int MaxFrameBytes { get; set; } = DefaultMaxFrameBytes;

    private RecordBuffer frames = new(1 << 18);
    // The frames of a won run while the packer has them; the two buffers swap at each win.
    private RecordBuffer packing = new(1 << 18);
    private readonly ManualResetEventSlim packed = new(true);
    private bool packPending;
    private PackHeader packHeader;
    private bool packBest;
    // What the packer made of the last won run, taken by the game's thread when it settles.
    private RunRecording? packRun;
    private string? packSavedName;
    private string? packFailure;
    private System.Runtime.ExceptionServices.ExceptionDispatchInfo? packError;
    private readonly InputFrame input = new();
    private readonly InputFrame previousInput = new();
    private TrackPose[] stepPoses = new TrackPose[8];
    private int stepsThisFrame;
    private Vector3 steerAtFrameEnd;
    private int pressesAtFrameEnd;
    private Vector3 steerCue;
    private bool steered;
    private int pressCue;
    private int width, height;
    private GameState.State tallyState;
    private int tallyCoins, tallyStars;
    private bool tallyWritten;
    private Runtime runtime = null!;
    private Transform? player;
    private bool timing;
    // Between a frame's start and its end: a level loaded outside (a host's first scene) is noted as such.
    private bool inFrame;
    private bool loadedBeforeFrame;
    // How the run stood at the end of the last frame it recorded: a run left or quit ends there.
    private RunEnd lastFrame;
    private double lastFrameTime;

    // The run under way.
    private int level, seed, startFrame, frameCount, stepCount, startWidth, startHeight;
    private double startTime, startAccumulator, runTime;

    /// <summary>Off while a recording is played back: a replay records nothing and shows no ghost.</summary>
    public bool Enabled { get; set; } = true;

    public bool Recording { get; private set; }

    /// <summary>Seconds of play in the run so far: frames that ended in play with the in-level display open.</summary>
    public float RunTime => (float)runTime;

    public int RunTimeMs => (int)Math.Round(runTime * 1000.0);

    /// <summary>The run kept last, and the name it was kept under.</summary>
    public RunRecording? LastRun { get { Settle(); return lastRun; } }
    public string? LastSavedName { get { Settle(); return lastSavedName; } }
    private RunRecording? lastRun;
    private string? lastSavedName;

    public int PhysicsOrder => int.MaxValue - 1;
    public int LateOrder => int.MaxValue;

    public void Attach(Runtime rt) => runtime = rt;

    private RunLibrary Library => new(runtime.Recordings);

    // ---- the frame ----

    public void FrameStart(float deltaTime)
    {
        inFrame = true;
        runtime.Input.Capture(input);
        var steer = JoystickController.inputVector;
        steered = steer != steerAtFrameEnd;
        steerCue = steer;
        pressCue = ButtonJump.presses - pressesAtFrameEnd;
        stepsThisFrame = 0;
    }

    public void OnSceneLoading(int index)
    {
        Settle();
        if (Recording) Finish(LeaveOutcome());
        timing = index >= 1 && index < GameInfo.SceneCount;
        runTime = 0;
        if (Enabled && timing) Begin(index);
    }

    public void OnSceneLoaded(Scene scene)
    {
        player = null;
        if (!Recording) return;
        FindPlayer();
        if (GhostDog.ghostsOn) SpawnGhost(scene.Index);
    }

    public void PhysicsStep(float fixedDelta)
    {
        if (!Recording) return;
        if (stepsThisFrame == stepPoses.Length) Array.Resize(ref stepPoses, stepPoses.Length * 2);
        stepPoses[stepsThisFrame++] = Pose();
    }

    public void LateStep(float delta)
    {
        inFrame = false;
        steerAtFrameEnd = JoystickController.inputVector;
        pressesAtFrameEnd = ButtonJump.presses;
        var machine = Game.gameState;
        var state = machine?.state ?? GameState.State.SceneStarting;
        // The clock runs in replays too, so the won panel shows the recorded run's time.
        if (timing && RunRecording.InPlay(state) && DisplayOpen(machine)) runTime += delta;
        if (timing && state == GameState.State.Won) timing = false;
        if (!Recording) return;
        WriteFrame(delta);
        if (frames.Length > MaxFrameBytes)
        {
            Recording = false;
            runtime.Log.Info($"The run of level {level} is longer than a recording holds; it is no longer recorded.");
            return;
        }
        lastFrameTime = runtime.Time.TimeAsDouble;
        lastFrame = new RunEnd(state, Pose().Position, machine?.game?.coins ?? 0, machine?.game?.stars ?? 0, RunOutcome.Left, 0);
        if (state == GameState.State.Won) FinishOffFrame();
    }

    public void OnShutdown()
    {
        if (Recording) Finish(RunOutcome.Quit);
        Settle();
    }

    // ---- the run ----

    private void Begin(int index)
    {
        level = index;
        seed = runtime.Random.Range(0, int.MaxValue);
        runtime.Random.Reseed(seed);
        startTime = runtime.Time.TimeAsDouble;
        startFrame = runtime.Time.FrameCount;
        startAccumulator = runtime.Stepper.Accumulated;
        loadedBeforeFrame = !inFrame;
        startWidth = width = runtime.Screen.Width;
        startHeight = height = runtime.Screen.Height;
        frames.Clear();
        previousInput.Clear();

        tallyWritten = false;
        frameCount = stepCount = 0;
        lastFrame = default;
        Recording = true;
    }

    private void WriteFrame(float delta)
    {
        frames.WriteFloat(delta);
        InputFrameCodec.Write(frames, input, previousInput);
        previousInput.CopyFrom(input);

        var game = Game.gameState?.game;
        var state = Game.gameState?.state ?? GameState.State.SceneStarting;
        var coins = game?.coins ?? 0;
        var stars = game?.stars ?? 0;
        var screenChanged = runtime.Screen.Width != width || runtime.Screen.Height != height;
        var tallyChanged = !tallyWritten || state != tallyState || coins != tallyCoins || stars != tallyStars;
        var presses = Math.Clamp(pressCue, 0, byte.MaxValue);
        byte cues = 0;
        if (steered) cues |= RunRecording.CueSteer;
        if (presses > 0) cues |= RunRecording.CuePresses;
        if (screenChanged) cues |= RunRecording.CueScreen;
        if (tallyChanged) cues |= RunRecording.CueTally;
        frames.WriteByte(cues);
        if (steered)
        {
            frames.WriteFloat(steerCue.X);
            frames.WriteFloat(steerCue.Y);
            frames.WriteFloat(steerCue.Z);
        }
        if (presses > 0) frames.WriteByte((byte)presses);
        if (screenChanged)
        {
            width = runtime.Screen.Width;
            height = runtime.Screen.Height;
            frames.WriteInt(width);
            frames.WriteInt(height);
        }
        if (tallyChanged)
        {
            tallyWritten = true;
            tallyState = state;
            tallyCoins = coins;
            tallyStars = stars;
            frames.WriteByte((byte)state);
            frames.WriteInt(coins);
            frames.WriteInt(stars);
        }
        frames.WriteByte((byte)stepsThisFrame);
        for (var i = 0; i < stepsThisFrame; i++)
        {
            var p = stepPoses[i];
            frames.WriteFloat(p.Position.X);
            frames.WriteFloat(p.Position.Y);
            frames.WriteFloat(p.Position.Z);
            frames.WriteFloat(p.Heading);
        }
        stepCount += stepsThisFrame;
        frameCount++;
    }

    /// <summary>A run left or closed: packed and kept now (that frame loads a level or ends the game anyway).</summary>
    private void Finish(RunOutcome outcome)
    {
        Recording = false;
        Settle();
        var run = Header(outcome).Build(frames.Written);
        lastRun = run;
        lastSavedName = Keep(run, best: false, out var failure) ?? lastSavedName;
        if (failure != null) runtime.Log.Warning(failure);
    }

    /// <summary>
    /// A won run: the best time is set now (the won panel shows it this frame), the frames go to the packer and the
    /// recorder writes the next run into the other buffer.
    /// </summary>
    private void FinishOffFrame()
    {
        Recording = false;
        Settle();
        packBest = Util.SetBestTime(level, RunTimeMs);
        (frames, packing) = (packing, frames);
        packHeader = Header(RunOutcome.Won);
        packPending = true;
        packed.Reset();
        PackingThread.Queue(this);
    }

    private PackHeader Header(RunOutcome outcome) => new(level, seed, startTime, startFrame, startAccumulator, loadedBeforeFrame,
        runtime.DeveloperMode, lastFrameTime, runtime.Stepper.Step, startWidth, startHeight, frameCount, stepCount,
        lastFrame with { Outcome = outcome, TimeMs = RunTimeMs });

    /// <summary>A run's figures, read on the game's thread when it ends.</summary>
    private readonly record struct PackHeader(int Level, int Seed, double StartTime, int StartFrame, double StartAccumulator,
        bool LoadedBeforeFrame, bool DeveloperMode, double EndTime, float FixedStep, int ScreenWidth, int ScreenHeight,
        int FrameCount, int StepCount, RunEnd End)
    {
        public RunRecording Build(ReadOnlySpan<byte> frameData) => new()
        {
            Level = Level, Seed = Seed,
            StartTime = StartTime, StartFrame = StartFrame, StartAccumulator = StartAccumulator,
            LoadedBeforeFrame = LoadedBeforeFrame, DeveloperMode = DeveloperMode, EndTime = EndTime,
            FixedStep = FixedStep,
            ScreenWidth = ScreenWidth, ScreenHeight = ScreenHeight,
            FrameCount = FrameCount, StepCount = StepCount,
            End = End,
            FrameData = frameData.ToArray(),
        };
    }

    private void PackWonRun()
    {
        try
        {
            var run = packHeader.Build(packing.Written);
            packRun = run;
            packSavedName = Keep(run, packBest, out packFailure);
        }
        // Anything else is the game's fault: it surfaces on the game's thread at the next settle.
        catch (Exception e) { packError = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
        finally { packed.Set(); }
    }

    /// <summary>
    /// The one thread that packs won runs, for every recorder of the process, started with the first recorder and
    /// kept: the thread pool's workers end after a while idle, and a win after a long level would pay for a new one
    /// (or, the first time, for the pool itself). Queuing a run allocates nothing while fewer than a queue segment's
    /// worth are waiting.
    /// </summary>
    private static class PackingThread
    {
        private static readonly ConcurrentQueue<RunRecorder> waiting = new();
        private static readonly SemaphoreSlim ready = new(0);
        private static readonly Lock gate = new();
        private static Thread? thread;

        public static void Start()
        {
            lock (gate)
            {
                if (thread != null) return;
                thread = new Thread(Run) { IsBackground = true, Name = "Run packing" };
                thread.Start();
            }
        }

        public static void Queue(RunRecorder recorder)
        {
            waiting.Enqueue(recorder);
            ready.Release();
        }

        private static void Run()
        {
            while (true)
            {
                ready.Wait();
                while (waiting.TryDequeue(out var recorder)) recorder.PackWonRun();
            }
        }
    }

    public RunRecorder() => PackingThread.Start();

    /// <summary>Waits for a won run still being packed and takes what became of it.</summary>
    public void Settle()
    {
        if (!packPending) return;
        packed.Wait();
        packPending = false;
        if (packRun != null) lastRun = packRun;
        if (packSavedName != null) lastSavedName = packSavedName;
        var failure = packFailure;
        var error = packError;
        packRun = null;
        packSavedName = null;
        packFailure = null;
        packError = null;
        if (failure != null) runtime.Log.Warning(failure);
        error?.Throw();
    }

    private string? Keep(RunRecording run, bool best, out string? failure)
    {
        failure = null;
        try { return Library.Save(run, run.Encode(), best); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only folder costs the recording, never the game.
            failure = $"The run of level {run.Level} could not be kept: {e.Message}";
            return null;
        }
    }

    private static RunOutcome LeaveOutcome() =>
        Game.gameState?.state == GameState.State.Failed ? RunOutcome.Failed : RunOutcome.Left;

    private static bool DisplayOpen(GameState? machine) =>
        machine?.game?.UI?.inProgress.Panel is not { } panel || panel.ActiveInHierarchy;

    // ---- the player and its ghost ----

    private void FindPlayer() => player = runtime.FindWithTag(Tags.Player)?.Transform;

    private TrackPose Pose()
    {
        if (player == null || player.Object.IsDestroyed) FindPlayer();
        return TrackPose.Of(player);
    }

    private void SpawnGhost(int index)
    {
        if (Util.GetBestTime(index) <= 0 || !runtime.Templates.TryGet(GhostTemplate, out var template)) return;
        var best = Library.Best(index);
        if (best == null) return;
        var ghost = runtime.Instantiate(template).GetComponent<GhostDog>();
        ghost?.Follow(best.ReadTrack(inPlayOnly: true));
    }
}
