using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Hosting;

public sealed partial class Runtime
{
    // Each queue has a spare that takes what destroy handlers queue while the queue is worked off. Each starts with
    // room for a busy frame's removals, so the first removal in play does not grow it.
    private const int DestroySlots = 32;
    private List<SceneObject> endOfFrameDestroys = new(DestroySlots);
    private List<SceneObject> endOfFrameDestroysSpare = new(DestroySlots);
    private List<Component> endOfFrameComponentDestroys = new(DestroySlots);
    private List<Component> endOfFrameComponentDestroysSpare = new(DestroySlots);
    // Objects with a delayed destroy pending, once each; the time is on the object.
    private readonly List<SceneObject> delayedDestroys = new(DestroySlots);

    /// <summary>Spawns a detached hierarchy into the active scene (or under <paramref name="parent"/>); its creation calls run now.</summary>
    public SceneObject Spawn(SceneObject root, Transform? parent = null)
    {
        Lifecycle.Spawn([root], parent?.Object.Scene ?? ActiveScene, parent);
        return root;
    }

    /// <summary>Spawns several roots together: all exist (and can be found) before the first creation call runs.</summary>
    public void SpawnAll(IReadOnlyList<SceneObject> roots) => Lifecycle.Spawn(roots, ActiveScene, null);

    /// <summary>Creates an empty live object.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => Spawn(new SceneObject(name), parent);

    /// <summary>A copy of a template at its own placement.</summary>
    public SceneObject Instantiate(string templateName, Transform? parent = null) =>
        Instantiate(Templates.Get(templateName), parent);

    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        var root = template.Build();
        root.Name = template.Name + "(Clone)";
        return Spawn(root, parent);
    }

    /// <summary>A copy of a template at a world position and rotation.</summary>
    public SceneObject Instantiate(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(Templates.Get(templateName), position, rotation, parent);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = template.Build();
        root.Name = template.Name + "(Clone)";
        // Placed in the world under its parent; spawning then keeps that parent and this placement.
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.Rotation = rotation;
        root.Transform.Position = position;
        return Spawn(root, parent);
    }

    /// <summary>
    /// Destroys at the end of this frame, or after <paramref name="delay"/> seconds. Of several delayed requests the
    /// earliest due wins: asking again every frame does not put the removal off.
    /// </summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed) return;
        if (delay > 0f)
        {
            var at = Time.TimeAsDouble + delay;
            if (at >= obj.DestroyAt) return;
            if (double.IsPositiveInfinity(obj.DestroyAt)) delayedDestroys.Add(obj);
            obj.DestroyAt = at;
            return;
        }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        endOfFrameDestroys.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed || endOfFrameComponentDestroys.Contains(component)) return;
        endOfFrameComponentDestroys.Add(component);
    }

    public void DestroyImmediate(SceneObject obj) => Lifecycle.DestroyNow(obj);
    public void DestroyImmediate(Component component) => Lifecycle.DestroyComponentNow(component);

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.Object;
        if (root.Scene == PersistentScene) return;
        root.Scene?.roots.Remove(root);
        PersistentScene.roots.Add(root);
        NoteSceneChanged();
        root.ForEachInHierarchy(o => o.Scene = PersistentScene);
    }

    private void ProcessDelayedDestroys()
    {
        var list = delayedDestroys;
        if (list.Count == 0) return;
        var now = Time.TimeAsDouble + 1e-6;
        // In request order; those due go to the end-of-frame queue, the rest stay.
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            if (obj.IsDestroyed) continue;
            if (obj.DestroyAt <= now) { Destroy(obj); continue; }
            list[kept++] = obj;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    private void ProcessEndOfFrameDestroys()
    {
        // Destroy handlers may queue more; keep going until the queues are empty.
        while (endOfFrameDestroys.Count > 0 || endOfFrameComponentDestroys.Count > 0)
        {
            if (endOfFrameComponentDestroys.Count > 0)
            {
                var comps = endOfFrameComponentDestroys;
                (endOfFrameComponentDestroys, endOfFrameComponentDestroysSpare) = (endOfFrameComponentDestroysSpare, comps);
                try { foreach (var c in comps) Lifecycle.DestroyComponentNow(c); }
                finally { comps.Clear(); }
            }
            if (endOfFrameDestroys.Count > 0)
            {
                var objs = endOfFrameDestroys;
                (endOfFrameDestroys, endOfFrameDestroysSpare) = (endOfFrameDestroysSpare, objs);
                try { foreach (var o in objs) Lifecycle.DestroyNow(o); }
                finally { objs.Clear(); }
            }
        }
    }
}
