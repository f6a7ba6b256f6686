using System.Globalization;

namespace PawPeaks.Game;

public static partial class Util
{
    /// <summary>The best time of a won level, in whole milliseconds, under a key of its own ("time5").</summary>
    public const string TimeKeyPrefix = "time";

    public static string TimeKey(int level) => Keys.Of(Keys.Time, level, TimeKeyPrefix);

    /// <summary>The level's best time in milliseconds, or 0 while it has none.</summary>
    public static int GetBestTime(int level) => Math.Max(0, Store.GetInt(TimeKey(level)));

    /// <summary>Keeps a won run's time if it beats the stored best (or there is none); true when it did.</summary>
    public static bool SetBestTime(int level, int milliseconds)
    {
        if (milliseconds <= 0) return false;
        var best = GetBestTime(level);
        if (best > 0 && best <= milliseconds) return false;
        Store.SetInt(TimeKey(level), milliseconds);
        return true;
    }

    /// <summary>A run's time as the panels show it: "0:42.37" (minutes, seconds, hundredths).</summary>
    public static string FormatTime(int milliseconds)
    {
        // Room for any int of milliseconds ("35791:23.65" at most; a negative time gets its signs too).
        Span<char> buffer = stackalloc char[32];
        return new string(buffer[..FormatTime(milliseconds, buffer)]);
    }

    /// <summary>
    /// <see cref="FormatTime(int)"/> written into <paramref name="into"/> rather than a new text; the count of
    /// characters written, or -1 when it does not fit.
    /// </summary>
    public static int FormatTime(int milliseconds, Span<char> into)
    {
        var hundredths = (milliseconds + 5) / 10;
        var minutes = hundredths / 6000;
        var seconds = hundredths / 100 % 60;
        return into.TryWrite(CultureInfo.InvariantCulture, $"{minutes}:{seconds:00}.{hundredths % 100:00}", out var written)
            ? written
            : -1;
    }
}
