using System.Numerics;
using Raylib_cs;
using Mesh = PawPeaks.Engine.Rendering.Mesh;

namespace PawPeaks.Bench.Rendering;

/// <summary>Copies one of our meshes into raylib as it stands (positions, normals, 16-bit indices) and uploads it.</summary>
internal static unsafe class PlainMeshUpload
{
    /// <param name="reverseWinding">Our front faces wind clockwise; OpenGL's counter-clockwise, unless the camera mirrors the picture.</param>
    public static Raylib_cs.Mesh Upload(Mesh mesh, bool reverseWinding)
    {
        var n = mesh.VertexCount;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = mesh.TriangleCount };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * sizeof(Vector3)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * sizeof(Vector3)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.Triangles.Length * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            ((Vector3*)m.Vertices)[i] = mesh.Vertices[i];
            ((Vector3*)m.Normals)[i] = mesh.Normals[i];
        }
        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            m.Indices[i] = (ushort)t[i];
            m.Indices[i + 1] = (ushort)(reverseWinding ? t[i + 2] : t[i + 1]);
            m.Indices[i + 2] = (ushort)(reverseWinding ? t[i + 1] : t[i + 2]);
        }
        Raylib.UploadMesh(&m, false);
        return m;
    }
}
