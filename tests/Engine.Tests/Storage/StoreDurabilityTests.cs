using PawPeaks.Engine.Storage;

namespace PawPeaks.Engine.Tests.Storage;

public sealed class StoreDurabilityTests : IDisposable
{
    private readonly TempDirectory dir = new();

    [Fact]
    public async Task A_write_survives_the_process_being_killed_right_after_it_returned()
    {
        // No option given: the probe finds the directory through the environment variable.
        using var probe = ProbeProcess.Start(["", "stars7", "3", "level7", "clear ✓"], dir.Path);
        var errors = probe.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        try
        {
            using var patience = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
            patience.CancelAfter(TimeSpan.FromSeconds(60));
            var line = await probe.StandardOutput.ReadLineAsync(patience.Token);
            Assert.True(line == "written", $"the probe said '{line}': {(probe.HasExited ? await errors : "")}");
        }
        finally
        {
            // SIGKILL on Unix: no finalizers, no Dispose, no checkpoint.
            probe.Kill();
            probe.WaitForExit();
        }

        var file = DataDirectory.StorePath(dir.Path);
        // The write is still only in the WAL, which proves the process did not close the store.
        Assert.True(new FileInfo(file + "-wal").Length > 0);
        var messages = new List<string>();
        using var store = SqliteStore.Open(file, messages.Add);
        Assert.Equal(3, store.GetInt("stars7"));
        Assert.Equal("clear ✓", store.GetString("level7"));
        Assert.Empty(messages);
    }

    public void Dispose() => dir.Dispose();
}
