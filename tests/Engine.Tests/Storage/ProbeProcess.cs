using System.Diagnostics;

namespace PawPeaks.Engine.Tests.Storage;

/// <summary>A store probe (tests/StoreProbe) running as its own process: a copy of the game's store on a data directory.</summary>
public sealed class ProbeProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly Process process;
    private readonly Task<string> errors;

    private ProbeProcess(Process process)
    {
        this.process = process;
        errors = process.StandardError.ReadToEndAsync();
    }

    /// <summary>The probe's first words: how its store opened ("saving" or "not saving: why").</summary>
    public string Opened { get; private set; } = "";

    public static ProbeProcess StartScript(string dataDirectory)
    {
        var probe = new ProbeProcess(Start([dataDirectory, "--script"], null));
        probe.Opened = probe.ReadLine();
        return probe;
    }

    public static Process Start(IEnumerable<string> args, string? dataDirectoryVariable)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(FindProbe());
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (dataDirectoryVariable != null) start.Environment["STORE_PROBE_DATA_DIR"] = dataDirectoryVariable;
        return Process.Start(start)!;
    }

    /// <summary>Sends one command and returns the probe's answer.</summary>
    public string Send(string command)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
        return ReadLine();
    }

    /// <summary>Asks the probe to close its store as the game does at exit; its last status.</summary>
    public string Exit()
    {
        var last = Send("exit");
        Assert.True(process.WaitForExit(Patience), "the probe did not exit");
        Assert.True(process.ExitCode == 0, $"the probe exited with {process.ExitCode}: {errors.Result}");
        return last;
    }

    private string ReadLine()
    {
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(Patience)) Assert.Fail("the probe did not answer");
        if (line.Result == null) Assert.Fail($"the probe stopped: {(process.HasExited ? errors.Result : "")}");
        return line.Result;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }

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
}
