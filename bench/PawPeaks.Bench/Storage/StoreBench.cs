using BenchmarkDotNet.Attributes;
using PawPeaks.Engine.Storage;
using PawPeaks.Game;

namespace PawPeaks.Bench.Storage;

/// <summary>A read served by the mirror, and a write that is synced to disk before it returns.</summary>
[MemoryDiagnoser]
public class StoreBench
{
    private string directory = "";
    private SqliteStore store = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        directory = Path.Combine(Path.GetTempPath(), "pawpeaks-bench-" + Guid.NewGuid().ToString("N"));
        store = SqliteStore.Open(DataDirectory.StorePath(GameInfo.Data.Resolve(directory)), Console.Error.WriteLine);
        if (!store.IsPersistent) throw new InvalidOperationException("the benchmark store cannot be written");
        for (var level = 1; level <= 12; level++)
        {
            store.SetInt(level.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
            store.SetInt($"stars{level}", 3);
            store.SetString($"level{level}", "clear");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    [Benchmark]
    public int ReadInt() => store.GetInt("stars7");

    [Benchmark]
    public string ReadText() => store.GetString("level12");

    /// <summary>A new value each time, so every call commits and syncs.</summary>
    [Benchmark]
    public void DurableWrite() => store.SetInt("stars7", next++);
}
