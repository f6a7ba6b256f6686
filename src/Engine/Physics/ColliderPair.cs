namespace PawPeaks.Engine.Physics;

/// <summary>Two colliders in touch, in join order, so pairs sort the same way run after run.</summary>
internal readonly struct ColliderPair : IComparable<ColliderPair>
{
    public ColliderPair(Collider x, Collider y)
    {
        if (x.serial <= y.serial) { A = x; B = y; }
        else { A = y; B = x; }
        Key = ((long)A.serial << 32) | (uint)B.serial;
    }

    public long Key { get; }
    public Collider A { get; }
    public Collider B { get; }

    public int CompareTo(ColliderPair other) => Key.CompareTo(other.Key);
}
