namespace PawPeaks.Engine.Storage;

/// <summary>A store that lives in memory only (headless runs and tests); same rules as the file store.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    // A value is a number or a text, kept side by side rather than boxed: a save in play writes several numbers.
    private readonly record struct Value(int Number, string? Text);

    // Room for a player's whole save (some keys per level), so writes in play do not grow it.
    private readonly Dictionary<string, Value> values = new(128, StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Text == null ? v.Number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Text is { } s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = new Value(value, null);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        values[key] = new Value(0, value);
    }

    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
}
