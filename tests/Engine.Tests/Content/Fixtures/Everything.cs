/*
 * Gives content tests one component with numbers, enums, vectors, references, collections, a
 * struct and a class to set. Initial values such as 7 or "default" differ from what the type
 * itself starts with, so a field reset to zero or null can be told from one left untouched.
 */
using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Content;

/// <summary>A field of every kind content can set, with initial values that show what content left alone.</summary>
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
    /// <summary>
    /// Starts with a value, so setting it to null makes a visible difference.
    /// </summary>
    public float? maybe = 1f;
    public int[] numbers = [];
    /// <summary>
    /// The one entry shows whether loading replaced the list or added to it.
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
    /// With hp at 3 and armor at 1, setting just armor tells a kept instance (hp 3) from a new one
    /// (hp 0).
    /// </summary>
    public Stats stats = new() { hp = 3 };
    public Span span = new() { min = -1, max = 1 };
    public Stats[]? team;
    public List<Span>? spanList;
    public BoundEvent onHit = new();
    public Counter? counter;
    public List<SceneObject> stops = new();
    public Mover[] movers = [];
    public int Level { get; set; } = 2;
}
