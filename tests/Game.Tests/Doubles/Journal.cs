namespace PawPeaks.Game.Tests.Doubles;

/// <summary>What the test doubles noted, in order, across objects.</summary>
public static class Journal
{
    public static List<string> Lines { get; } = new();
    public static void Add(string line) => Lines.Add(line);
    public static void Clear() => Lines.Clear();

    /// <summary>The lines that start with <paramref name="prefix"/>.</summary>
    public static List<string> Of(string prefix) => Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}
