using System.Globalization;
using PawPeaks.Engine.Replays;
using PawPeaks.Engine.Storage;

namespace PawPeaks.Game;

/// <summary>
/// The recordings kept between runs: the last <see cref="KeptRuns"/> runs ("run-000042-level05.pawrun", numbered
/// in the order they were made) and the best won run of each level ("best-level05.pawrun"); older runs go.
/// </summary>
public sealed class RunLibrary(IRecordingStore store)
{
    public const int KeptRuns = 20;
    private const string RunPrefix = "run-";
    private const string BestPrefix = "best-level";

    public static string BestName(int level) => $"{BestPrefix}{level:00}{RunRecording.FileExtension}";

    /// <summary>Keeps the run, drops runs past the newest 20, and makes it the level's best when it is.</summary>
    public string Save(RunRecording run, byte[] file, bool best)
    {
        var runs = Runs();
        var next = runs.Count > 0 ? runs[^1].Number + 1 : 1;
        var name = string.Create(CultureInfo.InvariantCulture, $"{RunPrefix}{next:000000}-level{run.Level:00}{RunRecording.FileExtension}");
        store.Write(name, file);
        if (best) store.Write(BestName(run.Level), file);
        runs.Add((next, name));
        for (var i = 0; i < runs.Count - KeptRuns; i++) store.Delete(runs[i].Name);
        return name;
    }

    /// <summary>The level's best run, or null when it has none or the file cannot be read.</summary>
    public RunRecording? Best(int level)
    {
        try
        {
            var bytes = store.Read(BestName(level));
            return bytes == null ? null : RunRecording.Decode(bytes);
        }
        // A best run that cannot be read is no ghost; the level plays on without one.
        catch (Exception e) when (e is RecordFormatException or IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The kept runs, oldest first.</summary>
    public List<(int Number, string Name)> Runs()
    {
        var runs = new List<(int, string)>();
        foreach (var name in store.List())
        {
            if (!name.StartsWith(RunPrefix, StringComparison.Ordinal) || !name.EndsWith(RunRecording.FileExtension, StringComparison.Ordinal)) continue;
            var digits = name.AsSpan(RunPrefix.Length, Math.Min(6, name.Length - RunPrefix.Length));
            if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) runs.Add((n, name));
        }
        runs.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return runs;
    }
}
