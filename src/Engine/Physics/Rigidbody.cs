using System.Numerics;
using Jitter2.Dynamics;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Physics;

/// <summary>
/// Puts its object under the physics world: a dynamic body moves by velocity, gravity, forces and contacts and
/// writes its pose back to the transform after each step; a kinematic body goes where its transform (or
/// <see cref="MovePosition"/>) puts it, at the velocity that takes it there in one step, so it pushes what it meets.
/// The colliders on its object and below it (up to a nearer rigid body) are the body's parts.
/// </summary>
/// <remarks>
/// A dynamic body whose object is moved by a moving parent travels along within the step; one whose own placement
/// is set by game code is put there (a teleport). Switching to kinematic keeps the velocity for the moment it turns
/// dynamic again, so a pause changes nothing about the motion.
/// </remarks>
public sealed class Rigidbody : Component, IInterpolatedMotion
{
    [ContentRange(0.001, 100000)]
    public float mass = 1f;
    /// <summary>Loss of linear velocity per second (0 keeps it).</summary>
    [ContentRange(0, 1000)]
    public float drag;
    [ContentRange(0, 1000)]
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>Locks every rotation axis; a character stays upright.</summary>
    public bool freezeRotation;
    public bool freezeRotationX, freezeRotationY, freezeRotationZ;
    public bool freezePositionX, freezePositionY, freezePositionZ;

    // ---- state kept by the physics world ----
    internal PhysicsWorld? world;
    internal RigidBody? body;
    internal readonly List<Collider> colliders = new();
    internal int bodyIndex = -1;
    internal bool appliedKinematic;
    internal float appliedMass = float.NaN;
    internal float appliedDrag = float.NaN, appliedAngularDrag = float.NaN;
    internal MotionAxes appliedAxes = MotionAxes.All;
    internal bool massDirty;

    // What the transform looked like after our last write or look, to tell a move by game code from one by a parent.
    internal long seenVersion;
    internal Vector3 seenLocalPosition;
    internal Quaternion seenLocalRotation;
    internal Transform? seenParent;

    internal bool hasMovePosition, hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation;

    internal Vector3 pendingForce, pendingAcceleration, pendingImpulse, pendingVelocityChange;
    internal Vector3 keptVelocity, keptAngularVelocity;
    internal Vector3 carryVelocity;
    internal Vector3 kinematicTarget;
    internal Quaternion kinematicTargetRotation = Quaternion.Identity;
    internal bool writeBackKinematic;

    internal Vector3 previousPosition, currentPosition;
    internal Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;

    /// <summary>The colliders that make up this body (while it is in the world).</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    public bool IsInWorld => body != null;

    /// <summary>Jitter's own sleep state; ours never sleep (for checks).</summary>
    internal bool IsAwake => body?.IsActive == true;

    /// <summary>
    /// Linear velocity in world units per second. While kinematic, the velocity the body resumes with when it
    /// turns dynamic again (a kinematic body moves only where it is put).
    /// </summary>
    public Vector3 velocity
    {
        get => body != null && !appliedKinematic ? body.Velocity.ToNumerics() : keptVelocity;
        set
        {
            if (body != null && !appliedKinematic) body.Velocity = value.ToJitter();
            else keptVelocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => body != null && !appliedKinematic ? body.AngularVelocity.ToNumerics() : keptAngularVelocity;
        set
        {
            if (body != null && !appliedKinematic) body.AngularVelocity = value.ToJitter();
            else keptAngularVelocity = value;
        }
    }

    /// <summary>
    /// World position of the body. Reads the transform once game code or a moving parent has placed the object
    /// since the last step; setting it puts body and object there now.
    /// </summary>
    public Vector3 position
    {
        get => body == null || TransformMoved ? Transform.Position : body.Position.ToNumerics();
        set
        {
            // A move asked for earlier in this step is relative intent: it travels with the body, so a body
            // held at a height by its position still goes where it was steered.
            if (hasMovePosition) movePosition += value - position;
            Transform.Position = value;
            if (body == null) return;
            world!.Teleport(this, value);
            previousPosition = currentPosition = value;
            NoteOwnWrite();
        }
    }

    /// <summary>World rotation of the body; setting it turns body and object now, keeping the body's contacts.</summary>
    public Quaternion rotation
    {
        get => body == null || TransformMoved ? Transform.Rotation : body.Orientation.ToNumerics();
        set
        {
            value = Quaternion.Normalize(value);
            Transform.Rotation = value;
            if (body == null) return;
            world!.Turn(this, value);
            hasMoveRotation = false;
            previousRotation = currentRotation = value;
            NoteOwnWrite();
        }
    }

    /// <summary>
    /// Moves the body to a world position at the next physics step: a kinematic body travels there (and pushes),
    /// a dynamic one is placed there keeping its velocity and contacts.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        hasMovePosition = true;
        movePosition = target;
    }

    /// <summary>Turns the body to a world rotation at the next physics step.</summary>
    public void MoveRotation(Quaternion target)
    {
        hasMoveRotation = true;
        moveRotation = Quaternion.Normalize(target);
    }

    /// <summary>Adds to the velocity at the next physics step (see <see cref="ForceMode"/>); kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingImpulse += force; break;
            default: pendingVelocityChange += force; break;
        }
    }

    /// <summary>The pose between the last two physics steps, for drawing.</summary>
    public bool TryGetRenderPose(float alpha, out Vector3 renderPosition, out Quaternion renderRotation)
    {
        // Once game code or a moving parent has placed the object, its transform is the better answer.
        if (body == null || appliedKinematic || TransformMoved)
        {
            renderPosition = default;
            renderRotation = default;
            return false;
        }
        renderPosition = Vector3.Lerp(previousPosition, currentPosition, alpha);
        renderRotation = Quaternion.Slerp(previousRotation, currentRotation, alpha);
        return true;
    }

    protected internal override void OnEnable() => Runtime.GetService<PhysicsWorld>().AddBody(this);

    protected internal override void OnDisable() => world?.RemoveBody(this);

    // ---- used by the physics world ----

    internal bool TransformMoved => Transform.Version != seenVersion;

    /// <summary>Records the transform as it is now, so only later changes count as moves.</summary>
    internal void NoteOwnWrite()
    {
        var t = Transform;
        seenVersion = t.Version;
        seenLocalPosition = t.LocalPosition;
        seenLocalRotation = t.LocalRotation;
        seenParent = t.Parent;
    }

    /// <summary>True when the transform's own placement (not only a parent's) changed since the last look.</summary>
    internal bool PlacedByGameCode
    {
        get
        {
            var t = Transform;
            return t.Parent != seenParent || t.LocalPosition != seenLocalPosition || t.LocalRotation != seenLocalRotation;
        }
    }

    internal MotionAxes WantedAxes()
    {
        var axes = MotionAxes.All;
        if (freezePositionX) axes &= ~MotionAxes.LinearX;
        if (freezePositionY) axes &= ~MotionAxes.LinearY;
        if (freezePositionZ) axes &= ~MotionAxes.LinearZ;
        if (freezeRotation || freezeRotationX) axes &= ~MotionAxes.AngularX;
        if (freezeRotation || freezeRotationY) axes &= ~MotionAxes.AngularY;
        if (freezeRotation || freezeRotationZ) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    internal void ClearPendingForces()
    {
        pendingForce = pendingAcceleration = pendingImpulse = pendingVelocityChange = Vector3.Zero;
    }
}
