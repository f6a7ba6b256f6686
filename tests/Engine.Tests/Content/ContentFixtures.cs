/*
 * Provides the component, asset and value types that the content tests write about in JSON, and
 * the helpers that load them. Everything has fields of many kinds, while Mover, Counter and
 * Switchboard keep a trace of the calls that listeners make. ContentFixture builds a runtime that
 * knows these types and two sounds; tests load JSON into it, find objects with Named and read
 * fields or records back. Type, field and method names double as names in the JSON, so renaming
 * one can break documents and expected messages.
 */
using System.Numerics;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Content;

// Small component and asset types that exercise every kind of value content can set.

public enum Mood { Calm, Angry, Sleepy }

/// <summary>
/// The values are single bits so that sides combine: Left | Top is 1 + 4 = 5.
/// </summary>
[Flags] public enum Sides { None = 0, Left = 1, Right = 2, Top = 4 }

/// <summary>A stand-in asset type, registered by name like the game's clips and sprites.</summary>
public sealed class Sound(string name)
{
    public string Name { get; } = name;
}

public interface IPing
{
    void Ping();
}

public sealed class Stats
{
    public int hp;
    public int armor = 1;
    public SceneObject? owner;
    public Span[] spans = [];
}

public struct Span
{
    public float min;
    public float max;
    public Transform? anchor;
}

/// <summary>
/// Several defaults differ from the type's zero value, such as count = 7, so a test can tell a
/// field left alone from one that was reset.
/// </summary>
public sealed class Everything : Component
{
    public bool flag;
    public int count = 7;
    public long big;
    public byte small;
    public float speed = 2.5f;
    public double precise;
    public string? label = "default";
    public Mood mood = Mood.Sleepy;
    public Sides sides;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Vector4 tint = Vector4.One;
    public Quaternion turn = Quaternion.Identity;
    public float? maybe = 1f;
    public int[] numbers = [];
    /// <summary>
    /// Starts with one item, so replacing the list and adding to it give different results.
    /// </summary>
    public List<string> words = ["keep"];
    public Vector3[]? points;
    public SceneObject? other;
    public Transform? otherTransform;
    public Mover? mover;
    public IPing? pinger;
    public Template? spawn;
    public Sound? clip;
    public Sound[]? clips;
    /// <summary>
    /// Here hp starts at 3 and armor at the 1 set in Stats, so content that writes one of them
    /// shows whether the other survives.
    /// </summary>
    public Stats stats = new() { hp = 3 };
    public Span span = new() { min = -1, max = 1 };
    public Stats[]? team;
    public List<Span>? spanList;
    public BoundEvent onHit = new();
    public Counter? counter;
    public int Level { get; set; } = 2;
}

public sealed class Mover : Component, IPing
{
    public float speed = 1;
    public int pings;
    public readonly List<string> calls = new();
    public void Ping() => pings++;
    public void Move(float amount) => calls.Add($"Move {amount}");
    public void Say(string text) => calls.Add($"Say {text}");
    public void Toggle(bool on) => calls.Add($"Toggle {on}");
    public void Feel(Mood mood) => calls.Add($"Feel {mood}");
    public void Follow(Component leader) => calls.Add($"Follow {leader.Name}");
}

public sealed class Counter : Component
{
    public int total;
    public SceneObject? reward;
    public Counter? next;
    public void Add(int amount) => total += amount;
    public void Reset() => total = 0;
}

/// <summary>Operations that take what a listener may pass: nothing, numbers, texts, objects, components, templates.</summary>
public sealed class Switchboard : Component
{
    public readonly List<string> calls = new();
    public void Close() => calls.Add("Close");
    public void Close(SceneObject panel) => calls.Add($"Close {panel.Name}");
    public void Level(int number) => calls.Add($"Level {number}");
    /// <summary>
    /// The invariant culture keeps the decimal point, so 0.5 is recorded as "Volume 0.5" even where
    /// the system writes a comma.
    /// </summary>
    public void Volume(float amount) => calls.Add($"Volume {amount.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    public void Icon(Mover icon) => calls.Add($"Icon {icon.Name} {icon.speed}");
    /// <summary>
    /// Records the runtime type, so a Mover passed as a plain Component still shows up as Mover.
    /// </summary>
    public void Any(Component component) => calls.Add($"Any {component.GetType().Name} on {component.Name}");
    public void Spawn(Template template) => calls.Add($"Spawn {template.Name}");
    public void Announce(string text) => calls.Add($"Announce {text}");
    public void Announce(SceneObject target) => calls.Add($"Announce object {target.Name}");
}

/// <summary>A component that changes an object, so a test can see that building runs no call moments.</summary>
public sealed class Noisy : Component
{
    public int awakes;
    protected internal override void Awake() => awakes++;
}

internal static class ContentFixture
{
    public static Runtime NewRuntime()
    {
        var runtime = new Runtime();
        // Has to come before a load: component names in the JSON are looked up among the
        // registered types, and an unregistered one is reported as unknown.
        ContentLibrary.For(runtime).Types.RegisterAssemblyOf<Everything>();
        runtime.Assets.Add(typeof(Sound), "sfx_coin", new Sound("sfx_coin"));
        runtime.Assets.Add(typeof(Sound), "sfx_jump", new Sound("sfx_jump"));
        return runtime;
    }

    public static SceneObject Named(this IReadOnlyList<SceneObject> roots, string name)
    {
        foreach (var r in roots)
        {
            SceneObject? found = null;
            // The callback does not end the walk, so the null check is what keeps the first match
            // when a name occurs again.
            r.ForEachInHierarchy(o => { if (found == null && o.Name == name) found = o; });
            if (found != null) return found;
        }
        // Throwing instead of returning null makes a misspelt name fail here, with the name in the
        // message.
        throw new KeyNotFoundException(name);
    }

    /// <summary>The message of the content error a snippet raises.</summary>
    public static string ErrorOf(string json, string fileName = "test.json")
    {
        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadObjects(NewRuntime(), json, fileName));
        return e.Message;
    }
}
