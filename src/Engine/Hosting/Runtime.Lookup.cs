using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Hosting;

/// <summary>
/// Lookups over the live scene objects in scene order (the active scene's roots depth first, then the survivors).
/// Like the objects a player can see, only active objects are found unless inactive ones are asked for.
/// </summary>
public sealed partial class Runtime
{
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = false)
    {
        foreach (var scene in ScenesInOrder())
            for (var i = 0; i < scene.roots.Count; i++)
                foreach (var o in Walk(scene.roots[i], includeInactive)) yield return o;
    }

    private IEnumerable<Scene> ScenesInOrder()
    {
        yield return ActiveScene;
        yield return PersistentScene;
    }

    private static IEnumerable<SceneObject> Walk(SceneObject obj, bool includeInactive)
    {
        if (obj.IsDestroyed) yield break;
        if (!includeInactive && !obj.ActiveSelf) yield break;
        yield return obj;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            foreach (var o in Walk(obj.Transform.GetChild(i).Object, includeInactive)) yield return o;
    }

    /// <summary>The first active object with this name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in AllObjects()) if (o.Name == name) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects()) if (o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in AllObjects()) if (o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>The first component of type (or interface) T on an active object; disabled components count.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects(includeInactive))
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects(includeInactive)) o.GetComponents(list);
        return list;
    }
}
