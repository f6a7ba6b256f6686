using System.Numerics;
using PawPeaks.Engine.Hosting;

namespace PawPeaks.Engine.Scenes;

/// <summary>
/// An object of a scene: name, tag, active flag, placement and components.
/// Objects are built detached (fields set, no call moments) and come alive when spawned into the runtime;
/// from then on added components are created at once.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private string name = null!;
    private string tag = "Untagged";

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name
    {
        get => name;
        set
        {
            if (name == value) return;
            name = value;
            Runtime?.NoteSceneChanged();
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            tag = value;
            Runtime?.NoteSceneChanged();
        }
    }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>The runtime this object lives in; null until spawned.</summary>
    public Runtime? Runtime { get; internal set; }

    /// <summary>The scene that owns it; the runtime's persistent scene for survivors.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsLive => Runtime != null && !IsDestroyed;
    public bool IsDestroyed { get; private set; }

    /// <summary>True once destruction is queued (end of frame or a delay); lookups skip such objects only once gone.</summary>
    internal bool DestroyQueued { get; set; }

    /// <summary>Game time of its earliest delayed destroy request; infinity while none is pending.</summary>
    internal double DestroyAt { get; set; } = double.PositiveInfinity;

    /// <summary>The template whose pool it came from and goes back to; null for an object made any other way.</summary>
    internal Template? PoolTemplate { get; set; }

    /// <summary>Parked in its pool, waiting to be taken again.</summary>
    internal bool Pooled { get; set; }

    /// <summary>Made ahead of play to wait in its pool, and not taken yet (for checks and tools).</summary>
    public bool WaitingUnused { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active in the scene: it and every parent are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Object.activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    /// <summary>Adds an existing, not yet attached component instance (used by content loading).</summary>
    public void Attach(Component c)
    {
        if (c.Object != null) throw new InvalidOperationException("Component is already attached.");
        c.Object = this;
        components.Add(c);
        Runtime?.NoteSceneChanged();
        if (IsLive) Runtime!.Lifecycle.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>First match on this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds the matches on this object and its descendants, depth first, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponentEntry(Component c)
    {
        components.Remove(c);
        Runtime?.NoteSceneChanged();
    }

    // ---- activity ----

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        Runtime?.NoteSceneChanged();
        if (!IsLive) return;
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime!.Lifecycle.OnActivityChanged(this, nowActive);
    }

    internal void AfterReparent(bool wasActive)
    {
        Runtime?.NoteSceneChanged();
        if (!IsLive) return;
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime!.Lifecycle.OnActivityChanged(this, nowActive);
        Runtime!.Lifecycle.NoteReparented(this);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Runtime?.NoteSceneChanged();
    }

    /// <summary>Walks this object and its descendants depth first, parents before children.</summary>
    public void ForEachInHierarchy(Action<SceneObject> action)
    {
        action(this);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.ForEachInHierarchy(action);
    }

    /// <summary>Builds a detached child (for code-built objects before spawning).</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(Transform, false);
        if (IsLive) Runtime!.Lifecycle.AdoptLiveChild(child);
        return child;
    }

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
}
