using System.Globalization;
using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>
/// Plays a route in a level that is loaded: each frame it writes the joystick's shared vector the way the on-screen
/// joystick does and presses the jump button where a step says, then runs the frame. The first thing that goes
/// wrong (the player hit or fallen, a point not reached in time, a jump asked for in the air) ends the run with a
/// <see cref="RouteFailure"/> that names the frame, the player's position and the step.
/// </summary>
internal sealed class RouteRunner
{
    private const float Run = 1f;
    private const float WalkPush = 0.3f;
    private const float WalkingSpeed = 1.6f;
    private const int TapFinger = 9;

    private readonly LevelWorld world;
    private readonly int levelStartFrame;
    private int stepIndex = -1;
    private RouteStep? step;
    private double? rollAt;
    private readonly Dictionary<string, Found> byName = new();
    private readonly Dictionary<string, Found> byTag = new();

    public RouteRunner(LevelWorld world, Route route)
    {
        this.world = world;
        Route = route;
        levelStartFrame = world.Runtime.Time.FrameCount;
    }

    public Route Route { get; }

    private int FirstMove => Route.Steps.FindIndex(s => s.To != null);

    /// <summary>While false, a player that fails ends the run; a test that means to lose sets it.</summary>
    public bool FailingAllowed { get; set; }

    /// <summary>
    /// Seconds to stand still before the route's first move, once the display is up: a player who takes a moment
    /// before setting off meets the level's movers at another point of their rounds.
    /// </summary>
    public float StartOffset { get; set; }

    /// <summary>Called after every frame the route runs, for tests that watch what the player sees on the way.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Wall-clock ticks spent inside the game's frames, apart from the steering between them (for the speed probe).</summary>
    public long FrameTicks { get; private set; }

    /// <summary>Jumps pressed on the ground, and the rolls pressed in the air after them.</summary>
    public int Jumps { get; private set; }
    public int Rolls { get; private set; }

    /// <summary>Frames since the level was loaded.</summary>
    public int Frame => world.Runtime.Time.FrameCount - levelStartFrame;

    /// <summary>Plays the steps from <paramref name="from"/> up to, not including, <paramref name="until"/>.</summary>
    public void Play(int from = 0, int? until = null)
    {
        var end = until ?? Route.Steps.Count;
        ReadConditions(from, end);
        for (var i = from; i < end; i++)
        {
            stepIndex = i;
            step = Route.Steps[i];
            if (i == FirstMove && StartOffset > 0f) Stand(StartOffset);
            PlayStep(step);
        }
    }

    public void Play(string fromLabel, string? untilLabel = null) =>
        Play(Route.IndexOf(fromLabel), untilLabel != null ? Route.IndexOf(untilLabel) : null);

    /// <summary>Plays one step that is not on the route (a detour a test makes).</summary>
    public void Play(RouteStep detour)
    {
        stepIndex = -1;
        step = detour;
        PlayStep(detour);
    }

    /// <summary>After the last step the goal has been touched: the level must be won within a few seconds.</summary>
    public void ExpectWon(float seconds = 5f)
    {
        step = null;
        var limit = world.Now + seconds;
        while (Game.gameState!.state != GameState.State.Won)
        {
            if (world.Now > limit) throw Failure($"the level was not won within {seconds} s of the last step (state {Game.gameState.state})");
            Step(Vector3.Zero);
        }
    }

    // ---- steps ----

    private void PlayStep(RouteStep s)
    {
        if (s.Tap != null) TapElement(s.Tap);
        else if (s.Wait != null) Stand(s.Wait.Value);
        else if (s.To != null) SteerTo(s);
        else if (s.Until != null) StandUntil(s.Until, s.Within ?? 10f);
        else throw Failure("the step says nothing to do");
    }

    /// <summary>A tap on the element once it shows: the finger down in one frame, up in the next.</summary>
    private void TapElement(string path)
    {
        var element = world.Object(path);
        var limit = world.Now + 10f;
        while (!element.ActiveInHierarchy)
        {
            if (world.Now > limit) throw Failure($"{path} did not show within 10 s");
            Step(Vector3.Zero);
        }
        var screen = GameScenario.ScreenCentre(element);
        world.Host.Input.FingerDown(TapFinger, screen);
        Step(Vector3.Zero);
        world.Host.Input.FingerUp(TapFinger, screen);
        Step(Vector3.Zero);
    }

