/*
 * Reads the whole file, decodes it, then compares builds; the first step that fails ends the load
 * with a one-line problem for the caller to print.
 */
using PawPeaks.Engine.Replays;
using PawPeaks.Game;

namespace PawPeaks.Replays;

/// <summary>Reads a recorded run from disk for playback; refuses, with one line saying why, what cannot be played.</summary>
public static class ReplayFile
{
    /// <summary>
    /// Kept apart from ReplayVerifier's 0 and 1, so the exit code tells a recording that never
    /// played from one that parted.
    /// </summary>
    public const int Refused = 2;

    public static bool TryLoad(string path, out RunRecording? run, out string? problem)
    {
        run = null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot read the recording {path}: {e.Message}";
            return false;
        }
        try { run = RunRecording.Decode(bytes); }
        catch (RecordFormatException e)
        {
            problem = $"{path} cannot be played: {e.Message}.";
            return false;
        }
        if (run.GameVersion != GameInfo.Build)
        {
            problem = $"{path} was recorded by version {run.GameVersion}; this is version {GameInfo.Build}, which cannot play it back exactly.";
            // Decoding has already set run, so it is cleared here to keep the rule that false
            // comes with a null run.
            run = null;
            return false;
        }
        problem = null;
        return true;
    }
}
