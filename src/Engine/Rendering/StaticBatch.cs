using System.Numerics;

namespace PawPeaks.Engine.Rendering;

/// <summary>
/// Renderers that have stood still, of one colour and look in one patch of the world, merged into one mesh in
/// world space so they cost one draw call. A member that moves, changes or goes leaves, and the batch is merged
/// again from the rest before the next frame is drawn.
/// </summary>
internal sealed class StaticBatch
{
    // Merged meshes are uploaded with 16-bit indices.
    public const int MaxVertices = ushort.MaxValue + 1;

    public readonly List<MeshRenderer> Members = new();
    public readonly (int X, int Z, Vector4 Color, DrawFlags Flags) Key;
    public Mesh? Merged;
    public bool Dirty;
    public int VertexCount;

    public StaticBatch((int, int, Vector4, DrawFlags) key) => Key = key;

    public void Add(MeshRenderer r, Mesh mesh)
    {
        r.batch = this;
        r.batchedMesh = mesh;
        Members.Add(r);
        VertexCount += mesh.VertexCount;
        Dirty = true;
    }

    public void Remove(MeshRenderer r)
    {
        Members.Remove(r);
        VertexCount -= r.batchedMesh!.VertexCount;
        r.batch = null;
        r.batchedMesh = null;
        Dirty = true;
    }

    /// <summary>
    /// Merges the members into one mesh at their current world placements, leaving out triangles buried in the
    /// solid of another of <paramref name="occluders"/> (the still members of every batch of this patch).
    /// </summary>
    public void Rebuild(IReadOnlyList<Occluder> occluders)
    {
        Dirty = false;
        if (Members.Count == 0)
        {
            Merged = null;
            return;
        }
        int vertices = 0, indices = 0;
        foreach (var r in Members)
        {
            vertices += r.batchedMesh!.VertexCount;
            indices += r.batchedMesh.Triangles.Length;
        }
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var triangles = new int[indices];
        var near = new List<Occluder>();
        int v = 0, t = 0;
        foreach (var r in Members)
        {
            var mesh = r.batchedMesh!;
            var world = r.Transform.LocalToWorld;
            r.batchedVersion = r.Transform.Version;
            // Normals go through the inverse transpose, so scaled blocks keep their shading.
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            // A mirroring scale turns the winding inside out: swap it back.
            var mirrored = world.GetDeterminant() < 0f;
            var src = mesh.Vertices;
            var srcNormals = mesh.Normals;
            for (var i = 0; i < src.Length; i++)
            {
                positions[v + i] = Vector3.Transform(src[i], world);
                var n = Vector3.TransformNormal(srcNormals[i], normalMatrix);
                var len = n.Length();
                normals[v + i] = len > 1e-12f ? n / len : Vector3.UnitY;
            }
            near.Clear();
            var centre = Vector3.Transform(mesh.BoundsCenter, world);
            var reach = mesh.BoundsRadius * MaxScale(world);
            foreach (var o in occluders)
                if (!ReferenceEquals(o.Renderer, r) && Vector3.DistanceSquared(o.Centre, centre) <= (o.Radius + reach) * (o.Radius + reach))
                    near.Add(o);
            var tri = mesh.Triangles;
            for (var i = 0; i + 2 < tri.Length; i += 3)
            {
                var a = tri[i] + v;
                var b = (mirrored ? tri[i + 2] : tri[i + 1]) + v;
                var c = (mirrored ? tri[i + 1] : tri[i + 2]) + v;
                if (near.Count > 0 && Buried(positions[a], positions[b], positions[c], near)) continue;
                triangles[t++] = a;
                triangles[t++] = b;
                triangles[t++] = c;
            }
            v += src.Length;
        }
        if (t < triangles.Length) Array.Resize(ref triangles, t);
        Merged = new Mesh($"batch {Key.X},{Key.Z} ({Members.Count})", positions, normals, triangles);
    }

    private static bool Buried(Vector3 a, Vector3 b, Vector3 c, List<Occluder> near)
    {
        foreach (var o in near)
            if (BuriedFaces.Buried(a, b, c, o.Solid, o.WorldToMesh)) return true;
        return false;
    }

    private static float MaxScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    /// <summary>A still member whose drawn mesh closes a known solid, placed in the world.</summary>
    public readonly record struct Occluder(MeshRenderer Renderer, MeshSolid Solid, Matrix4x4 WorldToMesh, Vector3 Centre, float Radius)
    {
        public static Occluder? Of(MeshRenderer r)
        {
            var mesh = r.batchedMesh;
            if (mesh?.Solid is not { } solid) return null;
            var world = r.Transform.LocalToWorld;
            if (!Matrix4x4.Invert(world, out var inverse)) return null;
            return new Occluder(r, solid, inverse, Vector3.Transform(mesh.BoundsCenter, world), mesh.BoundsRadius * MaxScale(world));
        }
    }
}
