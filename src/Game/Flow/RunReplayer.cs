using System.Globalization;
using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// Plays a recorded level run back: asks for its level, puts the clock, the physics leftover and the random source
/// where the recording found them as the level loads, and then each frame writes the recorded input in place of the
/// devices' (and what a script set between frames). It checks the run as it goes: the player's pose after every
/// physics step, the level's tally after every frame, and at the last frame the recorded end. The first difference
/// is kept in <see cref="Divergence"/>. The host runs each frame with <see cref="NextFrameTime"/>.
/// </summary>
public sealed class RunReplayer : IRuntimeService, IFrameStartPhase, ISceneLoadListener, IPhysicsPhase, ILatePhase
{
    private Runtime runtime = null!;
    private RunRecording? recording;
    private RunFrameReader? frames;
    private bool framePlaying;
    private bool loadingBeforeFrame;
    private int stepInFrame;
    private Transform? player;
    private readonly PawPeaks.Engine.Input.InputFrame empty = new();

    public RunRecording? Recording => recording;

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished => recording != null && FramesPlayed >= recording.FrameCount;

    /// <summary>Where the playback first parted from the recording, or null while it has not.</summary>
    public string? Divergence { get; private set; }

    /// <summary>The frame (0 the level's first) where it first parted, or -1.</summary>
    public int DivergedAt { get; private set; } = -1;

    public int PhysicsOrder => int.MaxValue - 1;
    public int LateOrder => int.MaxValue;

    public void Attach(Runtime rt) => runtime = rt;

    /// <summary>Starts playing <paramref name="run"/>: its level loads in the next frame. The recorder stops recording.</summary>
    public void Begin(RunRecording run)
    {
        recording = run;
        frames = new RunFrameReader(run);
        FramesPlayed = 0;
        Divergence = null;
        DivergedAt = -1;
        if (runtime.TryGetService<RunRecorder>(out var recorder)) recorder.Enabled = false;
        runtime.Screen.Width = run.ScreenWidth;
        runtime.Screen.Height = run.ScreenHeight;
        runtime.Stepper.Step = run.FixedStep;
        runtime.Time.FixedDeltaTime = run.FixedStep;
        runtime.DeveloperMode = run.DeveloperMode;
        if (!run.LoadedBeforeFrame)
        {
            runtime.LoadScene(run.Level);
            return;
        }
        // Loaded as the recording's was: before any frame of it.
        loadingBeforeFrame = true;
        try { runtime.LoadSceneNow(run.Level); }
        finally { loadingBeforeFrame = false; }
    }

    /// <summary>The recorded time of the next frame (a fixed 1/60 s once the recording is played out).</summary>
    public float NextFrameTime => frames != null && !Finished ? frames.PeekDeltaTime() : 1f / 60f;

    public void FrameStart(float deltaTime)
    {
        framePlaying = false;
        if (frames == null) return;
        if (Finished)
        {
            // Played out: the game runs on with nothing pressed, so the viewer's keys cannot take over the run.
            empty.Clear();
            runtime.Input.Restore(empty);
            return;
        }
        frames.Next();
        framePlaying = true;
        stepInFrame = 0;
        if (deltaTime != frames.DeltaTime) Part($"the frame ran {Num(deltaTime)} s where the recording has {Num(frames.DeltaTime)} s");
        runtime.Input.Restore(frames.Input);
        runtime.Screen.Width = frames.ScreenWidth;
        runtime.Screen.Height = frames.ScreenHeight;
        if (frames.Steer is Vector3 steer) JoystickController.inputVector = steer;
        for (var i = 0; i < frames.Presses; i++) runtime.FindObjectOfType<ButtonJump>()?.Jump();
    }

    public void OnSceneLoading(int index)
    {
        if (recording == null || index != recording.Level || FramesPlayed != 0) return;
        if (!(recording.LoadedBeforeFrame ? loadingBeforeFrame : framePlaying)) return;
        runtime.Time.Restore(recording.StartTime, recording.StartFrame);
        runtime.Stepper.Restore(recording.StartAccumulator);
        runtime.Random.Reseed(recording.Seed);
    }

    public void OnSceneLoaded(Scene scene) => player = null;

    public void PhysicsStep(float fixedDelta)
    {
        if (!framePlaying) return;
        var n = stepInFrame++;
        if (n >= frames!.StepCount)
        {
            Part($"a physics step more than the recording's {frames.StepCount}");
            return;
        }
        var expected = frames.Step(n);
        var actual = Pose();
        if (actual != expected)
            Part($"after physics step {n + 1} of the frame the player is at {Vec(actual.Position)} facing {Num(actual.Heading)}, " +
                 $"recorded {Vec(expected.Position)} facing {Num(expected.Heading)}");
    }

    public void LateStep(float delta)
    {
        if (!framePlaying) return;
        framePlaying = false;
        if (stepInFrame < frames!.StepCount) Part($"{stepInFrame} physics steps where the recording has {frames.StepCount}");
        var machine = Game.gameState;
        var state = machine?.state ?? GameState.State.SceneStarting;
        var coins = machine?.game?.coins ?? 0;
        var stars = machine?.game?.stars ?? 0;
        if (state != frames.State || coins != frames.Coins || stars != frames.Stars)
            Part($"the level is {state} with {coins} coins and {stars} stars, recorded {frames.State} with {frames.Coins} coins and {frames.Stars} stars");
        FramesPlayed++;
        if (Finished) CheckEnd();
    }

    /// <summary>The level's state, the player's place and what it collected now, as a recording's end holds them.</summary>
    public RunEnd Current()
    {
        var machine = Game.gameState;
        var game = machine?.game;
        return new RunEnd(machine?.state ?? GameState.State.SceneStarting, Pose().Position, game?.coins ?? 0, game?.stars ?? 0,
            recording?.End.Outcome ?? RunOutcome.Left, recording?.End.TimeMs ?? 0);
    }

    private void CheckEnd()
    {
        var end = recording!.End;
        var now = Current();
        if (runtime.Time.TimeAsDouble != recording.EndTime)
            Part($"the clock ends at {runtime.Time.TimeAsDouble.ToString("R", CultureInfo.InvariantCulture)} s, recorded {recording.EndTime.ToString("R", CultureInfo.InvariantCulture)} s");
        else if (now.State != end.State) Part($"the run ends {now.State}, recorded {end.State}");
        else if (now.Position != end.Position) Part($"the run ends with the player at {Vec(now.Position)}, recorded {Vec(end.Position)}");
        else if (now.Coins != end.Coins || now.Stars != end.Stars)
            Part($"the run ends with {now.Coins} coins and {now.Stars} stars, recorded {end.Coins} and {end.Stars}");
    }

    private void Part(string what)
    {
        if (Divergence != null) return;
        DivergedAt = FramesPlayed;
        Divergence = $"frame {FramesPlayed}: {what}";
    }

    private TrackPose Pose()
    {
        if (player == null || player.Object.IsDestroyed) player = runtime.FindWithTag(Tags.Player)?.Transform;
        return TrackPose.Of(player);
    }

    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string Vec(Vector3 v) => $"({Num(v.X)}, {Num(v.Y)}, {Num(v.Z)})";
}
