/*
 * Checks that seeded random draws replay exactly and stay in range, by comparing whole sequences
 * from separate generators and by drawing many times from one.
 */
using PawPeaks.Engine.Services;

namespace PawPeaks.Engine.Tests.Services;

public class GameRandomTests
{
    [Fact]
    public void The_same_seed_replays_the_same_draws_and_reseeding_starts_over()
    {
        // The comparisons below go element by element, so the order of these four calls matters;
        // the whole-number draws widen to float to share one list.
        static List<float> Draws(GameRandom r) => [r.Range(0, 100), r.Range(-1f, 1f), r.Value, r.Range(3, 7)];
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = Draws(a);
        Assert.Equal(first, Draws(b));
        Assert.NotEqual(first, Draws(new GameRandom(43)));
        a.Reseed(42);
        Assert.Equal(first, Draws(a));
        Assert.Equal(42, a.Seed);
    }

    [Fact]
    public void Whole_numbers_cover_the_range_without_its_upper_end_and_floats_stay_inside_both_ends()
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        // With only five possible values, 2000 draws make a missed one practically impossible, and
        // the fixed seed repeats the outcome on every run.
        for (var i = 0; i < 2000; i++) seen.Add(r.Range(-2, 3));
        Assert.Equal([-2, -1, 0, 1, 2], seen.Order());
        for (var i = 0; i < 2000; i++) Assert.InRange(r.Range(0.5f, 0.75f), 0.5f, 0.75f);
        // An empty or reversed whole-number range gives its lower end rather than throwing mid-level.
        Assert.Equal(4, r.Range(4, 4));
        Assert.Equal(4, r.Range(4, 1));
        Assert.Equal(2f, r.Range(2f, 2f));
    }
}
