namespace PawPeaks.Engine.Storage;

/// <summary>
/// Persistent store of 32-bit integers and texts by key. Absent keys read as 0 and "" (or the default given).
/// <para>
/// A key holds one value of one kind. Reading it as the other kind (an integer key read as a text, or the
/// reverse) never throws and converts nothing: it returns the default, as if the key were absent for that
/// kind, while <see cref="HasKey"/> stays true. Setting a key as the other kind replaces its value.
/// </para>
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
}
