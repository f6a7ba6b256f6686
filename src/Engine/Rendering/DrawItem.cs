using System.Numerics;

namespace PawPeaks.Engine.Rendering;

[Flags]
public enum DrawFlags : byte
{
    None = 0,
    Unlit = 1,
    DoubleSided = 2,
    NoFog = 4,
}

/// <summary>One mesh to draw this frame with its world matrix (row-vector order) and colour.</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public Matrix4x4 World;
    public Vector4 Color;
    public DrawFlags Flags;
}
