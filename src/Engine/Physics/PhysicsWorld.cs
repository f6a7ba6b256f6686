using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using PawPeaks.Engine.Hosting;

namespace PawPeaks.Engine.Physics;

/// <summary>
/// The runtime's physics world. Colliders and rigid bodies join it when they are enabled on an active object and
/// leave it at once when they are disabled, deactivated or destroyed. Each physics step, after the components' own
/// physics steps: moved transforms are taken in, the world advances one fixed step, dynamic bodies write their poses
/// back, and contact and trigger callbacks go out.
/// </summary>
/// <remarks>
/// <para>
/// A contact or overlap ends when the two colliders no longer touch after a step, and also when one of them leaves
/// the world (switched off, its object deactivated or destroyed). Either way the end is reported after the next
/// physics step, and only to a side that is still in the world then, with the departed collider as the other side;
/// the departed side hears nothing, so no callback reaches a component of a destroyed or deactivated object.
/// A collider that leaves and comes back before the next step, still touching, neither ends nor begins its contacts.
/// </para>
/// <para>
/// Queries see every collider where the last physics step left it; colliders switched on or off since count at once.
/// The same scene and inputs give bit-identical results: the world solves in Jitter's deterministic mode on one
/// thread, and everything handed out (callbacks, query hits) is ordered by the colliders' join order.
/// </para>
/// </remarks>
public sealed partial class PhysicsWorld : IRuntimeService, IPhysicsPhase, IDisposable
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    // A placement change longer than this within one step is a teleport rather than travel.
    private const float TeleportDistance = 2f;

    private readonly World world;
    private readonly List<Collider> staticColliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly List<Collider> pendingRehome = new();
    private readonly List<Collider> dirtyShapes = new();
    private int nextSerial = 1;
    private bool disposed;
    // Empty static bodies of destroyed colliders, still in the world, for the next static collider.
    private readonly Stack<RigidBody> spareStatics = new(32);

    public PhysicsWorld()
    {
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            // Gravity and forces are applied here, so a change takes effect in the step it is made
            // (Jitter folds them in at the end of the step before).
            Gravity = Jitter2.LinearMath.JVector.Zero,
        };
        world.BroadPhaseFilter = new TriggerFilter(this);
        world.DynamicTree.Filter = TreePairFilter;
        world.PreSubStep += SetContactMaterials;
        rayPost = RayPostFilter;
        StartPairSetSmall(world);
        WarmPools(world);
        // A collider switched off in play (a coin taken) leaves lists and the shape owners, here and in Jitter, by
        // the default comparer of the item or key type, which is made on its first use in the process: made now
        // (and kept alive, so that the read is not optimised away).
        GC.KeepAlive(EqualityComparer<Collider>.Default);
        GC.KeepAlive(EqualityComparer<Jitter2.Collision.Shapes.RigidBodyShape>.Default);
        GC.KeepAlive(EqualityComparer<ulong>.Default);
        triggerCandidates.EnsureCapacity(64);
        shapeOwners.EnsureCapacity(1024);
        RoomForWorkingLists();
    }

    // Slots each list a step works in starts with: a level's contacts, triggers and movers fit, so the first
    // busy step of a run does not grow them (a list still grows by itself past this).
    private const int WorkingListSlots = 64;

    private void RoomForWorkingLists()
    {
        foreach (var list in new[] { contacts, lastContacts, overlaps, lastOverlaps, contactEnds, contactBegins, overlapEnds, overlapBegins })
            list.EnsureCapacity(WorkingListSlots);
        foreach (var list in new[] { movedStatics, changedStatics, movers, travellers, pendingRehome, dirtyShapes })
            list.EnsureCapacity(WorkingListSlots);
        receivers.EnsureCapacity(16);
        moveCandidates.EnsureCapacity(WorkingListSlots);
        moveDepths.EnsureCapacity(WorkingListSlots);
        rayHits.EnsureCapacity(WorkingListSlots);
    }

    // Slots the broad phase's pair set starts with; it grows by itself when a scene tracks more pairs.
    private const int StartingPairSlots = 1024;

    /// <summary>
    /// Jitter's set of potential pairs starts with 16,384 slots and its narrow phase walks every slot each step:
    /// some 14 µs a step on an empty world here, most of what a level's step costs. A level tracks far fewer pairs,
    /// so the set starts small. The set is not public; when it is not where this version keeps it, nothing changes.
    /// </summary>
    internal static void StartPairSetSmall(World w)
    {
        const System.Reflection.BindingFlags Instance =
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var set = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", Instance)?.GetValue(w.DynamicTree);
        var slots = set?.GetType().GetField("Slots", Instance);
        if (set == null || slots == null || !slots.FieldType.IsArray || set.GetType().GetProperty("Count")?.GetValue(set) is not 0) return;
        if (slots.GetValue(set) is not Array current || current.Length <= StartingPairSlots) return;
        slots.SetValue(set, Array.CreateInstance(slots.FieldType.GetElementType()!, StartingPairSlots));
    }

    public Runtime? Runtime { get; private set; }

    /// <summary>Global gravity in units per second squared; a change applies from the next physics step.</summary>
    public Vector3 gravity { get; set; } = DefaultGravity;

    /// <summary>Colliders and bodies in the world (for checks and tools).</summary>
    public int ColliderCount => shapeOwners.Count;

    // A world may be made on another thread (a host makes it while the window opens); the thread that joins it to
    // its runtime is the one that steps it, so that one gets the room in Jitter's per-thread lists.
    void IRuntimeService.Attach(Runtime runtime)
    {
        Runtime = runtime;
        RoomForThreadLists();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }

    // ---- joining and leaving ----

    internal void AddCollider(Collider c)
    {
        if (c.world != null || disposed) return;
        c.world = this;
        if (c.serial == 0) c.serial = nextSerial++;
        var rb = FindOwnerBody(c);
        if (rb != null && rb.body == null) AddBody(rb);
        if (c.shape == null) Attach(c, rb);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        if (c.staticBody != null && !disposed) Park(c);
        else Detach(c);
        pendingRehome.Remove(c);
        c.world = null;
        c.body = null;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.body != null || disposed) return;
        rb.world = this;
        var t = rb.Transform;
        var b = world.CreateRigidBody();
        RoomForContacts(b);
        b.Tag = rb;
        b.AffectedByGravity = false;
        // Nothing the player can touch may fall asleep under it, kinematic movers included.
        b.DeactivationTime = TimeSpan.MaxValue;
        b.Position = t.Position.ToJitter();
        b.Orientation = t.Rotation.ToJitter();
        rb.body = b;
        rb.appliedKinematic = false;
        rb.appliedMass = float.NaN;
        rb.appliedDrag = rb.appliedAngularDrag = float.NaN;
        rb.appliedAxes = MotionAxes.All;
        rb.carryVelocity = Vector3.Zero;
        rb.NoteOwnWrite();
        rb.previousPosition = rb.currentPosition = t.Position;
        rb.previousRotation = rb.currentRotation = t.Rotation;
        rb.bodyIndex = bodies.Count;
        bodies.Add(rb);

        // The colliders on its object and below it (up to a nearer body) become its parts.
        foreach (var c in rb.Object.GetComponentsInChildren<Collider>())
        {
            if (c.world != this || c.body == rb || FindOwnerBody(c) != rb) continue;
            Detach(c);
            Attach(c, rb);
        }
        // A velocity given before the body joined is where it starts (or resumes, if kinematic now).
        b.Velocity = rb.keptVelocity.ToJitter();
        b.AngularVelocity = rb.keptAngularVelocity.ToJitter();
        ApplySettings(rb, Runtime?.Time.FixedDeltaTime ?? Timing.Time.DefaultFixedStep);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.world != this || rb.body == null) return;
        foreach (var c in rb.colliders)
        {
            if (c.shape != null) shapeOwners.Remove(c.shape.ShapeId);
            c.shape = null;
            c.body = null;
            // Still-enabled parts become static (or join a body above) before the next query or step.
            pendingRehome.Add(c);
        }
        rb.colliders.Clear();
        world.Remove(rb.body);
        rb.body = null;
        rb.world = null;
        // A body that comes back starts at rest.
        rb.keptVelocity = rb.keptAngularVelocity = Vector3.Zero;
        rb.ClearPendingForces();
        rb.hasMovePosition = rb.hasMoveRotation = false;
        var last = bodies[^1];
        bodies[rb.bodyIndex] = last;
        last.bodyIndex = rb.bodyIndex;
        bodies.RemoveAt(bodies.Count - 1);
        rb.bodyIndex = -1;
    }

    /// <summary>The enabled rigid body on the collider's object or the nearest one above it.</summary>
    internal static Rigidbody? FindOwnerBody(Collider c)
    {
        for (var t = c.Object.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Enabled && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    internal void MarkShapeDirty(Collider c)
    {
        if (c.shapeDirty) return;
        c.shapeDirty = true;
        dirtyShapes.Add(c);
    }

    /// <summary>Settles what changed since the last step: parts left without a body, resized or re-flagged shapes.</summary>
    private void TakeInChanges()
    {
        if (pendingRehome.Count > 0)
        {
            for (var i = 0; i < pendingRehome.Count; i++)
            {
                var c = pendingRehome[i];
                if (c.world != this || c.shape != null || !c.IsActiveAndEnabled) continue;
                var rb = FindOwnerBody(c);
                if (rb != null && rb.body == null) AddBody(rb);
                if (c.shape == null) Attach(c, rb);
            }
            pendingRehome.Clear();
        }
        if (dirtyShapes.Count > 0)
        {
            for (var i = 0; i < dirtyShapes.Count; i++)
            {
                var c = dirtyShapes[i];
                c.shapeDirty = false;
                if (c.world != this || c.shape == null) continue;
                var rb = c.body;
                Detach(c);
                Attach(c, rb);
            }
            dirtyShapes.Clear();
        }
    }
}
