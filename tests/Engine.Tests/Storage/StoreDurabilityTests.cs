using System.Diagnostics;
using PawPeaks.Engine.Storage;

namespace PawPeaks.Engine.Tests.Storage;

public sealed class StoreDurabilityTests : IDisposable
{
    private readonly TempDirectory dir = new();

    /// <summary>
    /// The probe is built beside this test project (tests/StoreProbe/bin/&lt;configuration&gt;/&lt;framework&gt;);
    /// the same configuration as this assembly is preferred, else the newest build found.
    /// </summary>
    private static string FindProbe()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent?.Name ?? "";
        var candidates = new List<FileInfo>();
        for (var d = here; d != null; d = d.Parent)
        {
            foreach (var probeProject in new[] { Path.Combine(d.FullName, "StoreProbe"), Path.Combine(d.FullName, "tests", "StoreProbe") })
            {
                var bin = new DirectoryInfo(Path.Combine(probeProject, "bin"));
                if (!bin.Exists) continue;
                var same = new FileInfo(Path.Combine(bin.FullName, configuration, framework, "StoreProbe.dll"));
                if (same.Exists) return same.FullName;
                candidates.AddRange(bin.EnumerateFiles("StoreProbe.dll", SearchOption.AllDirectories));
            }
        }
        return candidates.OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault()?.FullName
               ?? throw new FileNotFoundException($"StoreProbe.dll is not built anywhere above {here.FullName}.");
    }

    [Fact]
    public async Task A_write_survives_the_process_being_killed_right_after_it_returned()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(FindProbe());
        // No option given: the probe finds the directory through the environment variable.
        foreach (var arg in new[] { "", "stars7", "3", "level7", "clear ✓" }) start.ArgumentList.Add(arg);
        start.Environment["STORE_PROBE_DATA_DIR"] = dir.Path;

        using var probe = Process.Start(start)!;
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
