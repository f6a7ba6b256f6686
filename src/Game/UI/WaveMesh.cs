using System.Numerics;
using PawPeaks.Engine.Curves;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// Runs a wave along the top edge of a mesh: every frame each top vertex is set to the highest point plus the wave
/// curve read at its place across the mesh (−1 at the left end, 1 at the right) shifted by the game time, so the
/// wave travels. It deforms the renderer's own copy of the mesh, never the shared one.
/// </summary>
public sealed class WaveMesh : Component
{
    public int[] vertexIndices = [];
    /// <summary>The renderer whose mesh rides the wave; looked up on this object and its children when not set.</summary>
    public MeshRenderer? meshSource;
    public float highPoint;
    public float leftMost = float.MaxValue;
    public float rightMost;
    public float pointSpan;
    /// <summary>How far below the highest point a vertex may lie and still ride the wave.</summary>
    public float vertexInclusionMargin = 0.01f;
    /// <summary>Wave height by position plus time; how it goes on past its last key is the curve's own wrap.</summary>
    public Curve waveCurve = new();
    public bool recalculateNormals = true;
    public bool valid = true;

    private Mesh? mesh;

    protected override void Start()
    {
        meshSource ??= GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();
        mesh = meshSource?.OwnMesh();
        if (mesh == null)
        {
            Log.Warning($"WaveMesh on '{Name}' has no mesh to move: assign a mesh source (a MeshRenderer with a mesh) on the object or one of its children.");
            valid = false;
            return;
        }

        highPoint = 0f;
        leftMost = float.MaxValue;
        rightMost = 0f;
        var vertices = mesh.Vertices;
        foreach (var v in vertices)
        {
            if (v.Y > highPoint) highPoint = v.Y;
            if (v.X > rightMost) rightMost = v.X;
            if (v.X < leftMost) leftMost = v.X;
        }
        pointSpan = rightMost - leftMost;

        var top = new List<int>();
        for (var i = 0; i < vertices.Length; i++)
            if (MathF.Abs(vertices[i].Y - highPoint) <= vertexInclusionMargin) top.Add(i);
        vertexIndices = top.ToArray();
    }

    protected override void Update()
    {
        if (!valid || mesh == null) return;
        // The renderer's own copy is ours to change in place; assigning it back marks it changed.
        var vertices = mesh.Vertices;
        var time = (float)Time.FixedTime;
        for (var i = 0; i < vertexIndices.Length; i++)
        {
            ref var v = ref vertices[vertexIndices[i]];
            v = new Vector3(v.X, highPoint + GetCurveHeight(GetNormalizedVertexX(v), time), v.Z);
        }
        mesh.Vertices = vertices;
        if (recalculateNormals) mesh.RecalculateNormals();
    }

    /// <summary>Maps <see cref="leftMost"/> … <see cref="rightMost"/> onto −1 … 1, for a mesh whose left end lies at or left of its origin.</summary>
    public float GetNormalizedVertexX(Vector3 vertex) => 2f * (vertex.X + MathF.Abs(leftMost)) / pointSpan - 1f;

    public float GetCurveHeight(float normalized_x, float time) => waveCurve.Evaluate(normalized_x + time);
}
