/*
 * Times a level's recorded physics twice, once through the engine's scene objects and once on
 * Jitter2 bodies. Setup gets the recording, Build makes a fresh replay of each kind before an
 * iteration, and each benchmark method makes one pass over the frames. Both replays index their
 * arrays like the recording's body list and keep forward-only cursors into each body's life and
 * poses. Their constructors set up frame 0, so Run starts at frame 1: it applies entries and
 * exits, then positions or velocities, and then steps the world once.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Bench.Physics;

/// <summary>
/// Each level's physics over its whole route, replayed from a recording (<see cref="LevelMotion"/>): our layer with
/// scene objects whose transforms are set as the level set them, against the same bodies in Jitter2 driven directly
/// (moved statics turned kinematic while they move, as ours are). Dynamic bodies are steered along their recorded
/// path by velocity on both sides. The target: ours at most 1.15 times raw on every level.
/// </summary>
[MemoryDiagnoser]
public class LevelPhysicsBench
{
    /// <summary>
    /// Recording plays a whole route, so each level is recorded once per process and then reused.
    /// </summary>
    private static readonly Dictionary<int, LevelMotion> Recordings = new();

    /// <summary>Raw worlds start their pair set as small as ours do, so that only the layer's own work differs.</summary>
    internal static bool RawSmallPairSet;

    /// <summary>
    /// Shared by both replays, which only read it; their own progress lives in their cursor arrays.
    /// </summary>
    private LevelMotion motion = null!;
    private RawReplay rawReplay = null!;
    private OurReplay ourReplay = null!;

    [Params(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (!Recordings.TryGetValue(Level, out var m)) Recordings[Level] = m = LevelMotion.Record(Level);
        motion = m;
        // The leading slashes make this a remark in BenchmarkDotNet's output, not a measurement.
        Console.WriteLine($"// {motion}");
    }

    /// <summary>
    /// Run moves the life and pose cursors forward and does not rewind them, so a replay serves for
    /// one pass. Building here also keeps construction out of the measured time. The previous pair
    /// is disposed first; on the first iteration both fields are still null.
    /// </summary>
    [IterationSetup]
    public void Build()
    {
        rawReplay?.Dispose();
        ourReplay?.Dispose();
        rawReplay = new RawReplay(motion);
        ourReplay = new OurReplay(motion);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        rawReplay?.Dispose();
        ourReplay?.Dispose();
    }

    /// <summary>
    /// As the baseline, this is what OurLayer's ratio is computed against.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void RawJitter() => rawReplay.Run();

    [Benchmark]
    public void OurLayer() => ourReplay.Run();

    // ---- our layer ----

    internal sealed class OurReplay : IDisposable
    {
        private readonly LevelMotion motion;
        private readonly Runtime runtime = new();
        private readonly PhysicsWorld physics;
        private readonly SceneObject[] objects;
        private readonly Rigidbody?[] rigidbodies;
        /// <summary>
        /// Per body, the index of the current entry in its Life list and in its Poses list.
        /// </summary>
        private readonly int[] life, pose;

        public OurReplay(LevelMotion motion)
        {
            this.motion = motion;
            physics = runtime.GetService<PhysicsWorld>();
            var n = motion.Bodies.Count;
            objects = new SceneObject[n];
            rigidbodies = new Rigidbody?[n];
            life = new int[n];
            pose = new int[n];
            var roots = new List<SceneObject>();
            for (var i = 0; i < n; i++)
            {
                var b = motion.Bodies[i];
                var o = new SceneObject("Body");
                // The recorder adds a life entry and a pose when it first sees a body, so index 0
                // exists in both lists.
                var first = b.Poses[0];
                o.Transform.Position = first.Position;
                o.Transform.Rotation = first.Rotation;
                // A lone part without offset or turn can sit on the body's own object. Otherwise
                // every part gets a child object that carries its placement, because a collider
                // here is given only a size and no offset.
                var single = b.Parts.Length == 1 && b.Parts[0].Offset == Vector3.Zero && b.Parts[0].Turn == Quaternion.Identity;
                foreach (var part in b.Parts)
                {
                    var holder = o;
                    if (!single)
                    {
                        holder = new SceneObject("Part");
                        holder.Transform.SetParent(o.Transform);
                        holder.Transform.LocalPosition = part.Offset;
                        holder.Transform.LocalRotation = part.Turn;
                    }
                    AddCollider(holder, part);
                }
                // Static bodies stay plain colliders moved by their transform; only the other two
                // kinds get a Rigidbody.
                if (b.Kind != LevelMotion.BodyKind.Static)
                {
                    var rb = o.AddComponent<Rigidbody>();
                    rb.isKinematic = b.Kind == LevelMotion.BodyKind.Kinematic;
                    // The recorded path already contains the effect of gravity; applying it again
                    // would pull the body off that path.
                    rb.useGravity = false;
                    rb.mass = b.Mass;
                    rb.freezeRotation = !b.FreeTurning;
                    rigidbodies[i] = rb;
                }
                if (b.Life[0].Frame > 0) o.SetActive(false);
                objects[i] = o;
                roots.Add(o);
            }
            runtime.SpawnAll(roots);
        }

        private static void AddCollider(SceneObject o, LevelMotion.Part part)
        {
            Collider c;
            switch (part.Kind)
            {
                case LevelMotion.PartKind.Box:
                    var box = o.AddComponent<BoxCollider>();
                    box.size = part.Size;
                    c = box;
                    break;
                case LevelMotion.PartKind.Sphere:
                    var sphere = o.AddComponent<SphereCollider>();
                    sphere.radius = part.Radius;
                    c = sphere;
                    break;
                default:
                    var capsule = o.AddComponent<CapsuleCollider>();
                    capsule.radius = part.Radius;
                    // The recorded length covers only the straight middle, while height includes
                    // both round caps: length 1 with radius 0.5 gives height 2.
                    capsule.height = part.Length + 2f * part.Radius;
                    capsule.direction = 1;
                    c = capsule;
                    break;
            }
            c.isTrigger = part.Trigger;
        }

        public void Run()
        {
            var dt = motion.FrameTime;
            for (var f = 1; f < motion.Frames; f++)
            {
                for (var i = 0; i < objects.Length; i++)
                {
                    var b = motion.Bodies[i];
                    var o = objects[i];
                    // Looks one entry ahead and consumes all that are due. With entries at 0 (in),
                    // 40 (out) and 90 (in), the object is switched off at f = 40 and on again at f
                    // = 90.
                    while (life[i] + 1 < b.Life.Count && b.Life[life[i] + 1].Frame <= f)
                    {
                        life[i]++;
                        o.SetActive(b.Life[life[i]].In);
                    }
                    // The pose cursor rests while the object is inactive; PoseAt skips forward
                    // over the missed poses once it is active again.
                    if (!o.ActiveSelf) continue;
                    var (p, q) = LevelMotion.PoseAt(b, f, ref pose[i]);
                    if (b.Kind == LevelMotion.BodyKind.Dynamic)
                    {
                        var rb = rigidbodies[i]!;
                        // Aims at the recorded position from where the body really is, so drift
                        // caused by contacts is corrected on the next frame. Being 0.1 short with
                        // dt = 0.02 gives a speed of 5. The recorded rotation is not applied to
                        // dynamic bodies.
                        rb.velocity = (p - rb.position) / dt;
                        continue;
                    }
                    var t = o.Transform;
                    // Writes only what changed, so a body at rest costs two comparisons and no
                    // transform update.
                    if (t.Position != p) t.Position = p;
                    if (t.Rotation != q) t.Rotation = q;
                }
                // Runs after all bodies have their targets for the frame, so the step sees one
                // consistent state.
                physics.PhysicsStep(dt);
            }
        }

        public void Dispose() => physics.Dispose();
    }

    // ---- raw Jitter2 ----

    internal sealed class RawReplay : IDisposable
    {
        // The same as ours: a placement change longer than this is a teleport; a mover still this long is static again.
        private const float TeleportDistance = 2f;
        private const int RestingStepsToStatic = 50;
        private const float DefaultFriction = 0.6f;

        private readonly LevelMotion motion;
        private readonly World world;
        private readonly RigidBody?[] bodies;
        /// <summary>
        /// The life and pose arrays are cursors as in OurReplay; resting counts the frames a moved
        /// static has stood still.
        /// </summary>
        private readonly int[] life, pose, resting;
        /// <summary>
        /// Both concern static bodies: moving means currently switched to kinematic, moved means
        /// given a velocity this frame and due for exact placement after the step.
        /// </summary>
        private readonly bool[] moving, moved;
        private readonly bool[] allTrigger;

        public RawReplay(LevelMotion motion)
        {
            this.motion = motion;
            world = new World { SolveMode = SolveMode.Deterministic, Gravity = new JVector(0f, -9.81f, 0f) };
            // Returning true keeps a pair. Two shapes of one body are dropped, and so are two
            // static bodies, such as a floor and a wall; a floor and a kinematic lift stay paired.
            // Proxies that are not body shapes pass.
            world.DynamicTree.Filter = (a, b) =>
                a is not RigidBodyShape sa || b is not RigidBodyShape sb ||
                (sa.RigidBody != sb.RigidBody && !(sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static));
            world.BroadPhaseFilter = new NoTriggers();
            // Done while the world is still empty, before any body can add pairs.
            if (RawSmallPairSet) PhysicsWorld.StartPairSetSmall(world);
            var n = motion.Bodies.Count;
            bodies = new RigidBody?[n];
            life = new int[n];
            pose = new int[n];
            resting = new int[n];
            moving = new bool[n];
            moved = new bool[n];
            allTrigger = new bool[n];
            for (var i = 0; i < n; i++)
            {
                allTrigger[i] = motion.Bodies[i].Parts.All(p => p.Trigger);
                if (motion.Bodies[i].Life[0].Frame == 0) bodies[i] = Create(i, 0);
            }
        }

        /// <summary>
        /// Builds the body at its pose for the given frame, moving the pose cursor there, so one
        /// that returns at frame 90 does not start from where it left.
        /// </summary>
        private RigidBody Create(int i, int frame)
        {
            var b = motion.Bodies[i];
            var (p, q) = LevelMotion.PoseAt(b, frame, ref pose[i]);
            var rb = world.CreateRigidBody();
            rb.Position = p.ToJitter();
            rb.Orientation = q.ToJitter();
            rb.Friction = DefaultFriction;
            // The motion type first, as ours: a shape added to a still dynamic body would pair with all around it.
            if (b.Kind == LevelMotion.BodyKind.Static) rb.MotionType = MotionType.Static;
            if (b.Kind == LevelMotion.BodyKind.Kinematic) rb.MotionType = MotionType.Kinematic;
            // Only dynamic bodies derive mass and inertia from their shapes; for the others that
            // work would serve nothing.
            foreach (var part in b.Parts) rb.AddShape(ShapeOf(part), b.Kind == LevelMotion.BodyKind.Dynamic ? MassInertiaUpdateMode.Update : MassInertiaUpdateMode.Preserve);
            switch (b.Kind)
            {
                case LevelMotion.BodyKind.Static:
                    break;
                case LevelMotion.BodyKind.Kinematic:
                    rb.DeactivationTime = TimeSpan.MaxValue;
                    break;
                default:
                    // Must follow the shapes: it scales the inertia they produced to the recorded
                    // mass.
                    rb.SetMassInertia(b.Mass);
                    rb.AffectedByGravity = false;
                    // Damping would shrink the velocity set each frame, and the body would fall
                    // short of its recorded position.
                    rb.Damping = (0f, 0f);
                    rb.DeactivationTime = TimeSpan.MaxValue;
                    if (!b.FreeTurning) rb.AllowedMotion = MotionAxes.Linear;
                    break;
            }
            // A static body can be removed while switched to kinematic; its replacement starts
            // static, so the flag must start over too.
            moving[i] = false;
            return rb;
        }

        private static RigidBodyShape ShapeOf(LevelMotion.Part part)
        {
            RigidBodyShape s = part.Kind switch
            {
                LevelMotion.PartKind.Box => new RawBox(part.Size.ToJitter(), part.Trigger),
                LevelMotion.PartKind.Sphere => new RawSphere(part.Radius, part.Trigger),
                _ => new RawCapsule(part.Radius, part.Length, part.Trigger),
            };
            if (part.Offset == Vector3.Zero && part.Turn == Quaternion.Identity) return s;
            // The wrapper needs the trigger flag itself, because the wrapper is the shape added to
            // the body and so the one the broad-phase filter sees.
            return new RawOffset(s, part.Offset.ToJitter(), JMatrix.CreateFromQuaternion(part.Turn.ToJitter()), part.Trigger);
        }

        public void Run()
        {
            var dt = motion.FrameTime;
            for (var f = 1; f < motion.Frames; f++)
            {
                for (var i = 0; i < bodies.Length; i++)
                {
                    var b = motion.Bodies[i];
                    while (life[i] + 1 < b.Life.Count && b.Life[life[i] + 1].Frame <= f)
                    {
                        life[i]++;
                        // Leaving destroys the body and returning builds a new one, unlike our
                        // side, which toggles one object. Create already places it for frame f, so
                        // the delta below is zero on that frame.
                        if (b.Life[life[i]].In) bodies[i] ??= Create(i, f);
                        else if (bodies[i] != null) { world.Remove(bodies[i]!); bodies[i] = null; }
                    }
                    var rb = bodies[i];
                    if (rb == null) continue;
                    var (p, q) = LevelMotion.PoseAt(b, f, ref pose[i]);
                    // Measured from the body's actual position, not its previous recorded pose, so
                    // errors do not add up.
                    var delta = p - rb.Position.ToNumerics();
                    switch (b.Kind)
                    {
                        case LevelMotion.BodyKind.Dynamic:
                            rb.Velocity = (delta / dt).ToJitter();
                            break;
                        // Recorded kinematic bodies also turn by velocity, but unlike moved
                        // statics they are not set to the exact pose after the step.
                        case LevelMotion.BodyKind.Kinematic:
                            rb.Velocity = (delta / dt).ToJitter();
                            rb.AngularVelocity = PhysicsWorld.TurnRate(rb.Orientation.ToNumerics(), q, dt).ToJitter();
                            break;
                        default:
                            Place(i, rb, p, q, delta, dt);
                            break;
                    }
                }
                world.Step(dt, multiThread: false);
                for (var i = 0; i < bodies.Length; i++)
                {
                    // The velocity carried these bodies through the step so that contacts felt the
                    // motion; now they are put on the exact recorded pose, which removes
                    // integration error, above all in rotation. The pose cursor already stands at
                    // frame f, so PoseAt returns the same pose again.
                    if (!moved[i] || bodies[i] is not { } rb) continue;
                    moved[i] = false;
                    var (p, q) = LevelMotion.PoseAt(motion.Bodies[i], f, ref pose[i]);
                    rb.Position = p.ToJitter();
                    rb.Orientation = q.ToJitter();
                }
            }
        }

        /// <summary>
        /// Handles a static body for one frame: it is either at its target, set there directly, or
        /// given the velocity that reaches it within the step.
        /// </summary>
        private void Place(int i, RigidBody rb, Vector3 p, Quaternion q, Vector3 delta, float dt)
        {
            var turned = q != rb.Orientation.ToNumerics();
            // The limit is on the squared length, so offsets up to 1e-6 count as standing still;
            // rotation must match exactly.
            if (delta.LengthSquared() <= 1e-12f && !turned)
            {
                if (!moving[i]) return;
                if (resting[i]++ == 0) return;
                rb.Velocity = JVector.Zero;
                rb.AngularVelocity = JVector.Zero;
                if (resting[i] < RestingStepsToStatic) return;
                rb.MotionType = MotionType.Static;
                moving[i] = false;
                return;
            }
            // A jump of 2.5 is placed directly, since at dt = 0.02 it would otherwise become a
            // speed of 125 and fling whatever it touches. Bodies made only of triggers are placed
            // directly as well: the filter drops their pairs, so a velocity would push nothing.
            if (allTrigger[i] || delta.Length() > TeleportDistance)
            {
                rb.Position = p.ToJitter();
                rb.Orientation = q.ToJitter();
                return;
            }
            // A static body is not carried along by a velocity, so the motion type changes before
            // the velocities are set. This happens only on the first frame of a movement.
            if (!moving[i])
            {
                moving[i] = true;
                rb.MotionType = MotionType.Kinematic;
                rb.DeactivationTime = TimeSpan.MaxValue;
            }
            // Any movement restarts the count towards becoming static again.
            resting[i] = 0;
            rb.Velocity = (delta / dt).ToJitter();
            rb.AngularVelocity = PhysicsWorld.TurnRate(rb.Orientation.ToNumerics(), q, dt).ToJitter();
            moved[i] = true;
        }

        public void Dispose() => world.Dispose();

        /// <summary>
        /// Gives the filter one way to recognise a trigger among the four shape classes below.
        /// </summary>
        private interface IRawShape
        {
            bool Trigger { get; }
        }

        private sealed class RawBox(JVector size, bool trigger) : BoxShape(size), IRawShape
        {
            public bool Trigger { get; } = trigger;
        }

        private sealed class RawSphere(float radius, bool trigger) : SphereShape(radius), IRawShape
        {
            public bool Trigger { get; } = trigger;
        }

        private sealed class RawCapsule(float radius, float length, bool trigger) : CapsuleShape(radius, length), IRawShape
        {
            public bool Trigger { get; } = trigger;
        }

        private sealed class RawOffset(RigidBodyShape inner, JVector translation, JMatrix turn, bool trigger)
            : TransformedShape(inner, translation, turn), IRawShape
        {
            public bool Trigger { get; } = trigger;
        }

        /// <summary>
        /// One trigger is enough to drop a pair before the narrow phase, so triggers produce no
        /// contacts in the raw world.
        /// </summary>
        private sealed class NoTriggers : IBroadPhaseFilter
        {
            public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
                !(proxyA is IRawShape { Trigger: true }) && !(proxyB is IRawShape { Trigger: true });
        }
    }
}
