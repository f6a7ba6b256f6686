using System.Numerics;

namespace PawPeaks.Engine.Rendering;

/// <summary>
/// Triangle mesh data in the object's local space: positions, normals, optional colours and uvs, and indices.
/// Front faces wind so that <c>cross(b - a, c - a)</c> points out of the surface (clockwise as seen from outside
/// in our left-handed world). Components may rewrite the positions at run time; every change bumps
/// <see cref="Version"/> so a renderer re-uploads only what changed.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices;
    private Vector3[] normals;
    private Vector4[]? colors;
    private Vector2[]? uvs;
    private int[] triangles;
    private int boundsVersion = -1;
    private Vector3 boundsCenter;
    private float boundsRadius;
    private Vector3 boundsMin, boundsMax;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] triangles, Vector2[]? uvs = null, Vector4[]? colors = null)
    {
        Name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.triangles = triangles;
        this.uvs = uvs;
        this.colors = colors;
        Validate();
    }

    public string Name { get; set; }

    /// <summary>Grows on every change of any data.</summary>
    public int Version { get; private set; }

    /// <summary>Grows when the vertex count, the indices or the set of vertex streams change (a full re-upload).</summary>
    public int TopologyVersion { get; private set; }

    public int VertexCount => vertices.Length;
    public int TriangleCount => triangles.Length / 3;

    /// <summary>
    /// The live position array. Assigning copies the values in (same length) or replaces the array and its
    /// topology (other length: normals, colours and uvs must then be set to match before the next draw).
    /// After editing the returned array in place, call <see cref="MarkChanged"/>.
    /// </summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, vertices)) { MarkChanged(); return; }
            if (value.Length == vertices.Length) { value.CopyTo(vertices, 0); MarkChanged(); return; }
            vertices = value;
            if (normals.Length != value.Length) normals = new Vector3[value.Length];
            if (colors != null && colors.Length != value.Length) colors = null;
            if (uvs != null && uvs.Length != value.Length) uvs = null;
            MarkTopologyChanged();
        }
    }

    public Vector3[] Normals
    {
        get => normals;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != vertices.Length) throw new ArgumentException($"Mesh '{Name}' has {vertices.Length} vertices, not {value.Length} normals.");
            if (!ReferenceEquals(value, normals)) value.CopyTo(normals, 0);
            MarkChanged();
        }
    }

    /// <summary>Per-vertex colours (multiplied with the renderer's colour); null for plain white.</summary>
    public Vector4[]? Colors
    {
        get => colors;
        set
        {
            if (value != null && value.Length != vertices.Length) throw new ArgumentException($"Mesh '{Name}' has {vertices.Length} vertices, not {value.Length} colours.");
            var streamsChange = (value == null) != (colors == null);
            colors = value;
            if (streamsChange) MarkTopologyChanged(); else MarkChanged();
        }
    }

    public Vector2[]? Uvs
    {
        get => uvs;
        set
        {
            if (value != null && value.Length != vertices.Length) throw new ArgumentException($"Mesh '{Name}' has {vertices.Length} vertices, not {value.Length} uvs.");
            var streamsChange = (value == null) != (uvs == null);
            uvs = value;
            if (streamsChange) MarkTopologyChanged(); else MarkChanged();
        }
    }

    /// <summary>Three indices per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            triangles = value;
            Validate();
            MarkTopologyChanged();
        }
    }

    /// <summary>Says that the arrays were edited in place.</summary>
    public void MarkChanged() => Version++;

    private void MarkTopologyChanged()
    {
        Version++;
        TopologyVersion++;
    }

    /// <summary>
    /// Smooth normals from the faces: each vertex gets the area-weighted sum of the normals of the triangles that
    /// use it. Vertices split along hard edges (a box's corners) stay split, so hard edges stay hard.
    /// </summary>
    public void RecalculateNormals()
    {
        if (normals.Length != vertices.Length) normals = new Vector3[vertices.Length];
        Array.Clear(normals);
        var t = triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            // Unnormalized: its length is twice the triangle's area, which is the weight we want.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-20f ? normals[i] / len : Vector3.UnitY;
        }
        MarkChanged();
    }

    /// <summary>
    /// A cheaper version of this mesh drawn instead while the object's bounds cover fewer than
    /// <see cref="CoarserBelowPixels"/> pixels of radius on screen; it may have a coarser one in turn.
    /// </summary>
    public Mesh? Coarser { get; private set; }

    public float CoarserBelowPixels { get; private set; }

    /// <summary>Sets <see cref="Coarser"/> and returns this mesh, so a chain reads from fine to coarse.</summary>
    public Mesh WithCoarser(Mesh coarser, float belowPixels)
    {
        ArgumentNullException.ThrowIfNull(coarser);
        if (ReferenceEquals(coarser, this)) throw new ArgumentException($"Mesh '{Name}' cannot be its own coarser version.", nameof(coarser));
        Coarser = coarser;
        CoarserBelowPixels = belowPixels;
        return this;
    }

    private MeshSolid? solid;
    private int solidVersion;

    /// <summary>
    /// The closed solid this mesh is drawn around, in its own space, while its data stay as built; null once edited
    /// or when unknown. Merged static meshes drop faces buried in another member's solid.
    /// </summary>
    public MeshSolid? Solid => solid != null && solidVersion == Version ? solid : null;

    /// <summary>Sets <see cref="Solid"/> and returns this mesh.</summary>
    public Mesh WithSolid(MeshSolid solid)
    {
        this.solid = solid;
        solidVersion = Version;
        return this;
    }

    /// <summary>The mesh of this chain to draw for bounds of <paramref name="pixels"/> radius on screen.</summary>
    public Mesh ForScreenRadius(float pixels)
    {
        var m = this;
        while (m.Coarser != null && pixels < m.CoarserBelowPixels) m = m.Coarser;
        return m;
    }

    /// <summary>A deep copy (a component's own working copy, so deforming it leaves the shared asset alone).</summary>
    public Mesh Clone(string? name = null) =>
        new(name ?? Name, (Vector3[])vertices.Clone(), (Vector3[])normals.Clone(), (int[])triangles.Clone(),
            (Vector2[]?)uvs?.Clone(), (Vector4[]?)colors?.Clone());

    /// <summary>Local bounding box minimum corner.</summary>
    public Vector3 BoundsMin { get { RefreshBounds(); return boundsMin; } }

    /// <summary>Local bounding box maximum corner.</summary>
    public Vector3 BoundsMax { get { RefreshBounds(); return boundsMax; } }

    /// <summary>Centre of a local sphere that holds every vertex (for culling).</summary>
    public Vector3 BoundsCenter { get { RefreshBounds(); return boundsCenter; } }

    public float BoundsRadius { get { RefreshBounds(); return boundsRadius; } }

    private void RefreshBounds()
    {
        if (boundsVersion == Version) return;
        boundsVersion = Version;
        if (vertices.Length == 0)
        {
            boundsMin = boundsMax = boundsCenter = Vector3.Zero;
            boundsRadius = 0;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        boundsMin = min;
        boundsMax = max;
        boundsCenter = (min + max) * 0.5f;
        var r2 = 0f;
        foreach (var v in vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, boundsCenter));
        boundsRadius = MathF.Sqrt(r2);
    }

    private void Validate()
    {
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}' has {vertices.Length} vertices and {normals.Length} normals.");
        if (colors != null && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}' has {vertices.Length} vertices and {colors.Length} colours.");
        if (uvs != null && uvs.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}' has {vertices.Length} vertices and {uvs.Length} uvs.");
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}' has {triangles.Length} indices, not a multiple of 3.");
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{Name}' has an index {i} outside its {vertices.Length} vertices.");
    }

    public override string ToString() => $"mesh {Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
