/*
 * Checks the drawing order and batch count that QuadQueue settles on for groups of quads. Rect
 * adds one rectangle as one group, Order then writes out the groups in drawing order, and
 * BatchCount gives the number of draw calls. The table covers small layouts with known answers,
 * and the crowded screen checks the general rule that overlapping groups are not swapped.
 */
using System.Numerics;
using PawPeaks.Desktop.UI;

namespace PawPeaks.Game.Tests.Desktop;

public class QuadQueueTests
{
    /// <summary>
    /// Begin and End bracket one group, so a call here takes the next group index. Corners go
    /// top-left, bottom-left, bottom-right, top-right, with y growing downward.
    /// </summary>
    private static void Rect(QuadQueue queue, uint texture, float x, float y, float w, float h)
    {
        queue.Begin(texture, Vector4.One);
        queue.Add(new(new(x, y), Vector2.Zero), new(new(x, y + h), Vector2.UnitY), new(new(x + w, y + h), Vector2.One), new(new(x + w, y), Vector2.UnitX));
        queue.End();
    }

    /// <summary>
    /// In the first case group 2 spans x 40 to 50 and clears group 1 at 20 to 30, so it joins group
    /// 0's batch: order 0, 2, 1 in two calls. In the touching case group 2 starts at 20 where group
    /// 1 ends, so it has to stay behind it.
    /// </summary>
    public static TheoryData<string, (uint Texture, float X, float Y, float W, float H)[], int[], int> Cases => new()
    {
        // name, groups (texture, rect), the drawing order expected (indices as added), draw calls
        { "apart, textures alternating: one call per texture", [(1, 0, 0, 10, 10), (2, 20, 0, 10, 10), (1, 40, 0, 10, 10)], [0, 2, 1], 2 },
        { "a label over its bar keeps to it", [(1, 0, 0, 100, 20), (2, 10, 5, 30, 10), (1, 0, 40, 100, 20), (2, 10, 45, 30, 10)], [0, 2, 1, 3], 2 },
        { "over what lies between, a group stays behind it", [(1, 0, 0, 10, 10), (2, 0, 0, 50, 50), (1, 20, 20, 10, 10)], [0, 1, 2], 3 },
        { "touching edges count as overlap", [(1, 0, 0, 10, 10), (2, 10, 0, 10, 10), (1, 20, 0, 10, 10)], [0, 1, 2], 3 },
        { "a pixel apart is apart", [(1, 0, 0, 10, 10), (2, 12, 0, 10, 10), (1, 24, 0, 10, 10)], [0, 2, 1], 2 },
        { "the same texture stays one call", [(1, 0, 0, 10, 10), (1, 5, 5, 10, 10), (1, 8, 8, 10, 10)], [0, 1, 2], 1 },
        { "a degenerate placement overlaps all", [(1, 0, 0, 10, 10), (2, float.NaN, 0, 10, 10), (1, 40, 0, 10, 10)], [0, 1, 2], 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Groups_join_the_last_batch_of_their_texture_only_past_what_they_do_not_overlap(
        string name, (uint Texture, float X, float Y, float W, float H)[] groups, int[] order, int calls)
    {
        var queue = new QuadQueue();
        foreach (var g in groups) Rect(queue, g.Texture, g.X, g.Y, g.W, g.H);
        var drawn = new List<(uint Texture, int Group)>();
        queue.Order(drawn);
        Assert.True(order.SequenceEqual(drawn.Select(d => d.Group)), $"{name}: drawn {string.Join(",", drawn.Select(d => d.Group))}");
        Assert.Equal(calls, queue.BatchCount);
    }

    [Fact]
    public void Any_two_overlapping_groups_keep_their_order_on_a_crowded_screen()
    {
        // The seed makes a failure repeatable. Textures run from 1 to 4, so there are many chances
        // to join an earlier batch.
        var random = new Random(7);
        var queue = new QuadQueue();
        var rects = new List<(float X, float Y, float W, float H)>();
        for (var i = 0; i < 400; i++)
        {
            var r = (X: random.Next(0, 1200), Y: random.Next(0, 700), W: random.Next(2, 200), H: random.Next(2, 120));
            rects.Add(r);
            Rect(queue, (uint)random.Next(1, 5), r.X, r.Y, r.W, r.H);
        }
        var drawn = new List<(uint Texture, int Group)>();
        queue.Order(drawn);
        Assert.Equal(400, drawn.Count);
        Assert.Equal(400, drawn.Select(d => d.Group).Distinct().Count());
        var at = new int[400];
        // Turns the drawing order around: at[g] is the position at which group g is drawn. The two
        // counts above make sure no entry is left at its default 0.
        for (var k = 0; k < drawn.Count; k++) at[drawn[k].Group] = k;
        for (var i = 0; i < 400; i++)
            for (var j = i + 1; j < 400; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // A gap below 2 counts as overlap, in line with the table: x spans 0 to 10 and 12
                // to 22 are just far enough apart, since 12 < 10 + 2 is false.
                var overlap = a.X < b.X + b.W + 2 && b.X < a.X + a.W + 2 && a.Y < b.Y + b.H + 2 && b.Y < a.Y + a.H + 2;
                if (overlap) Assert.True(at[i] < at[j], $"groups {i} and {j} overlap and swapped");
            }
        Assert.True(queue.BatchCount < 400, "some groups were batched");
    }

    [Fact]
    public void An_empty_group_is_dropped_and_clearing_empties_the_frame()
    {
        var queue = new QuadQueue();
        queue.Begin(3, Vector4.One);
        queue.End();
        Assert.Equal(0, queue.BatchCount);
        Rect(queue, 1, 0, 0, 5, 5);
        Assert.Equal(1, queue.BatchCount);
        queue.Clear();
        Assert.Equal(0, queue.BatchCount);
    }
}
