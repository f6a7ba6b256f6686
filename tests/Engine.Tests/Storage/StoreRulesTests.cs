using PawPeaks.Engine.Storage;

namespace PawPeaks.Engine.Tests.Storage;

/// <summary>
/// Headless runs play on the memory store and the game on the file store: the two must read alike, or a
/// scene test could pass on rules the player never gets.
/// </summary>
public sealed class StoreRulesTests : IDisposable
{
    private readonly TempDirectory dir = new();

    private static readonly string[] Keys = ["1", "stars1", "level1", "firstRun", "never"];

    /// <summary>Each step, then every key read both ways with two defaults.</summary>
    private static List<string> Run(IKeyValueStore store)
    {
        Action<IKeyValueStore>[] steps =
        [
            s => s.SetInt("1", 1),
            s => s.SetString("level1", "clear"),
            s => s.SetInt("stars1", 3),
            s => s.SetString("1", "text now"),
            s => s.SetInt("level1", 0),
            s => s.SetString("firstRun", ""),
            s => s.DeleteKey("stars1"),
            s => s.DeleteKey("never"),
            s => s.SetInt("stars1", -7),
            s => s.DeleteAll(),
            s => s.SetString("level1", "clear"),
        ];
        var reads = new List<string>();
        foreach (var step in steps)
        {
            step(store);
            foreach (var key in Keys)
                reads.Add($"{key}: has={store.HasKey(key)} int={store.GetInt(key)}/{store.GetInt(key, -1)} " +
                          $"text='{store.GetString(key)}'/'{store.GetString(key, "d")}'");
        }
        return reads;
    }

    [Fact]
    public void The_memory_store_reads_as_the_file_store_does()
    {
        List<string> fromFile;
        using (var file = SqliteStore.Open(dir.File(DataDirectory.StoreFileName))) fromFile = Run(file);
        var fromMemory = Run(new MemoryStore());

        Assert.Equal(fromFile, fromMemory);
        // Spot checks that the script reached the cases it is for.
        Assert.Contains("1: has=True int=0/-1 text='text now'/'text now'", fromFile);
        Assert.Contains("level1: has=True int=0/0 text=''/'d'", fromFile);
        Assert.Contains("firstRun: has=True int=0/-1 text=''/''", fromFile);
        Assert.Equal("level1: has=True int=0/-1 text='clear'/'clear'", fromFile[^3]);
        Assert.Equal("1: has=False int=0/-1 text=''/'d'", fromFile[^5]);
    }

    [Fact]
    public void Both_stores_refuse_a_null_key_or_text_before_changing_anything()
    {
        using var file = SqliteStore.Open(dir.File(DataDirectory.StoreFileName));
        foreach (IKeyValueStore store in new IKeyValueStore[] { file, new MemoryStore() })
        {
            store.SetString("level1", "clear");
            Assert.Throws<ArgumentNullException>(() => store.SetString("level1", null!));
            Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
            Assert.Equal("clear", store.GetString("level1"));
        }
    }

    public void Dispose() => dir.Dispose();
}
