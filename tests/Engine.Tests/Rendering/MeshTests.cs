/*
 * Tests the geometry of the built-in and built meshes, and the rules a Mesh keeps when it is
 * edited, copied or given bad data. Triangles holds indices into Vertices and Normals, three to a
 * triangle, so the geometry tests walk it in threes and take the cross product of two edges as the
 * way a face points. Coarser links a mesh to its next cheaper version, and tests follow that chain
 * until it is null. Vertices are edited in place, after which MarkChanged or RecalculateNormals
 * has to be called for the mesh to take note.
 */
using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Taken from the list of names, so a mesh added there is tested with no change here.
    /// </summary>
    public static TheoryData<string> Standard => new(StandardMeshes.Names);

    [Theory]
    [MemberData(nameof(Standard))]
    public void Every_triangle_of_a_built_in_mesh_faces_the_way_its_normals_do(string name)
    {
        var mesh = StandardMeshes.Create(name);
        Assert.True(mesh.TriangleCount > 0);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The order of the corners decides the direction of this vector, and its length is
            // twice the triangle's area, so zero length means a collapsed triangle.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.LengthSquared() > 0, $"{name}: triangle {i / 3} has no area");
            // The sum needs no scaling, as the sign of the dot product is what counts.
            var normals = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0, $"{name}: triangle {i / 3} winds against its normals");
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("roundedBox")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    public void Closed_solids_face_outward(string name)
    {
        // These are convex: every face's normal points away from the middle.
        var mesh = StandardMeshes.Create(name);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The meshes are centred on the origin, so the triangle's middle is itself a vector
            // pointing outward. A torus would fail this, since the faces around its hole point
            // toward the middle.
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0, $"{name}: triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [InlineData("box", 1f, 1f, 1f)]
    [InlineData("roundedBox", 1f, 1f, 1f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("capsule", 1f, 2f, 1f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("cone", 1f, 1f, 1f)]
    [InlineData("torus", 1f, 0.3f, 1f)]
    [InlineData("plane", 1f, 0f, 1f)]
    [InlineData("quad", 1f, 1f, 0f)]
    public void Built_in_meshes_have_the_documented_size_centred_on_the_origin(string name, float x, float y, float z)
    {
        var mesh = StandardMeshes.Create(name);
        var size = mesh.BoundsMax - mesh.BoundsMin;
        Assert.Equal(x, size.X, 2);
        Assert.Equal(y, size.Y, 2);
        Assert.Equal(z, size.Z, 2);
        // Opposite bounds cancel when the mesh is centred: 0.5 + -0.5 = 0.
        Assert.True((mesh.BoundsMax + mesh.BoundsMin).Length() < 1e-3f);
    }

    [Theory]
    [InlineData("roundedBox")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("torus")]
    public void Each_coarser_version_keeps_the_size_costs_less_and_faces_outward(string name)
    {
        var full = StandardMeshes.Create(name);
        Assert.NotNull(full.Coarser);
        var levels = 0;
        // The first pass has no finer mesh and checks bounds alone; later passes compare each
        // version with the one before it. The count of levels includes the full mesh.
        for (Mesh? m = full, finer = null; m != null; finer = m, m = m.Coarser, levels++)
        {
            Assert.Equal(full.BoundsMin, m.BoundsMin, new VectorNear(0.02f));
            Assert.Equal(full.BoundsMax, m.BoundsMax, new VectorNear(0.02f));
            if (finer == null) continue;
            Assert.True(m.TriangleCount < finer.TriangleCount, $"{name}: {m} is not cheaper than {finer}");
            // Each step hands over at a smaller size on screen than the one before.
            if (m.Coarser != null) Assert.True(m.CoarserBelowPixels < finer.CoarserBelowPixels);
            var t = m.Triangles;
            var v = m.Vertices;
            for (var i = 0; i < t.Length; i += 3)
            {
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                var normals = m.Normals[t[i]] + m.Normals[t[i + 1]] + m.Normals[t[i + 2]];
                Assert.True(Vector3.Dot(face, normals) > 0, $"{m}: triangle {i / 3} winds against its normals");
            }
        }
        Assert.True(levels >= 2);
    }

    [Fact]
    public void A_rounded_block_seen_from_the_game_camera_costs_a_few_dozen_triangles()
    {
        // A 1 m block 10 m away through a 60 degree lens on a 720 px high window: about 54 px of bounds radius.
        var block = StandardMeshes.Create("roundedBox").ForScreenRadius(54f);
        // Twelve triangles is what a plain closed box takes, two for each of six faces, so the
        // lower limit rules out a block with sides missing.
        Assert.InRange(block.TriangleCount, 12, 48);
        Assert.Null(StandardMeshes.Create("box").Coarser);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0.12f)]
    [InlineData(2f, 0.4f, 1f, 0.15f)]
    public void A_chamfered_block_is_closed_and_stays_close_to_the_rounded_one(float x, float y, float z, float radius)
    {
        var size = new Vector3(x, y, z);
        var mesh = MeshBuilder.ChamferedBox(size, radius);
        // Six faces and twelve edge strips of two triangles each, plus eight corner triangles: 12
        // + 24 + 8 = 44.
        Assert.Equal(44, mesh.TriangleCount);
        // Closed: every edge is shared by exactly two triangles, once each way round.
        var edges = new Dictionary<(int, int), int>();
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
            for (var k = 0; k < 3; k++)
            {
                // Edges keep their direction, and the remainder wraps the third corner back to the
                // first.
                var e = (t[i + k], t[i + (k + 1) % 3]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        // Vertices are shared where faces meet at the same point with the same normal only, so compare by place.
        var byPlace = new Dictionary<(Vector3, Vector3), int>();
        // Adds up edges whose ends have the same coordinates even where the indices differ.
        // Positions are compared exactly, so corners that meet must be equal to the last bit.
        foreach (var ((a, b), n) in edges)
        {
            var key = (mesh.Vertices[a], mesh.Vertices[b]);
            byPlace[key] = byPlace.GetValueOrDefault(key) + n;
        }
        // Neighbouring triangles run along their common edge in opposite directions, so the counts
        // must match. At a hole the reverse edge is missing and counts as 0.
        foreach (var ((a, b), n) in byPlace)
            Assert.Equal(n, byPlace.GetValueOrDefault((b, a)));

        // Points across each triangle lie within 9% of the radius of the true rounded surface.
        var inner = size * 0.5f - new Vector3(radius);
        var worst = 0f;
        // Samples each triangle at steps of an eighth, 45 points with its corners and edges
        // included.
        for (var i = 0; i < t.Length; i += 3)
            for (var u = 0f; u <= 1f; u += 0.125f)
                for (var v = 0f; u + v <= 1f; v += 0.125f)
                {
                    var p = mesh.Vertices[t[i]] * (1f - u - v) + mesh.Vertices[t[i + 1]] * u + mesh.Vertices[t[i + 2]] * v;
                    var q = Vector3.Abs(p) - inner;
                    // Signed distance to the rounded box: how far the point is outside the core,
                    // or minus its depth within it, less the radius. For size 1 and radius 0.12,
                    // the point (0.5, 0, 0) gives q = (0.12, -0.38, -0.38) and 0.12 + 0 - 0.12 =
                    // 0, which is on the surface.
                    var outside = Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f) - radius;
                    worst = MathF.Max(worst, MathF.Abs(outside));
                }
        Assert.InRange(worst, 0f, 0.09f * radius);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("roundedBox")]
    public void What_a_box_mesh_solid_holds_lies_inside_every_level_of_the_mesh(string name)
    {
        // Points the solid holds, right up to its bounds, must lie inside the closed mesh (a ray from each crosses
        // its surface an odd number of times); and it must hold most of the box, or it buries little.
        var random = new Random(7);
        // Slanted against all three axes, so the ray is not parallel to the flat sides and is
        // unlikely to run along an edge, where crossings would be miscounted.
        var ray = Vector3.Normalize(new Vector3(0.31f, 0.77f, 0.55f));
        for (var mesh = StandardMeshes.Create(name); mesh != null; mesh = mesh.Coarser)
        {
            var solid = mesh.Solid!;
            var held = 0;
            for (var k = 0; k < 4000; k++)
            {
                // Spans -0.55 to 0.55, a little beyond the mesh's 0.5, so points outside are tried
                // as well.
                var p = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 1.1f - new Vector3(0.55f);
                // Most of the box is plainly inside: ask about the shell near the surface.
                p = Vector3.Clamp(p * 1.6f, new Vector3(-0.55f), new Vector3(0.55f));
                if (!solid.Contains(p)) continue;
                held++;
                Assert.True(Crossings(mesh, p, ray) % 2 == 1, $"{mesh} holds {p}, outside its surface");
            }
            // Scaling by 1.6 spreads the points over 0.88 each way before the clamp, so about (0.5
            // / 0.88)^3 = 18% of them, some 730 of 4000, land in the unit box. Holding over 400
            // means holding more than half of those.
            Assert.True(held > 400, $"{mesh}'s solid holds only {held} of the points");
            if (solid.Round > 0f) Assert.InRange(solid.Reach, 0.8f * solid.Round, solid.Round);
        }
    }

    /// <summary>
    /// Counts the triangles hit by the ray going forward from a point. In a closed mesh an odd
    /// count means the point is inside.
    /// </summary>
    private static int Crossings(Mesh mesh, Vector3 from, Vector3 direction)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var n = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            // Moller-Trumbore.
            Vector3 a = v[t[i]], e1 = v[t[i + 1]] - a, e2 = v[t[i + 2]] - a;
            var h = Vector3.Cross(direction, e2);
            var det = Vector3.Dot(e1, h);
            // A determinant near zero means the ray runs parallel to the triangle, and dividing by
            // it would give no usable result. The absolute value lets triangles facing either way
            // count.
            if (MathF.Abs(det) < 1e-12f) continue;
            var s = from - a;
            // u and w are the hit's weights along the two edges; it lies in the triangle when
            // neither is negative and their sum is at most 1.
            var u = Vector3.Dot(s, h) / det;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            var w = Vector3.Dot(direction, q) / det;
            if (w < 0f || u + w > 1f) continue;
            // Hits behind the start are left out. Counting both ways along the line would give an
            // even number for a point inside a convex mesh.
            if (Vector3.Dot(e2, q) / det > 0f) n++;
        }
        return n;
    }

    [Fact]
    public void A_mesh_cannot_be_its_own_coarser_version()
    {
        // A mesh linked to itself would give a chain with no end, and loops that follow Coarser to
        // null would not stop.
        var m = MeshBuilder.Box();
        Assert.Throws<ArgumentException>(() => m.WithCoarser(m, 10f));
    }

    private sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal and so must share a hash code; a
        /// constant is the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Recomputed_normals_follow_a_deformed_grid()
    {
        // A floor tilted into a ramp rising along +x by 1 in 1: the normal leans back toward -x.
        var mesh = MeshBuilder.Plane(new Vector2(2, 2), 4, 4);
        var v = mesh.Vertices;
        // Writes straight into the mesh's own array, giving a slope along (1, 1, 0), to which (-1,
        // 1, 0) is perpendicular.
        for (var i = 0; i < v.Length; i++) v[i].Y = v[i].X;
        // Read after the edit, so the rise in version can come from RecalculateNormals alone.
        var before = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > before);
        var expected = Vector3.Normalize(new Vector3(-1, 1, 0));
        foreach (var n in mesh.Normals) Assert.True(Vector3.Distance(expected, n) < 1e-4f, $"normal {n}");
    }

    [Fact]
    public void Recomputing_a_box_keeps_its_edges_hard()
    {
        var mesh = MeshBuilder.Box(1f);
        // A copy, since recomputing may write into the same array and the check would then compare
        // it with itself.
        var original = (Vector3[])mesh.Normals.Clone();
        mesh.RecalculateNormals();
        // Three faces meet at each corner of a box. Normals averaged by place would lean to (1, 1,
        // 1) / sqrt(3) there instead of staying on an axis.
        for (var i = 0; i < original.Length; i++) Assert.True(Vector3.Distance(original[i], mesh.Normals[i]) < 1e-5f);
    }

    [Fact]
    public void Bounds_follow_edited_vertices()
    {
        var mesh = MeshBuilder.Box(1f);
        Assert.Equal(0.5f, mesh.BoundsMax.Y, 4);
        var v = mesh.Vertices;
        for (var i = 0; i < v.Length; i++) v[i] *= 3f;
        // Writing to elements of the array does not pass through the Vertices property, so the
        // mesh has to be told before its bounds are read.
        mesh.MarkChanged();
        Assert.Equal(1.5f, mesh.BoundsMax.Y, 4);
        // The radius reaches from the centre to a corner: sqrt(3 x 1.5 x 1.5), about 2.6.
        Assert.Equal(MathF.Sqrt(3 * 1.5f * 1.5f), mesh.BoundsRadius, 3);
    }

    [Fact]
    public void New_vertices_of_another_count_are_a_new_topology_and_same_count_is_not()
    {
        var mesh = MeshBuilder.Plane(Vector2.One);
        var topology = mesh.TopologyVersion;
        mesh.Vertices = (Vector3[])mesh.Vertices.Clone();
        Assert.Equal(topology, mesh.TopologyVersion);
        // The triangles are replaced right after, because the old indices may point past the three
        // vertices left.
        mesh.Vertices = new Vector3[3];
        mesh.Triangles = [0, 1, 2];
        Assert.True(mesh.TopologyVersion > topology);
        // No normals were assigned, yet their number must follow that of the vertices.
        Assert.Equal(3, mesh.Normals.Length);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of 3")]
    [InlineData(new[] { 0, 1, 9 }, "index 9")]
    [InlineData(new[] { 0, -1, 2 }, "index -1")]
    public void Bad_indices_are_refused_with_the_mesh_name(int[] triangles, string message)
    {
        // With three vertices the valid indices are 0 to 2, and the message must name the mesh and
        // the index or count at fault.
        var e = Assert.Throws<ArgumentException>(() =>
            new Mesh("wonky", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], triangles));
        Assert.Contains("wonky", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Deforming_an_own_copy_leaves_the_shared_mesh_alone()
    {
        var runtime = new HeadlessHost().Runtime;
        StandardMeshes.Register(runtime.Assets);
        Assert.True(runtime.Assets.TryGet<Mesh>("strip", out var shared));
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.mesh = b.mesh = shared;
        runtime.Spawn(a.Object);
        runtime.Spawn(b.Object);
        var own = a.OwnMesh()!;
        // Asking again returns the same copy; a new one on each call would lose earlier edits.
        Assert.Same(own, a.OwnMesh());
        own.Vertices[0] = new Vector3(9, 9, 9);
        own.MarkChanged();
        Assert.NotSame(shared, own);
        Assert.Same(shared, b.mesh);
        Assert.NotEqual(new Vector3(9, 9, 9), shared.Vertices[0]);
        // A fresh mesh assigned later gets its own copy too.
        a.mesh = shared;
        // Assigning a mesh ends the hold on the earlier copy, so the old deformation does not come
        // back.
        Assert.NotSame(own, a.OwnMesh());
    }

    [Fact]
    public void Each_runtime_gets_its_own_built_in_meshes()
    {
        var one = new HeadlessHost().Runtime;
        var two = new HeadlessHost().Runtime;
        StandardMeshes.Register(one.Assets);
        StandardMeshes.Register(two.Assets);
        one.Assets.TryGet<Mesh>("box", out var a);
        two.Assets.TryGet<Mesh>("box", out var b);
        // Meshes can be edited in place, so one shared between runtimes would carry changes from
        // one to the other.
        Assert.NotSame(a, b);
        Assert.Throws<ArgumentException>(() => StandardMeshes.Create("teapot"));
    }
}
