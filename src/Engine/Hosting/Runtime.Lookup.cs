using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Hosting;

/// <summary>
/// Lookups over the live scene objects in scene order (the active scene's roots depth first, then the survivors).
/// Like the objects a player can see, only active objects are found unless inactive ones are asked for.
/// Components look each other up at the moment of use, so the lookups walk the scene without allocating; the ones
/// that return a new list have a twin that fills the caller's list.
/// </summary>
public sealed partial class Runtime
{
    private interface IVisitor
    {
        /// <summary>True stops the walk.</summary>
        bool Visit(SceneObject obj);
    }

    /// <summary>
    /// Grows whenever what the lookups find may have changed: an object spawned, destroyed, renamed, retagged,
    /// switched on or off, moved to another parent or scene, or given or rid of a component. A caller that looks the
    /// same thing up every frame can keep its result while this stands still.
    /// </summary>
    public long SceneVersion { get; private set; }

    internal void NoteSceneChanged() => SceneVersion++;

    /// <summary>A snapshot of every live object in scene order; a new list each call, so for tools and tests rather than frame steps.</summary>
    public IReadOnlyList<SceneObject> AllObjects(bool includeInactive = false)
    {
        var list = new List<SceneObject>();
        var collect = new Collect(list);
        Walk(ref collect, includeInactive);
        return list;
    }

    /// <summary>The first active object with this name.</summary>
    public SceneObject? Find(string name)
    {
        var v = new FirstNamed(name);
        Walk(ref v, false);
        return v.Found;
    }

    /// <summary>Adds the active objects with this name to <paramref name="results"/>, in scene order.</summary>
    public void FindAll(string name, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Objects only leave or join such a list by changes that move the version, so a kept list holds while it stands.
        if (nameHits.TryGetValue(name, out var hit) && hit.Version == SceneVersion)
        {
            results.AddRange(hit.Found);
            return;
        }
        // With room for a cannon's shots: a name first found with none out must not grow its list as they come.
        if (hit.Found == null) hit.Found = new List<SceneObject>(NamedRoom);
        else hit.Found.Clear();
        var v = new AllNamed(name, hit.Found);
        Walk(ref v, false);
        nameHits[name] = (SceneVersion, hit.Found);
        results.AddRange(hit.Found);
    }

    private readonly Dictionary<string, (long Version, List<SceneObject> Found)> nameHits = new(LookupKinds);

    public SceneObject? FindWithTag(string tag)
    {
        // Looked up every frame by game code and tools alike: the answer holds while the scene version stands.
        if (tagHits.TryGetValue(tag, out var hit) && hit.Version == SceneVersion && (hit.Found == null || !hit.Found.IsDestroyed))
            return hit.Found;
        var v = new FirstTagged(tag, null);
        Walk(ref v, false);
        tagHits[tag] = (SceneVersion, v.Found);
        return v.Found;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Adds the active objects with this tag to <paramref name="results"/>, in scene order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var v = new FirstTagged(tag, results);
        Walk(ref v, false);
    }

    /// <summary>The first component of type (or interface) T on an active object; disabled components count.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var key = (typeof(T), includeInactive);
        // A component being destroyed is flagged before the version moves, so a kept answer is checked for that.
        if (typeHits.TryGetValue(key, out var hit) && hit.Version == SceneVersion && StillFindable(hit.Found))
            return (T?)hit.Found;
        var v = new OfType<T>(null);
        Walk(ref v, includeInactive);
        typeHits[key] = (SceneVersion, v.Found);
        return v.Found;
    }

    // Made with room for the kinds a level asks for, so the first lookup of each in play adds without growing.
    private readonly Dictionary<string, (long Version, SceneObject? Found)> tagHits = new(LookupKinds);
    private readonly Dictionary<(Type, bool), (long Version, object? Found)> typeHits = new(LookupKinds, TypeKeys.Instance);
    private const int LookupKinds = 32;
    private const int NamedRoom = 16;

    /// <summary>
    /// Type and flag, the type by reference. The tuple's own equality asks the default comparer of types, which is
    /// made the first time two keys are compared: the first repeated lookup in play would allocate it.
    /// </summary>
    private sealed class TypeKeys : IEqualityComparer<(Type, bool)>
    {
        public static readonly TypeKeys Instance = new();

        public bool Equals((Type, bool) a, (Type, bool) b) => ReferenceEquals(a.Item1, b.Item1) && a.Item2 == b.Item2;

        public int GetHashCode((Type, bool) key) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Item1) * 2 + (key.Item2 ? 1 : 0);
    }

    private static bool StillFindable(object? found) => found switch
    {
        null => true,
        Component c => !c.IsDestroyed && c.Object is { IsDestroyed: false },
        SceneObject o => !o.IsDestroyed,
        _ => true,
    };

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Adds every component of type (or interface) T to <paramref name="results"/>, in scene order.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        var v = new OfType<T>(results);
        Walk(ref v, includeInactive);
    }

    // ---- the walk ----

    private void Walk<TVisitor>(ref TVisitor visitor, bool includeInactive) where TVisitor : struct, IVisitor
    {
        if (WalkScene(ActiveScene, ref visitor, includeInactive)) return;
        WalkScene(PersistentScene, ref visitor, includeInactive);
    }

    private static bool WalkScene<TVisitor>(Scene scene, ref TVisitor visitor, bool includeInactive) where TVisitor : struct, IVisitor
    {
        var roots = scene.roots;
        for (var i = 0; i < roots.Count; i++)
            if (WalkTree(roots[i], ref visitor, includeInactive)) return true;
        return false;
    }

    private static bool WalkTree<TVisitor>(SceneObject obj, ref TVisitor visitor, bool includeInactive) where TVisitor : struct, IVisitor
    {
        if (obj.IsDestroyed) return false;
        if (!includeInactive && !obj.ActiveSelf) return false;
        if (visitor.Visit(obj)) return true;
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (WalkTree(t.GetChild(i).Object, ref visitor, includeInactive)) return true;
        return false;
    }

    private struct Collect(List<SceneObject> list) : IVisitor
    {
        public readonly bool Visit(SceneObject obj)
        {
            list.Add(obj);
            return false;
        }
    }

    private struct FirstNamed(string name) : IVisitor
    {
        public SceneObject? Found;

        public bool Visit(SceneObject obj)
        {
            if (obj.Name != name) return false;
            Found = obj;
            return true;
        }
    }

    private readonly struct AllNamed(string name, List<SceneObject> all) : IVisitor
    {
        public bool Visit(SceneObject obj)
        {
            if (obj.Name == name) all.Add(obj);
            return false;
        }
    }

    /// <summary>The first object with the tag, or all of them when given a list.</summary>
    private struct FirstTagged(string tag, List<SceneObject>? all) : IVisitor
    {
        public SceneObject? Found;

        public bool Visit(SceneObject obj)
        {
            if (obj.Tag != tag) return false;
            if (all != null) { all.Add(obj); return false; }
            Found = obj;
            return true;
        }
    }

    private struct OfType<T>(List<T>? all) : IVisitor where T : class
    {
        public T? Found;

        public bool Visit(SceneObject obj)
        {
            if (all != null) { obj.GetComponents(all); return false; }
            Found = obj.GetComponent<T>();
            return Found != null;
        }
    }
}
