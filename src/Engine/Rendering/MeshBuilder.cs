using System.Numerics;

namespace PawPeaks.Engine.Rendering;

/// <summary>Which way a flat plane faces.</summary>
public enum PlaneFacing
{
    /// <summary>Lies in x/z, normal +y (a floor).</summary>
    Up,

    /// <summary>Stands in x/y, normal -z: faces a camera that looks along +z (a backdrop, a wave strip).</summary>
    Back,
}

/// <summary>
/// Procedural meshes, centred on the origin. Sizes are full extents, radii are radii.
/// Every triangle is wound to agree with its vertices' normals, so back-face culling never eats a front face.
/// </summary>
public static partial class MeshBuilder
{
    /// <summary>A box with flat faces: 24 vertices, 12 triangles.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var b = new Builder();
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var hu = u * h;
            var hv = v * h;
            var i0 = b.Vertex(c - hu - hv, n, new Vector2(0, 0));
            var i1 = b.Vertex(c + hu - hv, n, new Vector2(1, 0));
            var i2 = b.Vertex(c + hu + hv, n, new Vector2(1, 1));
            var i3 = b.Vertex(c - hu + hv, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build(name);
    }

    public static Mesh Box(float size = 1f, string name = "box") => Box(new Vector3(size), name);

    /// <summary>
    /// A flat grid of <paramref name="segmentsX"/> by <paramref name="segmentsY"/> cells (y runs along z for
    /// <see cref="PlaneFacing.Up"/>); the vertices of a row are contiguous, so a deforming component can find an edge.
    /// </summary>
    public static Mesh Plane(Vector2 size, int segmentsX = 1, int segmentsY = 1, PlaneFacing facing = PlaneFacing.Up, string name = "plane")
    {
        if (segmentsX < 1 || segmentsY < 1) throw new ArgumentOutOfRangeException(nameof(segmentsX), "A plane needs at least one segment each way.");
        var b = new Builder();
        var normal = facing == PlaneFacing.Up ? Vector3.UnitY : -Vector3.UnitZ;
        for (var j = 0; j <= segmentsY; j++)
        {
            var v = (float)j / segmentsY;
            for (var i = 0; i <= segmentsX; i++)
            {
                var u = (float)i / segmentsX;
                var x = (u - 0.5f) * size.X;
                var y = (v - 0.5f) * size.Y;
                var p = facing == PlaneFacing.Up ? new Vector3(x, 0, y) : new Vector3(x, y, 0);
                b.Vertex(p, normal, new Vector2(u, v));
            }
        }
        var row = segmentsX + 1;
        for (var j = 0; j < segmentsY; j++)
            for (var i = 0; i < segmentsX; i++)
            {
                var i0 = j * row + i;
                b.Quad(i0, i0 + 1, i0 + 1 + row, i0 + row);
            }
        return b.Build(name);
    }

    /// <summary>Collects vertices and triangles; winds each triangle to its vertex normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public int Count => positions.Count;

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(Vector3.Normalize(normal));
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            var pa = positions[a];
            var face = Vector3.Cross(positions[b] - pa, positions[c] - pa);
            // A triangle with no area (at a pole) is skipped rather than drawn as a sliver.
            if (face.LengthSquared() < 1e-14f) return;
            var hint = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(face, hint) < 0) (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        /// <summary>Corners in order around the quad.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh Build(string name) =>
            new(name, positions.ToArray(), normals.ToArray(), indices.ToArray(), uvs.ToArray());
    }
}
