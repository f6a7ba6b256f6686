using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using PawPeaks.Engine.Physics;
using PawPeaks.Game.Tests.LevelPlay;

namespace PawPeaks.Bench.Physics;

/// <summary>
/// What a level's physics holds and does while its route is played: every body that was ever in the world (a
/// static collider, or a rigid body with its parts), when it was in the world, and where it was after each frame.
/// Both sides of the per-level comparison replay this, so they step the same bodies through the same motions.
/// </summary>
internal sealed class LevelMotion
{
    public enum BodyKind { Static, Kinematic, Dynamic }

    public enum PartKind { Box, Sphere, Capsule }

    /// <summary>One shape of a body, placed in the body's frame. Box: <see cref="Size"/>; sphere: <see cref="Radius"/>; capsule: radius and straight length.</summary>
    public sealed record Part(PartKind Kind, Vector3 Size, float Radius, float Length, Vector3 Offset, Quaternion Turn, bool Trigger);

    public sealed class Body(BodyKind kind, Part[] parts, bool freeTurning, float mass)
    {
        public BodyKind Kind { get; } = kind;
        public Part[] Parts { get; } = parts;
        public bool FreeTurning { get; } = freeTurning;
        public float Mass { get; } = mass;

        /// <summary>Frames at which the body came into the world (true) or left it (false).</summary>
        public List<(int Frame, bool In)> Life { get; } = new();

        /// <summary>Frames after which the body stood somewhere new.</summary>
        public List<(int Frame, Vector3 Position, Quaternion Rotation)> Poses { get; } = new();

        public bool InWorld => Life.Count > 0 && Life[^1].In;
    }

    public int Level { get; private init; }
    public int Frames { get; private set; }
    public float FrameTime { get; private init; }
    public List<Body> Bodies { get; } = new();

    /// <summary>Plays the level's route headless and writes down its physics after every frame.</summary>
    public static LevelMotion Record(int level)
    {
        var world = new LevelWorld();
        world.Load(level);
        var motion = new LevelMotion { Level = level, FrameTime = world.Host.FrameTime };
        var keyed = new Dictionary<object, Body>(ReferenceEqualityComparer.Instance);
        var colliders = new List<Collider>();
        var seen = new HashSet<Body>();
        var runner = new RouteRunner(world, Route.Load(level));
        runner.AfterFrame = () =>
        {
            var frame = motion.Frames++;
            colliders.Clear();
            world.Runtime.FindObjectsOfType(colliders, includeInactive: true);
            seen.Clear();
            foreach (var c in colliders)
            {
                if (!c.IsInWorld || c.shape == null) continue;
                var rb = c.attachedRigidbody;
                object key = rb != null ? rb : c;
                if (!keyed.TryGetValue(key, out var body))
                {
                    body = rb != null ? BodyOf(rb) : new Body(BodyKind.Static, [PartOf(c.shape, c.isTrigger)], false, 0f);
                    keyed[key] = body;
                    motion.Bodies.Add(body);
                }
                if (!seen.Add(body)) continue;
                if (!body.InWorld) body.Life.Add((frame, true));
                var jb = rb != null ? rb.body! : c.staticBody!;
                var p = jb.Position.ToNumerics();
                var q = jb.Orientation.ToNumerics();
                if (body.Poses.Count == 0 || body.Poses[^1].Position != p || body.Poses[^1].Rotation != q)
                    body.Poses.Add((frame, p, q));
            }
            foreach (var body in motion.Bodies)
                if (body.InWorld && !seen.Contains(body)) body.Life.Add((frame, false));
        };
        runner.Play();
        runner.ExpectWon();
        return motion;
    }

    private static Body BodyOf(Rigidbody rb)
    {
        var parts = new List<Part>();
        foreach (var c in rb.Colliders)
            if (c.shape != null) parts.Add(PartOf(c.shape, c.isTrigger));
        var kind = rb.isKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        return new Body(kind, parts.ToArray(), rb.body!.AllowedMotion == Jitter2.Dynamics.MotionAxes.All, rb.mass);
    }

    private static Part PartOf(RigidBodyShape shape, bool trigger)
    {
        var offset = Vector3.Zero;
        var turn = Quaternion.Identity;
        if (shape is TransformedShape t)
        {
            offset = t.Translation.ToNumerics();
            turn = Jitter2.LinearMath.JQuaternion.CreateFromMatrix(t.Transformation).ToNumerics();
            shape = t.OriginalShape as RigidBodyShape ?? throw new NotSupportedException("A nested shape.");
        }
        return shape switch
        {
            BoxShape b => new Part(PartKind.Box, b.Size.ToNumerics(), 0f, 0f, offset, turn, trigger),
            SphereShape s => new Part(PartKind.Sphere, Vector3.Zero, s.Radius, 0f, offset, turn, trigger),
            CapsuleShape c => new Part(PartKind.Capsule, Vector3.Zero, c.Radius, c.Length, offset, turn, trigger),
            _ => throw new NotSupportedException($"A {shape.GetType().Name} collider."),
        };
    }

    /// <summary>Where the body stands after frame <paramref name="frame"/>, walking a cursor forward through its poses.</summary>
    public static (Vector3 Position, Quaternion Rotation) PoseAt(Body body, int frame, ref int cursor)
    {
        while (cursor + 1 < body.Poses.Count && body.Poses[cursor + 1].Frame <= frame) cursor++;
        var p = body.Poses[cursor];
        return (p.Position, p.Rotation);
    }

    public override string ToString()
    {
        var moving = Bodies.Count(b => b.Kind == BodyKind.Static && b.Poses.Count > 1);
        return $"level {Level}: {Frames} frames, {Bodies.Count} bodies ({Bodies.Count(b => b.Kind == BodyKind.Static)} static, " +
            $"{moving} of them moving, {Bodies.Count(b => b.Kind == BodyKind.Kinematic)} kinematic, {Bodies.Count(b => b.Kind == BodyKind.Dynamic)} dynamic)";
    }
}
