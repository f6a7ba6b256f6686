namespace PawPeaks.Engine.Scenes;

/// <summary>
/// Named assets that content can refer to by name (sound clips, sprites, meshes, animation clips...).
/// Names are unique per asset type.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<(Type, string), object> assets = new();

    public void Add<T>(string name, T asset) where T : class => assets[(typeof(T), name)] = asset;

    public void Add(Type type, string name, object asset) => assets[(type, name)] = asset;

    public bool TryGet<T>(string name, out T asset) where T : class
    {
        if (assets.TryGetValue((typeof(T), name), out var a)) { asset = (T)a; return true; }
        asset = null!;
        return false;
    }

    public bool TryGet(Type type, string name, out object asset)
    {
        if (assets.TryGetValue((type, name), out asset!)) return true;
        // Accept an asset registered under a derived type.
        foreach (var kv in assets)
            if (kv.Key.Item2 == name && type.IsAssignableFrom(kv.Key.Item1)) { asset = kv.Value; return true; }
        return false;
    }

    public bool HandlesType(Type type)
    {
        foreach (var key in assets.Keys) if (type.IsAssignableFrom(key.Item1)) return true;
        return false;
    }

    public IEnumerable<string> NamesOf<T>() where T : class
    {
        foreach (var key in assets.Keys) if (key.Item1 == typeof(T)) yield return key.Item2;
    }
}
