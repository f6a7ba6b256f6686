/*
 * Moves the top edge of a mesh as a travelling sine wave. Start picks out the vertices within 0.01
 * of the highest Y and stores their heights; Update then rewrites those vertices from the stored
 * heights.
 */
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Showcase;

/// <summary>Runs a wave along the top edge of its own copy of the renderer's mesh and recomputes the normals.</summary>
public sealed class WaveStrip : Component
{
    public float height = 0.22f;
    public float waves = 2.5f;
    public float speed = 2.5f;

    private Mesh? mesh;
    /// <summary>
    /// Runs parallel to top: baseHeights[i] is the resting Y of vertex top[i].
    /// </summary>
    private float[] baseHeights = [];
    private int[] top = [];

    protected internal override void Start()
    {
        mesh = GetComponent<MeshRenderer>()?.OwnMesh();
        if (mesh == null) return;
        var v = mesh.Vertices;
        var highest = float.MinValue;
        foreach (var p in v) highest = MathF.Max(highest, p.Y);
        var list = new List<int>();
        for (var i = 0; i < v.Length; i++) if (v[i].Y > highest - 0.01f) list.Add(i);
        top = list.ToArray();
        baseHeights = new float[top.Length];
        for (var i = 0; i < top.Length; i++) baseHeights[i] = v[top[i]].Y;
    }

    protected internal override void Update()
    {
        if (mesh == null) return;
        var v = mesh.Vertices;
        var t = Time.Now;
        for (var i = 0; i < top.Length; i++)
        {
            ref var p = ref v[top[i]];
            // Adding to the stored height, not the current Y, keeps offsets from piling up. With
            // waves at 2.5, crests lie 2 / 2.5 = 0.8 apart in X.
            p.Y = baseHeights[i] + height * MathF.Sin((p.X * waves + t * speed) * MathF.Tau * 0.5f);
        }
        mesh.RecalculateNormals();
    }
}