    private void Stand(float seconds)
    {
        var end = world.Now + seconds - 1e-6;
        while (world.Now < end) Step(Vector3.Zero);
    }

    private void StandUntil(string condition, float seconds)
    {
        var holds = ConditionFor(condition);
        var limit = world.Now + seconds;
        while (!holds())
        {
            if (world.Now > limit) throw Failure($"'{condition}' did not come within {seconds} s");
            Step(Vector3.Zero);
        }
    }

    // Each condition is read from its text once, before the steps set off: read as its step starts, it would be
    // bytes that the frames are blamed for.
    private readonly Dictionary<string, Func<bool>> conditions = new();

    private void ReadConditions(int from, int end)
    {
        for (var i = from; i < end; i++)
        {
            if (Route.Steps[i].Until is not { } text || conditions.ContainsKey(text)) continue;
            // One that names an object not in play yet is read when its step starts, and fails there if it must.
            // Asked once now, so the lists of what it looks at are made before play, not on its step's frame.
            try { conditions[text] = Condition(text); }
            catch (RouteFailure) { continue; }
            // What it reads may not be there yet (the player before the first frame): then its step asks again.
            try { _ = conditions[text](); }
            catch (Exception) { }
        }
    }

    private Func<bool> ConditionFor(string text)
    {
        if (!conditions.TryGetValue(text, out var holds)) conditions[text] = holds = Condition(text);
        return holds;
    }

    private Func<bool> Condition(string condition)
    {
        // "A and B": both at once, such as two platforms meeting.
        var parts = condition.Split(" and ", StringSplitOptions.TrimEntries);
        if (parts.Length > 1)
        {
            var all = parts.Select(Condition).ToArray();
            return () =>
            {
                foreach (var c in all)
                    if (!c()) return false;
                return true;
            };
        }
        return Single(condition);
    }

    private Func<bool> Single(string condition) =>
        condition switch
        {
            "display" => () => world.Canvas.inProgress.Panel!.ActiveInHierarchy,
            "grounded" => () => world.Player.isGrounded,
            "airborne" => () => !world.Player.isGrounded,
            "flying" => () => world.Player.playerState == PlayerMovement.PlayerState.flying,
            "landed" => () => world.Player.playerState == PlayerMovement.PlayerState.moving && world.Player.isGrounded,
            "winning" => () => world.Player.playerState == PlayerMovement.PlayerState.winning,
            "won" => () => Game.gameState!.state == GameState.State.Won,
            "failed" => () => Game.gameState!.state == GameState.State.Failed,
            _ when condition.StartsWith("platform ", StringComparison.Ordinal) => PlatformAt(condition),
            _ when condition.StartsWith("near ", StringComparison.Ordinal) => ObjectNear(condition),
            _ when condition.StartsWith("at ", StringComparison.Ordinal) => ObjectAt(condition),
            _ when condition.StartsWith("clear ", StringComparison.Ordinal) => LaneClear(condition),
            _ => throw Failure($"no condition '{condition}'"),
        };

