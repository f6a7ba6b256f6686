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

    /// <summary>Merges the members into one mesh at their current world placements.</summary>
    public void Rebuild()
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
            var tri = mesh.Triangles;
            for (var i = 0; i + 2 < tri.Length; i += 3)
            {
                triangles[t + i] = tri[i] + v;
                triangles[t + i + 1] = (mirrored ? tri[i + 2] : tri[i + 1]) + v;
                triangles[t + i + 2] = (mirrored ? tri[i + 1] : tri[i + 2]) + v;
            }
            v += src.Length;
            t += tri.Length;
        }
        Merged = new Mesh($"batch {Key.X},{Key.Z} ({Members.Count})", positions, normals, triangles);
    }
}
