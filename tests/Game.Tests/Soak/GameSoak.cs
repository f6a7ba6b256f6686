using System.Numerics;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Services;
using PawPeaks.Engine.Storage;
using PawPeaks.Engine.UI;
using PawPeaks.Game;

namespace PawPeaks.Game.Tests.Soak;

/// <summary>
/// The whole game on the headless host, played by a seeded random player: taps on whatever buttons show, held and
/// tapped keys, the joystick dragged, idle spells, and now and then the developer keys that win, fail or unlock every
/// level. A level not started for a while is opened next, so every level comes up. Each frame's managed allocation
/// is measured around the frame alone; the heap is measured after a full collection at intervals.
/// </summary>
public sealed class GameSoak
{
    public const float FrameTime = 1f / 60f;
    private const int Width = 1920, Height = 1080;
    private const int JoystickFinger = 3, TapFinger = 7;
    // A frame counts as steady this long after a scene load, a tap, a key or a state change: by then what the change
    // started (a panel's tweens, a level's first frames) is under way.
    private const int SettleFrames = 180;

    private static readonly Key[] MoveKeys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D];
    private static readonly Key[] TapKeys = [Key.Escape, Key.Enter, Key.P, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.Tab];

    private readonly HeadlessHost host;
    private readonly Random random;
    private readonly List<Button> buttons = new();
    private readonly Queue<string> namedTaps = new();
    private readonly int[] levelStarts = new int[GameInfo.SceneCount];
    private int pendingFrames;
    private Action? release;
    private int lastScene = -1;
    private GameState.State lastState;
    private long lastChangeFrame;
    private double lastLevelStart;

    public GameSoak(int seed, IKeyValueStore store)
    {
        random = new Random(seed);
        host = new HeadlessHost(FrameTime, seed);
        Runtime.Screen.Width = Width;
        Runtime.Screen.Height = Height;
        Runtime.AddService(new AudioSystem(new NullAudioBackend()));
        Runtime.Store = store;
        GameWorld.Boot(Runtime);
        Runtime.LoadScene(0);
    }

    public Runtime Runtime => host.Runtime;

    public long Frames { get; private set; }
    public long SteadyFrames { get; private set; }
    public long AllocatingSteadyFrames { get; private set; }
    public long SteadyBytes { get; private set; }
    public long MaxSteadyFrameBytes { get; private set; }
    public int Wins { get; private set; }
    public int Fails { get; private set; }
    public int Pauses { get; private set; }
    public int Resets { get; private set; }
    public int Taps { get; private set; }
    public IReadOnlyList<int> LevelStarts => levelStarts;
    public List<string> Errors { get; } = new();
    /// <summary>Steady frames that allocated, by "scene N state bytes".</summary>
    public Dictionary<string, int> AllocatingWhere { get; } = new();

    /// <summary>Heap after a full collection at each measure: (game seconds, bytes).</summary>
    public List<(double seconds, long bytes)> Heap { get; } = new();

    /// <summary>Plays until <paramref name="gameSeconds"/> of game time have passed or <paramref name="stop"/> says so.</summary>
    public void Run(double gameSeconds, double heapEverySeconds, Func<bool>? stop = null)
    {
        var nextHeap = 0.0;
        while (Runtime.Time.TimeAsDouble < gameSeconds && !(stop?.Invoke() ?? false))
        {
            if (Runtime.Time.TimeAsDouble >= nextHeap)
            {
                Heap.Add((Runtime.Time.TimeAsDouble, MeasureHeap()));
                nextHeap += heapEverySeconds;
            }
            if (pendingFrames <= 0) NextAction();
            Frame();
            pendingFrames--;
        }
        Heap.Add((Runtime.Time.TimeAsDouble, MeasureHeap()));
    }

    private static long MeasureHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private void Frame()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            host.Step();
        }
        catch (Exception e)
        {
            Errors.Add($"frame {Frames} in scene {Runtime.CurrentSceneIndex}: {e}");
            throw;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Frames++;
        Observe();
        if (Frames - lastChangeFrame < SettleFrames) return;
        SteadyFrames++;
        if (allocated <= 0) return;
        AllocatingSteadyFrames++;
        var where = $"scene {Runtime.CurrentSceneIndex} {lastState} {allocated}";
        AllocatingWhere[where] = AllocatingWhere.GetValueOrDefault(where) + 1;
        SteadyBytes += allocated;
        MaxSteadyFrameBytes = Math.Max(MaxSteadyFrameBytes, allocated);
    }

    /// <summary>Notes scene changes and level-state changes (both restart the settling time).</summary>
    private void Observe()
    {
        var scene = Runtime.CurrentSceneIndex;
        if (scene != lastScene)
        {
            lastScene = scene;
            lastChangeFrame = Frames;
            if (scene > 0)
            {
                levelStarts[scene]++;
                lastLevelStart = Runtime.Time.TimeAsDouble;
            }
        }
        var state = scene > 0 && PawPeaks.Game.Game.gameState != null ? PawPeaks.Game.Game.gameState.state : GameState.State.SceneStarting;
        if (state != lastState)
        {
            lastState = state;
            lastChangeFrame = Frames;
            if (state == GameState.State.Won) Wins++;
            else if (state == GameState.State.Failed) Fails++;
            else if (state == GameState.State.Paused) Pauses++;
        }
        foreach (var line in Runtime.Log.Lines)
            if (line.level == LogLevel.Error && !Errors.Contains(line.text)) Errors.Add(line.text);
    }

    private void NextAction()
    {
        lastChangeFrame = Frames;
        if (release != null)
        {
            // Let go first; the next action starts a frame later.
            release();
            release = null;
            pendingFrames = 1;
            return;
        }
        var scene = Runtime.CurrentSceneIndex;

        // Every level comes up: one left unstarted for a while is opened from the menu.
        if (scene == 0 && Runtime.Time.TimeAsDouble - lastLevelStart > 40)
        {
            var level = 1 + Array.IndexOf(levelStarts[1..], levelStarts[1..].Min());
            Runtime.LoadScene(level);
            lastLevelStart = Runtime.Time.TimeAsDouble;
            pendingFrames = 1;
            return;
        }
        // A level played for long goes back to the menu the way a player would leave it.
        if (scene > 0 && Runtime.Time.TimeAsDouble - lastLevelStart > 75)
        {
            Runtime.LoadScene(0);
            lastLevelStart = Runtime.Time.TimeAsDouble;
            pendingFrames = 1;
            return;
        }

        if (namedTaps.Count > 0)
        {
            TapNamed(namedTaps.Dequeue());
            return;
        }
        var roll = random.NextDouble();
        // Now and then the whole way to a reset of all progress: settings, reset, yes.
        if (scene == 0 && roll < 0.02)
        {
            foreach (var name in (string[])["BtnSettings", "BtnReset", "BtnYes"]) namedTaps.Enqueue(name);
            pendingFrames = 1;
            return;
        }
        if (roll < 0.30) TapButton();
        else if (roll < 0.55) HoldMove();
        else if (roll < 0.70) TapKey(TapKeys[random.Next(TapKeys.Length)]);
        else if (roll < 0.80) DragJoystick();
        else if (roll < 0.88) pendingFrames = random.Next(30, 300);
        else if (roll < 0.92) DeveloperKey(Key.Space); // wins the level
        else if (roll < 0.97) DeveloperKey(Key.F); // fails it
        else DeveloperKey(Key.U); // unlocks every level in the menu
    }

    private void TapButton()
    {
        buttons.Clear();
        foreach (var o in Runtime.AllObjects())
            if (o.ActiveInHierarchy && o.GetComponent<Button>() is { interactable: true } b && o.GetComponent<RectTransform>() != null)
                buttons.Add(b);
        if (buttons.Count == 0)
        {
            pendingFrames = 10;
            return;
        }
        Tap(buttons[random.Next(buttons.Count)].Object);
        pendingFrames = random.Next(1, 90);
    }

    /// <summary>Taps the showing button of that name; with none, the planned sequence ends.</summary>
    private void TapNamed(string name)
    {
        foreach (var o in Runtime.AllObjects())
        {
            if (o.Name != name || !o.ActiveInHierarchy || o.GetComponent<Button>() is not { interactable: true }) continue;
            Tap(o);
            pendingFrames = 40;
            return;
        }
        namedTaps.Clear();
        pendingFrames = 1;
    }

    private void Tap(SceneObject target)
    {
        // A confirmed reset is counted as the tap that asks for it.
        if (target.Name == "BtnYes" && target.Transform.Parent?.Object.Transform.Parent?.Object.Name == "Reset") Resets++;
        var point = Centre(target.GetComponent<RectTransform>()!);
        host.Input.FingerDown(TapFinger, point);
        Frame();
        host.Input.FingerUp(TapFinger, point);
        Taps++;
    }

    private static Vector2 Centre(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        if (!rect.GetCanvasCorners(corners) || rect.Canvas == null) return new Vector2(Width / 2f, Height / 2f);
        return rect.Canvas.CanvasToScreenPoint((corners[0] + corners[1] + corners[2] + corners[3]) / 4f);
    }

    private void HoldMove()
    {
        var first = MoveKeys[random.Next(MoveKeys.Length)];
        var second = MoveKeys[random.Next(MoveKeys.Length)];
        host.Input.Hold(first);
        if (random.Next(2) == 0) host.Input.Hold(second);
        if (random.Next(3) == 0) host.Input.Tap(Key.Space);
        release = () =>
        {
            host.Input.Release(first);
            host.Input.Release(second);
        };
        pendingFrames = random.Next(10, 150);
    }

    private void TapKey(Key key)
    {
        host.Input.Tap(key);
        pendingFrames = random.Next(1, 60);
    }

    private void DragJoystick()
    {
        var start = new Vector2(Width * 0.12f, Height * 0.75f);
        var angle = random.NextSingle() * MathF.Tau;
        host.Input.FingerDown(JoystickFinger, start);
        Frame();
        host.Input.FingerMove(JoystickFinger, start + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 120f);
        release = () => host.Input.FingerUp(JoystickFinger);
        pendingFrames = random.Next(20, 200);
    }

    /// <summary>A developer key: Ctrl with the letter, with developer aids on for that frame only.</summary>
    private void DeveloperKey(Key key)
    {
        Runtime.DeveloperMode = true;
        host.Input.Hold(Key.LeftControl);
        host.Input.Tap(key);
        Frame();
        host.Input.Release(Key.LeftControl);
        Runtime.DeveloperMode = false;
        pendingFrames = random.Next(30, 240);
    }
}