    /// <summary>
    /// "platform x y z": a moving platform has come to that point, so boarding or leaving it does not hang on
    /// how long the route took to get there.
    /// </summary>
    private Func<bool> PlatformAt(string condition)
    {
        var parts = condition.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) throw Failure($"'{condition}' is not 'platform x y z'");
        var point = new Vector3(
            float.Parse(parts[1], CultureInfo.InvariantCulture),
            float.Parse(parts[2], CultureInfo.InvariantCulture),
            float.Parse(parts[3], CultureInfo.InvariantCulture));
        return () =>
        {
            foreach (var p in Tagged("Elevator"))
                if (Vector3.Distance(p.Transform.Position, point) < 0.05f) return true;
            return false;
        };
    }

    /// <summary>
    /// "near name x y z": an object of that name (a spike ball, a squashing cube) passes within 0.3 of the point,
    /// so the route goes by a moving hazard at the same moment of its rhythm however long it took to get there.
    /// </summary>
    private Func<bool> ObjectNear(string condition)
    {
        var (name, point) = NameAndPoint(condition, "near name x y z");
        return () =>
        {
            foreach (var o in Live(name))
                if (Vector3.Distance(o.Transform.Position, point) < 0.3f) return true;
            return false;
        };
    }

    /// <summary>
    /// "at NAME x y z": an object of that name (a moving platform, a squashing cube, any of a cannon's snowballs)
    /// is at that point, within 0.05. Routes wait on a mover this way rather than for a fixed time, so they hold
    /// wherever the level's clock stands.
    /// </summary>
    private Func<bool> ObjectAt(string condition)
    {
        var (name, point) = NameAndPoint(condition, "at NAME x y z");
        return () =>
        {
            foreach (var o in Live(name))
                if (Vector3.Distance(o.Transform.Position, point) <= 0.05f) return true;
            return false;
        };
    }

    /// <summary>
    /// "clear NAME x0 z0 x1 z1": no live object of that name (a cannon's snowballs) stands inside that rectangle of
    /// the ground plan, at any height: a lane is free to cross.
    /// </summary>
    private Func<bool> LaneClear(string condition)
    {
        var parts = condition.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 6) throw Failure($"'{condition}' is not 'clear NAME x0 z0 x1 z1'");
        var n = parts.Length;
        float Num(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture);
        var (x0, z0, x1, z1) = (Num(n - 4), Num(n - 3), Num(n - 2), Num(n - 1));
        var name = string.Join(' ', parts[1..(n - 4)]);
        return () =>
        {
            foreach (var o in Live(name))
            {
                var p = o.Transform.Position;
                if (p.X >= MathF.Min(x0, x1) && p.X <= MathF.Max(x0, x1) && p.Z >= MathF.Min(z0, z1) && p.Z <= MathF.Max(z0, z1)) return false;
            }
            return true;
        };
    }

    private (string Name, Vector3 Point) NameAndPoint(string condition, string form)
    {
        // The name may hold spaces: the last three words are the point.
        var parts = condition.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 5) throw Failure($"'{condition}' is not '{form}'");
        var n = parts.Length;
        float Num(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture);
        var name = string.Join(' ', parts[1..(n - 3)]);
        if (Live(name).Count == 0 && !name.EndsWith("(Clone)", StringComparison.Ordinal))
            throw Failure($"'{condition}': no object is named {name}");
        return (name, new Vector3(Num(n - 3), Num(n - 2), Num(n - 1)));
    }

    /// <summary>
    /// The objects of that name in play now. A cannon's clones come and go, so this is asked every frame; the walk
    /// over the scene is done again only when the scene has changed since the last one for that name, and each name
    /// keeps its own list so that steering allocates nothing the frames would be blamed for.
    /// </summary>
    private List<SceneObject> Live(string name) => Cached(name, byName, static (r, n, l) => r.FindAll(n, l));

    private List<SceneObject> Tagged(string tag) => Cached(tag, byTag, static (r, t, l) => r.FindAllWithTag(t, l));

    private List<SceneObject> Cached(string key, Dictionary<string, Found> cache, Action<Runtime, string, List<SceneObject>> find)
    {
        var version = world.Runtime.SceneVersion;
        if (!cache.TryGetValue(key, out var found)) cache[key] = found = new Found();
        else if (found.Version == version) return found.Objects;
        found.Objects.Clear();
        find(world.Runtime, key, found.Objects);
        found.Version = version;
        return found.Objects;
    }

    private sealed class Found
    {
        // Room for a cannon's snowballs, so the list does not grow as more are out.
        public readonly List<SceneObject> Objects = new(16);
        public long Version = -1;
    }

    private void SteerTo(RouteStep s)
    {
        var target = new Vector2(s.To![0], s.To[1]);
        var push = s.Walk ? WalkPush : Run;
        var start = Flat(world.Player.Transform.Position);
        var budget = s.Within ?? Vector2.Distance(start, target) / WalkingSpeed + 1f;
        var limit = world.Now + budget;
        var stop = s.Until != null ? ConditionFor(s.Until) : null;
        var peak = world.Player.Transform.Position.Y;
        var arrived = false;
        while (stop == null || !stop())
        {
            var player = world.Player;
            var here = Flat(player.Transform.Position);
            peak = MathF.Max(peak, player.Transform.Position.Y);
            var away = target - here;
            var near = away.Length() <= s.Near;
            if (near && (!s.Land || player.isGrounded)) { arrived = true; break; }
            if (world.Now > limit) throw Failure($"did not reach ({Num(target.X)}, {Num(target.Y)}) within {Num(budget)} s");
            var direction = near ? Vector2.Zero : Vector2.Normalize(away) * push;
            Step(new Vector3(direction.X, 0f, direction.Y));
        }
        if (arrived) CheckFloor(target, peak);
        if (!s.Jump) return;
        if (!world.Player.isGrounded) throw Failure("was to jump here but is in the air");
        PressJump();
        Jumps++;
        if (s.Roll != null) rollAt = world.Now + s.Roll.Value;
    }

    /// <summary>
    /// Reaching a point on the plan is not enough: the player must not end well below the floor there, the highest
    /// solid top under the point (within reach of where the player has been). A lift that had left, or a ledge
    /// missed and the floor below it taken instead, fails the step here and not somewhere later.
    /// </summary>
    private void CheckFloor(Vector2 target, float peak)
    {
        var y = world.Player.Transform.Position.Y;
        var floor = FloorUnder(target, peak + FloorReach);
        if (floor is { } top && y < top - BelowFloor)
            throw Failure($"reached ({Num(target.X)}, {Num(target.Y)}) {Num(top - y)} below the floor at {Num(top)} it was aiming for");
    }

    // How far above the highest the player has been a floor still counts as aimed for: any floor of a level.
    private const float FloorReach = 40f;
    private const float BelowFloor = 1f;

    private float? FloorUnder(Vector2 point, float fromHeight)
    {
        var physics = world.Runtime.GetService<PhysicsWorld>();
        var hits = physics.RaycastAll(new Vector3(point.X, fromHeight, point.Y), -Vector3.UnitY);
        foreach (var hit in hits)
        {
            if (hit.collider.isTrigger || hit.collider.Object.Tag == "Player") continue;
            return hit.point.Y;
        }
        return null;
    }

    // ---- frames ----

    /// <summary>One frame with the joystick pushed so; a roll that is due is pressed first.</summary>
    private void Step(Vector3 push)
    {
        if (rollAt != null && world.Now >= rollAt.Value - 1e-6)
        {
            rollAt = null;
            if (world.Player.isGrounded) throw Failure("was to roll but has landed already");
            PressJump();
            Rolls++;
        }
        JoystickController.inputVector = push;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        world.Host.Step();
        FrameTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        AfterFrame?.Invoke();
        CheckPlayer();
    }

    private void CheckPlayer()
    {
        if (FailingAllowed) return;
        var player = world.TryPlayer();
        if (player == null) throw Failure("there is no player");
        if (player.playerState == PlayerMovement.PlayerState.failing || Game.gameState!.state == GameState.State.Failed)
        {
            var y = player.Transform.Position.Y;
            throw Failure(y < -5f ? "fell out of the level" : "was hit and fails");
        }
    }

    /// <summary>The jump button's own jump, as a touch on it gives; a button that takes no touches cannot be pressed.</summary>
    private void PressJump()
    {
        var face = world.Canvas.inProgress.BtnJump?.GetComponent<Image>();
        if (face != null && !face.raycastTarget) throw Failure("pressed the jump button while it takes no touches");
        var button = world.Runtime.FindObjectOfType<ButtonJump>();
        if (button != null) button.Jump();
        else world.Player.OnButtonJump();
    }

    // ---- reports ----

    private RouteFailure Failure(string what)
    {
        var player = world.Runtime.FindWithTag("Player");
        var where = player != null ? Vec(player.Transform.Position) : "(no player)";
        var which = step == null ? "after the last step" : stepIndex < 0 ? $"detour {step}" : $"step {stepIndex} {step}";
        return new RouteFailure(
            $"route {Route.Level:00} ({Route.Name}), frame {Frame} ({Num((float)(Frame * world.Host.FrameTime))} s), " +
            $"player at {where}, {which}: {what}");
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
    private static string Num(float v) => (MathF.Abs(v) < 0.005f ? 0f : v).ToString("0.##", CultureInfo.InvariantCulture);
    private static string Vec(Vector3 v) => $"({Num(v.X)}, {Num(v.Y)}, {Num(v.Z)})";
}
