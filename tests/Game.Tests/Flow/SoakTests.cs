using PawPeaks.Engine.Storage;
using PawPeaks.Game.Tests.Soak;

namespace PawPeaks.Game.Tests.Flow;

/// <summary>
/// The whole game under a seeded random player on the real progress store: menu, every level, pause, fail, retry,
/// win and reset, for hours of game time. The longer run is the soak runner beside the benchmarks.
/// </summary>
public sealed class SoakTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pawpeaks-soak-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void Hours_of_random_play_raise_nothing_reach_every_level_and_keep_the_heap_flat()
    {
        Directory.CreateDirectory(folder);
        using var store = SqliteStore.Open(DataDirectory.StorePath(folder));
        var soak = new GameSoak(seed: 16, store);

        // Two hours of game time; an exception in any frame fails the test where it happened.
        soak.Run(gameSeconds: 2 * 3600, heapEverySeconds: 600);

        Assert.Empty(soak.Errors);
        for (var level = 1; level < GameInfo.SceneCount; level++) Assert.True(soak.LevelStarts[level] > 0, $"level {level} never started");
        Assert.True(soak.Wins > 0 && soak.Fails > 0 && soak.Pauses > 0 && soak.Resets > 0,
            $"{soak.Wins} wins, {soak.Fails} fails, {soak.Pauses} pauses, {soak.Resets} resets");
        Assert.True(store.IsPersistent);

        // Flat: the floor of the heap after full collections does not rise from the first hour to the last.
        var heap = soak.Heap;
        var third = heap.Count / 3;
        var early = heap.Skip(1).Take(third).Min(h => h.bytes);
        var late = heap.Skip(heap.Count - third).Min(h => h.bytes);
        Assert.True(late - early < 2 << 20,
            $"the heap's floor rose from {early / 1048576.0:0.0} MiB to {late / 1048576.0:0.0} MiB: {string.Join(", ", heap.Select(h => h.bytes / 1048576.0).Select(m => m.ToString("0.0")))}");
    }
}
