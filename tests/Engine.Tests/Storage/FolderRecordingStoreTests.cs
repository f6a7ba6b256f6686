/*
 * Checks the recording store that keeps each recording as a file in a folder: replacement,
 * listing, deletion, recovery from an interrupted write, and refusal of unsuitable names. The
 * tests look at the folder directly as well as through the store, so files the store does not list
 * are noticed too. The name checks run against the in-memory store as well, holding both to one
 * contract.
 */
using PawPeaks.Engine.Storage;

namespace PawPeaks.Engine.Tests.Storage;

public class FolderRecordingStoreTests
{
    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_no_temporary_file_behind()
    {
        using var dir = new TempDirectory();
        var folder = Path.Combine(dir.Path, "replays");
        var store = new FolderRecordingStore(folder);
        Assert.Empty(store.List());
        Assert.Null(store.Read("run-1.pawrun"));

        store.Write("run-1.pawrun", new byte[] { 1, 2, 3, 4 });
        // One byte replaces four, so a write that reused the old file without truncating it would
        // still return 2, 3, 4 after the 9.
        store.Write("run-1.pawrun", new byte[] { 9 });
        store.Write("best.pawrun", new byte[] { 5 });

        Assert.Equal(new byte[] { 9 }, store.Read("run-1.pawrun"));
        Assert.Equal(["best.pawrun", "run-1.pawrun"], store.List().Order());
        Assert.Equal(["best.pawrun", "run-1.pawrun"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        store.Delete("run-1.pawrun");
        // Deleting a name that is already gone must pass quietly.
        store.Delete("run-1.pawrun");
        Assert.Equal(["best.pawrun"], store.List());
    }

    [Fact]
    public void A_write_killed_midway_leaves_the_old_file_and_its_leftover_goes_at_the_next_start()
    {
        using var dir = new TempDirectory();
        new FolderRecordingStore(dir.Path).Write("run-1.pawrun", new byte[] { 7, 7 });
        // What a write killed before its rename leaves: the half-written temporary file beside the old one.
        File.WriteAllBytes(Path.Combine(dir.Path, "run-1.pawrun" + FolderRecordingStore.TemporarySuffix), new byte[] { 1 });

        var reopened = new FolderRecordingStore(dir.Path);

        Assert.Equal(new byte[] { 7, 7 }, reopened.Read("run-1.pawrun"));
        Assert.Equal(["run-1.pawrun"], reopened.List());
        Assert.Equal(["run-1.pawrun"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("../escape.pawrun")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/run.pawrun")]
    [InlineData(".hidden")]
    [InlineData("")]
    [InlineData("run 1.pawrun")]
    public void A_name_that_is_not_a_plain_file_name_is_refused_by_both_stores(string name)
    {
        using var dir = new TempDirectory();
        foreach (IRecordingStore store in new IRecordingStore[] { new FolderRecordingStore(dir.Path), new MemoryRecordingStore() })
        {
            Assert.Throws<ArgumentException>(() => store.Write(name, new byte[] { 1 }));
            Assert.Throws<ArgumentException>(() => store.Read(name));
            Assert.Throws<ArgumentException>(() => store.Delete(name));
        }
        // File system entries include directories, so a refused "sub/run.pawrun" must not leave
        // even an empty "sub" behind.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }
}
