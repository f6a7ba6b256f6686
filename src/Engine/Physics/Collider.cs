using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Physics;

/// <summary>
/// Base of the colliders. Sizes and the centre are in the object's own frame and scale with the object's world
/// scale. A collider is in the physics world while it is enabled on an active object; on an object with a
/// <see cref="Rigidbody"/> (or below one) it is a part of that body, otherwise it is static and follows its transform.
/// </summary>
public abstract class Collider : Component, ITransformListener
{
    private bool trigger;
    private Vector3 centre;

    /// <summary>The collider's surface; null uses <see cref="PhysicMaterial.Default"/>. Read at every physics step.</summary>
    public PhysicMaterial? material;

    // ---- state kept by the physics world ----
    internal PhysicsWorld? world;
    internal int serial;
    internal Rigidbody? body;
    internal RigidBody? staticBody;
    internal RigidBodyShape? shape;
    internal int staticIndex = -1;
    internal bool shapeDirty;
    internal long seenVersion;
    internal Vector3 builtScale;
    // A collider without a rigid body that has started to move is driven like a kinematic body.
    internal bool moving;
    // Queued for the next step's sync of static colliders; steps a moving one has stood still.
    internal bool syncQueued;
    internal int restingSteps;
    // A static trigger placed step after step (a thrown ball) and the steps since it was last placed.
    internal bool travelling;
    internal int travelRest;
    internal Vector3 targetPosition;
    internal Quaternion targetRotation = Quaternion.Identity;
    // A static collider switched off keeps its body and shape out of the world, to come back without new ones.
    internal PhysicsWorld? keptBy;
    internal RigidBody? keptBody;
    internal RigidBodyShape? keptShape;
    internal bool keptStale;

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            // Contacts made as a solid must not go on pushing: the shape is built anew.
            Changed();
        }
    }

    /// <summary>Centre of the shape in the object's own frame.</summary>
    public Vector3 center
    {
        get => centre;
        set
        {
            if (centre == value) return;
            centre = value;
            Changed();
        }
    }

    /// <summary>Switched off, the collider leaves the physics world at once.</summary>
    public bool enabled
    {
        get => Enabled;
        set => Enabled = value;
    }

    /// <summary>The body this collider is a part of; null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => world != null ? body : PhysicsWorld.FindOwnerBody(this);

    /// <summary>The material in use: <see cref="material"/> or the default.</summary>
    public PhysicMaterial sharedMaterial => material ?? PhysicMaterial.Default;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld => world != null;

    protected internal override void OnEnable() => Runtime.GetService<PhysicsWorld>().AddCollider(this);

    protected internal override void OnDisable() => world?.RemoveCollider(this);

    protected internal override void OnDestroy() => keptBy?.DropKept(this);

    /// <summary>A size, the centre or the trigger flag changed: the shape is rebuilt before the next step or query.</summary>
    protected void Changed()
    {
        if (world != null) world.MarkShapeDirty(this);
        else keptStale = true;
    }

    // ---- the shape, per kind ----

    /// <summary>A Jitter shape for the authored size under the given world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Turn of the shape inside the object's frame (a capsule's axis).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Whether turning the object turns the shape (a sphere's turn changes nothing).</summary>
    internal virtual bool TurnsWithObject => true;

    void ITransformListener.TransformChanged(Transform transform) => world?.QueueStaticSync(this);
}
