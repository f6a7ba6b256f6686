namespace PawPeaks.Engine.Content;

/// <summary>The known name a misspelt one was most likely meant to be, for error messages.</summary>
internal static class NameHint
{
    /// <summary>" (did you mean 'speed'?)" when one known name is close enough, else "".</summary>
    public static string For(string written, IEnumerable<string> known)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        // Short names tolerate one slip, longer ones two; case differences alone always count as close.
        var limit = written.Length <= 4 ? 1 : 2;
        foreach (var name in known)
        {
            var d = string.Equals(name, written, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(written, name, limit);
            if (d < bestDistance) { best = name; bestDistance = d; }
        }
        return best != null && bestDistance <= limit ? $" (did you mean '{best}'?)" : "";
    }

    /// <summary>Edits (insert, delete, change, swap of neighbours) between two names; more than the limit reads as limit + 1.</summary>
    private static int Distance(string a, string b, int limit)
    {
        if (Math.Abs(a.Length - b.Length) > limit) return limit + 1;
        var prev2 = new int[b.Length + 1];
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) prev[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                var d = Math.Min(Math.Min(prev[j] + 1, cur[j - 1] + 1), prev[j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d = Math.Min(d, prev2[j - 2] + 1);
                cur[j] = d;
            }
            (prev2, prev, cur) = (prev, cur, prev2);
        }
        return Math.Min(prev[b.Length], limit + 1);
    }
}
