/*
 * Keeps key-value data in a MemoryStore for tests and logs what the two setters are given, so a
 * test can check both the stored values and the order in which they were written.
 */
using PawPeaks.Engine.Storage;

namespace PawPeaks.Game.Tests.Doubles;

/// <summary>A store in memory that notes every write, in order.</summary>
public sealed class RecordingStore : IKeyValueStore
{
    private readonly MemoryStore inner = new();

    public List<string> Writes { get; } = new();

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);

    public void SetInt(string key, int value)
    {
        // Integers are logged bare and strings in quotes, so the two kinds stay apart: 1 under k
        // gives k=1, the text 1 gives k="1".
        Writes.Add($"{key}={value}");
        inner.SetInt(key, value);
    }

    public void SetString(string key, string value)
    {
        Writes.Add($"{key}=\"{value}\"");
        inner.SetString(key, value);
    }

    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
}
