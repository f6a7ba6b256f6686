using System.Globalization;

namespace PawPeaks.Game;

/// <summary>
/// The text of a count the panels show (coins, stars): made once per number and kept, so a count that goes up
/// during play, or runs up on the won panel, makes no new strings.
/// </summary>
internal static class CountText
{
    private const int Kept = 1000;
    private static readonly string?[] texts = new string?[Kept];

    /// <summary>Makes the texts from 0 to <paramref name="upTo"/> now, so a pickup in play makes none.</summary>
    public static void Prepare(int upTo)
    {
        for (var i = 0; i <= upTo && i < Kept; i++) Of(i);
    }

    public static string Of(int count)
    {
        if (count < 0 || count >= Kept) return count.ToString(CultureInfo.InvariantCulture);
        return texts[count] ??= count.ToString(CultureInfo.InvariantCulture);
    }
}
