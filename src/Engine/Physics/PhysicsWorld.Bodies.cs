using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PawPeaks.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Brings the Jitter body in line with the component's fields (they may change at any time).</summary>
    private static void ApplySettings(Rigidbody rb, float dt)
    {
        var b = rb.body!;
        if (rb.isKinematic != rb.appliedKinematic)
        {
            if (rb.isKinematic)
            {
                // Kept for the moment the body turns dynamic again: a pause changes nothing about the motion.
                rb.keptVelocity = b.Velocity.ToNumerics();
                rb.keptAngularVelocity = b.AngularVelocity.ToNumerics();
                b.MotionType = MotionType.Kinematic;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                rb.carryVelocity = Vector3.Zero;
            }
            else
            {
                b.MotionType = MotionType.Dynamic;
                b.Velocity = rb.keptVelocity.ToJitter();
                b.AngularVelocity = rb.keptAngularVelocity.ToJitter();
                rb.keptVelocity = rb.keptAngularVelocity = Vector3.Zero;
            }
            rb.appliedKinematic = rb.isKinematic;
        }

        var mass = rb.mass > 1e-6f && float.IsFinite(rb.mass) ? rb.mass : 1e-6f;
        if (mass != rb.appliedMass || rb.massDirty)
        {
            SetMass(b, mass);
            rb.appliedMass = mass;
            rb.massDirty = false;
        }

        if (rb.drag != rb.appliedDrag || rb.angularDrag != rb.appliedAngularDrag)
        {
            // Jitter damps by a fraction per step; drag is a loss per second.
            b.Damping = (StepDamping(rb.drag, dt), StepDamping(rb.angularDrag, dt));
            rb.appliedDrag = rb.drag;
            rb.appliedAngularDrag = rb.angularDrag;
        }

        var axes = rb.WantedAxes();
        if (axes != rb.appliedAxes)
        {
            b.AllowedMotion = axes;
            rb.appliedAxes = axes;
        }
    }

    private static float StepDamping(float perSecond, float dt) =>
        perSecond > 0f && float.IsFinite(perSecond) ? Math.Clamp(1f - 1f / (1f + perSecond * dt), 0f, 1f) : 0f;

    private static void SetMass(RigidBody b, float mass)
    {
        try
        {
            b.SetMassInertia(mass);
        }
        catch (InvalidOperationException)
        {
            // Shapes too thin to give an inertia: a unit inertia scaled to the mass still turns sensibly.
            b.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass), mass);
        }
    }

    /// <summary>Puts a body somewhere else now: its contacts there are found afresh.</summary>
    internal void Teleport(Rigidbody rb, Vector3 p)
    {
        var b = rb.body!;
        b.Position = p.ToJitter();
        if (rb.appliedKinematic) rb.kinematicTarget = p;
        rb.carryVelocity = Vector3.Zero;
    }

    /// <summary>Turns a body now, keeping its contacts (a character turned every step must not lose its footing).</summary>
    internal void Turn(Rigidbody rb, Quaternion q)
    {
        var b = rb.body!;
        b.Data.Orientation = q.ToJitter();
        if (rb.appliedKinematic) rb.kinematicTargetRotation = q;
    }
}
