using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

/// <summary>Local placement given in content; a missing part keeps what the object had.</summary>
internal struct Placement
{
    public Vector3? Position;
    public Quaternion? Rotation;
    public Vector3? Scale;

    public readonly bool IsEmpty => Position == null && Rotation == null && Scale == null;

    public readonly void ApplyTo(Transform t)
    {
        if (Position is Vector3 p) t.LocalPosition = p;
        if (Rotation is Quaternion r) t.LocalRotation = r;
        if (Scale is Vector3 s) t.LocalScale = s;
    }
}
