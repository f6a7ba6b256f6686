using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit : IComparable<RaycastHit>
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.collider = collider;
    }

    public Vector3 point { get; }
    /// <summary>The surface normal at the point, pointing out of the collider.</summary>
    public Vector3 normal { get; }
    /// <summary>Distance from the ray's origin along its (unit) direction.</summary>
    public float distance { get; }
    public Collider collider { get; }
    public Transform transform => collider.Transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    // Nearest first; equal distances in join order, so the order is the same run after run.
    public int CompareTo(RaycastHit other)
    {
        var d = distance.CompareTo(other.distance);
        return d != 0 ? d : collider.serial.CompareTo(other.collider.serial);
    }
}
