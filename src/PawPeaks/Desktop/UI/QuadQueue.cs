using System.Numerics;
using Raylib_cs;

namespace PawPeaks.Desktop.UI;

/// <summary>
/// The overlay's quads for one frame, gathered before any reaches raylib, so that draws of the same texture can go
/// in one draw call: on a software renderer each texture change costs far more than the quads themselves. A group
/// of quads (an image, or one pass of a text) moves back to the last batch of its texture, past batches it does not
/// overlap on screen, so whatever overlaps keeps its order and the picture stays the same.
/// </summary>
internal sealed class QuadQueue
{
    public readonly record struct Corner(Vector2 Position, Vector2 Uv);

    private struct Group
    {
        public uint Texture;
        public int First, Count, Next;
        public byte R, G, B, A;
        public Bounds Bounds;
    }

    private struct Batch
    {
        public uint Texture;
        public int Head, Tail;
        public Bounds Bounds;
    }

    /// <summary>Screen bounds, a pixel wider on every side than the corners so edge pixels count as overlap.</summary>
    public struct Bounds
    {
        public float MinX, MinY, MaxX, MaxY;

        public static Bounds Empty => new() { MinX = float.MaxValue, MinY = float.MaxValue, MaxX = float.MinValue, MaxY = float.MinValue };

        public void Add(Vector2 p)
        {
            MinX = MathF.Min(MinX, p.X - 1);
            MinY = MathF.Min(MinY, p.Y - 1);
            MaxX = MathF.Max(MaxX, p.X + 1);
            MaxY = MathF.Max(MaxY, p.Y + 1);
        }

        public void Add(in Bounds b)
        {
            MinX = MathF.Min(MinX, b.MinX);
            MinY = MathF.Min(MinY, b.MinY);
            MaxX = MathF.Max(MaxX, b.MaxX);
            MaxY = MathF.Max(MaxY, b.MaxY);
        }

        // NaN corners (a degenerate placement) make every comparison false: such a group overlaps everything.
        public readonly bool Overlaps(in Bounds b) =>
            !(MaxX <= b.MinX || b.MaxX <= MinX || MaxY <= b.MinY || b.MaxY <= MinY);
    }

    // How many batches a group looks back past; bounds the work on a crowded screen.
    private const int LookBack = 48;

    // Room for a busy screen (outlined texts take nine passes), so steady frames do not grow the arrays.
    private Corner[] corners = new Corner[8192];
    private Group[] groups = new Group[512];
    private Batch[] batches = new Batch[128];
    private int cornerCount, groupCount, batchCount;
    private bool open;

    /// <summary>Draw calls (texture changes) the last submitted frame took.</summary>
    public int LastSwitches { get; private set; }

    public int BatchCount => batchCount;

    public void Clear()
    {
        cornerCount = groupCount = batchCount = 0;
        open = false;
    }

    /// <summary>Starts a group of quads of one texture and one tint.</summary>
    public void Begin(uint texture, Vector4 color)
    {
        if (groupCount == groups.Length) Array.Resize(ref groups, groups.Length * 2);
        ref var g = ref groups[groupCount];
        g.Texture = texture;
        g.First = cornerCount;
        g.Count = 0;
        g.Next = -1;
        g.R = ToByte(color.X);
        g.G = ToByte(color.Y);
        g.B = ToByte(color.Z);
        g.A = ToByte(color.W);
        g.Bounds = Bounds.Empty;
        open = true;
    }

    /// <summary>A quad, corners in order round it.</summary>
    public void Add(in Corner a, in Corner b, in Corner c, in Corner d)
    {
        if (cornerCount + 4 > corners.Length) Array.Resize(ref corners, corners.Length * 2);
        corners[cornerCount++] = a;
        corners[cornerCount++] = b;
        corners[cornerCount++] = c;
        corners[cornerCount++] = d;
        ref var g = ref groups[groupCount];
        g.Count += 4;
        g.Bounds.Add(a.Position);
        g.Bounds.Add(b.Position);
        g.Bounds.Add(c.Position);
        g.Bounds.Add(d.Position);
    }

    /// <summary>Closes the group and places it in the last batch it can join.</summary>
    public void End()
    {
        if (!open) return;
        open = false;
        ref var g = ref groups[groupCount];
        if (g.Count == 0) return;
        var index = groupCount++;
        var stop = Math.Max(0, batchCount - LookBack);
        for (var b = batchCount - 1; b >= stop; b--)
        {
            ref var batch = ref batches[b];
            if (batch.Texture == g.Texture)
            {
                groups[batch.Tail].Next = index;
                batch.Tail = index;
                batch.Bounds.Add(g.Bounds);
                return;
            }
            if (batch.Bounds.Overlaps(g.Bounds) && AnyOverlaps(batch.Head, g.Bounds)) break;
        }
        if (batchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
        batches[batchCount++] = new Batch { Texture = g.Texture, Head = index, Tail = index, Bounds = g.Bounds };
    }

    private bool AnyOverlaps(int head, in Bounds bounds)
    {
        for (var i = head; i >= 0; i = groups[i].Next)
            if (groups[i].Bounds.Overlaps(bounds)) return true;
        return false;
    }

    /// <summary>The groups in drawing order, as indices in the order they were added (for tests).</summary>
    public void Order(List<(uint Texture, int Group)> into)
    {
        into.Clear();
        for (var b = 0; b < batchCount; b++)
            for (var i = batches[b].Head; i >= 0; i = groups[i].Next)
                into.Add((batches[b].Texture, i));
    }

    /// <summary>Hands every batch to raylib, one texture change each.</summary>
    public void Submit()
    {
        LastSwitches = batchCount;
        for (var b = 0; b < batchCount; b++)
        {
            ref var batch = ref batches[b];
            Rlgl.SetTexture(batch.Texture);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = batch.Head; i >= 0; i = groups[i].Next)
            {
                ref var g = ref groups[i];
                Rlgl.CheckRenderBatchLimit(g.Count); // a flush here keeps the texture and mode
                Rlgl.Color4ub(g.R, g.G, g.B, g.A);
                var end = g.First + g.Count;
                for (var k = g.First; k < end; k++)
                {
                    ref var c = ref corners[k];
                    Rlgl.TexCoord2f(c.Uv.X, c.Uv.Y);
                    Rlgl.Vertex2f(c.Position.X, c.Position.Y);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Clear();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
