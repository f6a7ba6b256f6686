using System.Numerics;

namespace PawPeaks.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>A UV sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 32, int rings = 16, string name = "sphere")
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least 3 segments and 2 rings.");
        var b = new Builder();
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            AddRing(b, MathF.Sin(theta) * radius, MathF.Cos(theta) * radius,
                    new Vector2(MathF.Sin(theta), MathF.Cos(theta)), segments, 1f - (float)r / rings);
        }
        StitchRings(b, 0, rings, segments);
        return b.Build(name);
    }

    /// <summary>A capsule standing on y: total <paramref name="height"/> (at least twice the radius), hemispherical ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 32, int capRings = 8, string name = "capsule")
    {
        if (segments < 3 || capRings < 1) throw new ArgumentOutOfRangeException(nameof(segments), "A capsule needs at least 3 segments and 1 ring per cap.");
        var b = new Builder();
        var half = MathF.Max(0f, height * 0.5f - radius);
        var total = capRings * 2 + 1;
        var ring = 0;
        // Top cap from the pole to the equator, then the bottom cap from its equator to the pole;
        // the band between the two equators is the straight part.
        for (var r = 0; r <= capRings; r++, ring++)
        {
            var theta = MathF.PI * 0.5f * r / capRings;
            AddRing(b, MathF.Sin(theta) * radius, half + MathF.Cos(theta) * radius,
                    new Vector2(MathF.Sin(theta), MathF.Cos(theta)), segments, 1f - (float)ring / total);
        }
        for (var r = 0; r <= capRings; r++, ring++)
        {
            var theta = MathF.PI * 0.5f + MathF.PI * 0.5f * r / capRings;
            AddRing(b, MathF.Sin(theta) * radius, -half + MathF.Cos(theta) * radius,
                    new Vector2(MathF.Sin(theta), MathF.Cos(theta)), segments, 1f - (float)ring / total);
        }
        StitchRings(b, 0, ring - 1, segments);
        return b.Build(name);
    }

    /// <summary>A cylinder standing on y with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 32, string name = "cylinder")
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least 3 segments.");
        var b = new Builder();
        var h = height * 0.5f;
        AddRing(b, radius, h, new Vector2(1, 0), segments, 1);
        AddRing(b, radius, -h, new Vector2(1, 0), segments, 0);
        StitchRings(b, 0, 1, segments);
        AddCap(b, radius, h, Vector3.UnitY, segments);
        AddCap(b, radius, -h, -Vector3.UnitY, segments);
        return b.Build(name);
    }

    /// <summary>A cone standing on y: base circle at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 32, string name = "cone")
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A cone needs at least 3 segments.");
        var b = new Builder();
        var h = height * 0.5f;
        for (var s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments, am = (a0 + a1) * 0.5f;
            // The tip gets one vertex per slice, with that slice's normal, so the shading has no seam.
            var i0 = b.Vertex(new Vector3(MathF.Cos(a0) * radius, -h, MathF.Sin(a0) * radius), SlantNormal(a0, radius, height), new Vector2((float)s / segments, 0));
            var i1 = b.Vertex(new Vector3(MathF.Cos(a1) * radius, -h, MathF.Sin(a1) * radius), SlantNormal(a1, radius, height), new Vector2((float)(s + 1) / segments, 0));
            var tip = b.Vertex(new Vector3(0, h, 0), SlantNormal(am, radius, height), new Vector2((s + 0.5f) / segments, 1));
            b.Triangle(i0, i1, tip);
        }
        AddCap(b, radius, -h, -Vector3.UnitY, segments);
        return b.Build(name);
    }

    /// <summary>A ring lying in x/z around the y axis.</summary>
    public static Mesh Torus(float majorRadius = 0.35f, float minorRadius = 0.15f, int segments = 32, int sides = 16, string name = "torus")
    {
        if (segments < 3 || sides < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A torus needs at least 3 segments and 3 sides.");
        var b = new Builder();
        for (var s = 0; s <= segments; s++)
        {
            var u = MathF.Tau * s / segments;
            float cu = MathF.Cos(u), su = MathF.Sin(u);
            for (var t = 0; t <= sides; t++)
            {
                var v = MathF.Tau * t / sides;
                float cv = MathF.Cos(v), sv = MathF.Sin(v);
                var n = new Vector3(cv * cu, sv, cv * su);
                var p = new Vector3((majorRadius + minorRadius * cv) * cu, minorRadius * sv, (majorRadius + minorRadius * cv) * su);
                b.Vertex(p, n, new Vector2((float)s / segments, (float)t / sides));
            }
        }
        var row = sides + 1;
        for (var s = 0; s < segments; s++)
            for (var t = 0; t < sides; t++)
            {
                var i0 = s * row + t;
                b.Quad(i0, i0 + row, i0 + row + 1, i0 + 1);
            }
        return b.Build(name);
    }

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> (clamped to half the smallest side),
    /// <paramref name="cornerSegments"/> steps per quarter round. Flat faces stay single quads.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius = 0.1f, int cornerSegments = 4, string name = "roundedBox")
    {
        if (cornerSegments < 1) throw new ArgumentOutOfRangeException(nameof(cornerSegments), "A rounded box needs at least one corner segment.");
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(radius);
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var us = EdgeCoordinates(Vector3.Dot(Vector3.Abs(u), h), radius, cornerSegments);
            var vs = EdgeCoordinates(Vector3.Dot(Vector3.Abs(v), h), radius, cornerSegments);
            var start = b.Count;
            for (var j = 0; j < vs.Length; j++)
                for (var i = 0; i < us.Length; i++)
                {
                    // A point on the sharp box's face, pulled onto the rounded surface around the inner box.
                    var p = n * h + u * us[i] + v * vs[j];
                    var core = Vector3.Clamp(p, -inner, inner);
                    var d = p - core;
                    var normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                    b.Vertex(core + normal * radius, normal, new Vector2((float)i / (us.Length - 1), (float)j / (vs.Length - 1)));
                }
            var row = us.Length;
            for (var j = 0; j < vs.Length - 1; j++)
                for (var i = 0; i < us.Length - 1; i++)
                {
                    var i0 = start + j * row + i;
                    b.Quad(i0, i0 + 1, i0 + 1 + row, i0 + row);
                }
        }
        return b.Build(name);
    }

    public static Mesh RoundedBox(float size = 1f, float radius = 0.1f, int cornerSegments = 4, string name = "roundedBox") =>
        RoundedBox(new Vector3(size), radius, cornerSegments, name);

    /// <summary>
    /// The cheapest stand-in for <see cref="RoundedBox(Vector3, float, int, string)"/>: each round edge cut by one
    /// slanted strip and each round corner by one triangle, 24 vertices and 44 triangles. The strips' vertices carry
    /// their faces' normals, so the shading still bends round the edge. The cut starts 0.295 of the radius in from
    /// where the round starts, which evens its misses of the true surface (in at an edge's middle, out at a corner)
    /// to about 8.5% of the radius, against 29% for a cut right where the round starts.
    /// </summary>
    public static Mesh ChamferedBox(Vector3 size, float radius = 0.1f, string name = "roundedBox")
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var cut = h - new Vector3(radius * (1f - ChamferInset));
        var b = new Builder();
        // Vertex (face f, corner k): on face f, at the corner whose signs are the bits of k.
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var index = new int[6 * 8];
        for (var f = 0; f < 6; f++)
        {
            var n = axes[f];
            for (var k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) != 0 ? 1 : -1, (k & 2) != 0 ? 1 : -1, (k & 4) != 0 ? 1 : -1);
                // Only the corners on this face's side get a vertex: the face's axis at h, the others at the cut.
                if (Vector3.Dot(corner, n) < 0) { index[f * 8 + k] = -1; continue; }
                var an = Vector3.Abs(n);
                var p = corner * cut * (Vector3.One - an) + n * h;
                index[f * 8 + k] = b.Vertex(p, n, Vector2.Zero);
            }
        }
        for (var f = 0; f < 6; f++)
        {
            // The face: its four corners in order round it.
            var (u, v) = FaceAxes(f);
            b.Quad(At(index, f, u, v, -1, -1), At(index, f, u, v, 1, -1), At(index, f, u, v, 1, 1), At(index, f, u, v, -1, 1));
        }
        // The edges: between faces f and g (not opposite), the strip joins f's two corners on g's side to g's two on f's.
        for (var f = 0; f < 6; f++)
            for (var g = f + 1; g < 6; g++)
            {
                if (f / 2 == g / 2) continue;
                var along = 3 - f / 2 - g / 2;
                var fs = Sign(f);
                var gs = Sign(g);
                int Corner(int face, int end)
                {
                    var c = new int[3];
                    c[f / 2] = fs;
                    c[g / 2] = gs;
                    c[along] = end;
                    return index[face * 8 + Bits(c[0], c[1], c[2])];
                }
                b.Quad(Corner(f, -1), Corner(f, 1), Corner(g, 1), Corner(g, -1));
            }
        // The corners: one triangle of the three faces that meet there.
        for (var k = 0; k < 8; k++)
        {
            int x = (k & 1) != 0 ? 0 : 1, y = (k & 2) != 0 ? 2 : 3, z = (k & 4) != 0 ? 4 : 5;
            b.Triangle(index[x * 8 + k], index[y * 8 + k], index[z * 8 + k]);
        }
        return b.Build(name);
    }

    public static Mesh ChamferedBox(float size = 1f, float radius = 0.1f, string name = "roundedBox") =>
        ChamferedBox(new Vector3(size), radius, name);

    // Where a chamfer's cut starts, as a share of the radius in from the start of the round.
    private const float ChamferInset = 0.295f;

    private static int Sign(int face) => face % 2 == 0 ? 1 : -1;

    private static int Bits(int x, int y, int z) => (x > 0 ? 1 : 0) | (y > 0 ? 2 : 0) | (z > 0 ? 4 : 0);

    // The two axes (0 x, 1 y, 2 z) a face spans.
    private static (int U, int V) FaceAxes(int face) => (face / 2) switch
    {
        0 => (1, 2),
        1 => (0, 2),
        _ => (0, 1),
    };

    private static int At(int[] index, int face, int u, int v, int su, int sv)
    {
        var c = new int[3];
        c[face / 2] = Sign(face);
        c[u] = su;
        c[v] = sv;
        return index[face * 8 + Bits(c[0], c[1], c[2])];
    }

    // Face coordinates from -half to +half whose projections onto the rounding are evenly spaced in angle:
    // each face carries half of a 90 degree round at each of its edges.
    private static float[] EdgeCoordinates(float half, float radius, int steps)
    {
        var list = new float[(steps + 1) * 2];
        var flat = half - radius;
        for (var k = 0; k <= steps; k++)
        {
            var t = radius * MathF.Tan(MathF.PI * 0.25f * (steps - k) / steps);
            list[k] = -flat - t;
            list[list.Length - 1 - k] = flat + t;
        }
        return list;
    }

    private static Vector3 SlantNormal(float angle, float radius, float height) =>
        Vector3.Normalize(new Vector3(MathF.Cos(angle) * height, radius, MathF.Sin(angle) * height));

    // A ring of segments + 1 vertices (the seam is doubled for the uvs) at height y; the normal's
    // (horizontal, vertical) parts come from normalXY.
    private static void AddRing(Builder b, float ringRadius, float y, Vector2 normalXY, int segments, float v)
    {
        for (var s = 0; s <= segments; s++)
        {
            var a = MathF.Tau * s / segments;
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            b.Vertex(new Vector3(ca * ringRadius, y, sa * ringRadius), new Vector3(ca * normalXY.X, normalXY.Y, sa * normalXY.X), new Vector2((float)s / segments, v));
        }
    }

    private static void StitchRings(Builder b, int firstRing, int lastRing, int segments)
    {
        var row = segments + 1;
        for (var r = firstRing; r < lastRing; r++)
            for (var s = 0; s < segments; s++)
            {
                var i0 = r * row + s;
                b.Quad(i0, i0 + 1, i0 + 1 + row, i0 + row);
            }
    }

    private static void AddCap(Builder b, float radius, float y, Vector3 normal, int segments)
    {
        var centre = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = b.Count;
        for (var s = 0; s <= segments; s++)
        {
            var a = MathF.Tau * s / segments;
            b.Vertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), normal, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (var s = 0; s < segments; s++) b.Triangle(centre, first + s, first + s + 1);
    }
}
