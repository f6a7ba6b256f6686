namespace PawPeaks.Engine.Storage;

/// <summary>
/// Persistent store of 32-bit integers and texts by key. Absent keys read as 0 and "".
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
