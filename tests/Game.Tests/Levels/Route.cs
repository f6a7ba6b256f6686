using System.Text.Json;
using System.Text.Json.Serialization;

namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>
/// A level's route: what a player does to win it with every star and coin, as steps for a small steerer that
/// pushes the joystick toward points and presses jump where the level needs it. Kept beside the levels' tests in
/// Routes/NN.json.
/// </summary>
internal sealed class Route
{
    public int Level { get; set; }
    public string Name { get; set; } = "";
    /// <summary>Coins the route collects; the level's coin count must match it.</summary>
    public int Coins { get; set; }
    public int Stars { get; set; } = 3;
    public List<RouteStep> Steps { get; set; } = new();

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static Route Load(int level)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Routes", $"{level:00}.json");
        var route = JsonSerializer.Deserialize<Route>(File.ReadAllText(file), Options)
            ?? throw new InvalidOperationException($"{file} holds no route");
        return route;
    }

    /// <summary>The index of the step with this label.</summary>
    public int IndexOf(string label)
    {
        var i = Steps.FindIndex(s => s.Label == label);
        if (i < 0) throw new InvalidOperationException($"route {Level:00} has no step labelled '{label}'");
        return i;
    }
}

/// <summary>
/// One step: <see cref="To"/> (steer to a point on the ground plan), <see cref="Wait"/> (stand still),
/// <see cref="Tap"/> (tap a UI element) or <see cref="Until"/> (stand until a condition holds).
/// </summary>
internal sealed class RouteStep
{
    public string? Label { get; set; }

    /// <summary>
    /// [x, z]: steer there at a run (or a walk), arriving within <see cref="Near"/> and not more than a unit below
    /// the floor under that point that the player could reach.
    /// </summary>
    public float[]? To { get; set; }
    public bool Walk { get; set; }
    public float Near { get; set; } = 0.1f;
    /// <summary>Arrive only standing on ground (after a jump, the landing).</summary>
    public bool Land { get; set; }
    /// <summary>On arrival, press jump; the player must stand on ground then.</summary>
    public bool Jump { get; set; }
    /// <summary>Seconds after that jump to press again in the air: the roll.</summary>
    public float? Roll { get; set; }
    /// <summary>Seconds the step may take; by default the run there at walking speed, plus a second.</summary>
    public float? Within { get; set; }

    public float? Wait { get; set; }
    public string? Tap { get; set; }
    /// <summary>
    /// Stand until this holds: "display" (the in-level display shows), "grounded", "airborne" (off the ground: a pad's launch), "flying" (the duck's), "landed" (moving and
    /// on ground), "winning", "won", "failed", "platform x y z" (a moving platform is there), "at NAME x y z"
    /// (an object of that name is at the point, within 0.05), "near NAME x y z" (one passes within 0.3 of it:
    /// moving hazards that cut their corners), "clear NAME x0 z0 x1 z1" (none stands in that rectangle of the plan:
    /// a cannon's lane is free). Names match every live object so named, a cannon's snowball clones too.
    /// Conditions joined by " and " must hold at once. With <see cref="To"/>, steer there until it holds or the point is reached.
    /// </summary>
    public string? Until { get; set; }

    public override string ToString()
    {
        var what = To != null ? $"to ({To[0]}, {To[1]}){(Jump ? " and jump" : "")}{(Roll != null ? $", roll after {Roll} s" : "")}"
            : Wait != null ? $"wait {Wait} s"
            : Tap != null ? $"tap {Tap}"
            : Until != null ? $"until {Until}"
            : "(empty)";
        return Label != null ? $"'{Label}': {what}" : what;
    }
}
