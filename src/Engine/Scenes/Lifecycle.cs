using PawPeaks.Engine.Hosting;

namespace PawPeaks.Engine.Scenes;

/// <summary>
/// Runs the call moments of components: Awake/OnEnable when they come alive, Start before their first frame,
/// the ordered frame and physics lists, OnDisable/OnDestroy at the end.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;
    // Room for a panel's worth of components that come alive at once in play (the won panel's first showing).
    private List<Component> pendingStart = new(StartSlots);
    private List<Component> startBuffer = new(StartSlots);
    private const int StartSlots = 256;
    private readonly List<Component> updateList = new();
    private readonly List<Component> fixedList = new();
    private bool listsDirty;
    private int registrationCounter;
    // Working lists for walks whose calls may change what they walk (and may start another walk): rented, not made.
    private readonly Stack<List<Component>> componentLists = new(RentedLists);
    private readonly Stack<List<SceneObject>> objectLists = new(RentedLists);
    // Made up front, so the first removal in play (a picked-up coin) rents rather than makes them; a walk inside a
    // walk rents another, and past these a new one is made and kept.
    private const int RentedLists = 4;
    private const int RentedListSlots = 16;

    // Made with the lifecycle: a lambda's delegate is made on its first call, which would be the first frame
    // that destroys something.
    private readonly Predicate<Component> isDestroyed;

    public Lifecycle(Runtime runtime)
    {
        isDestroyed = static c => c.IsDestroyedFlag;
        this.runtime = runtime;
        for (var i = 0; i < RentedLists; i++)
        {
            componentLists.Push(new List<Component>(RentedListSlots));
            objectLists.Push(new List<SceneObject>(RentedListSlots));
        }
    }

    // ---- coming alive ----

    /// <summary>Spawns detached hierarchies: all objects become findable first, then each gets its creation calls.</summary>
    public void Spawn(IReadOnlyList<SceneObject> roots, Scene scene, Transform? parent)
    {
        runtime.NoteSceneChanged();
        foreach (var root in roots)
        {
            if (parent != null) root.Transform.SetParent(parent, false);
            else scene.roots.Add(root);
            root.ForEachInHierarchy(o => { o.Runtime = runtime; o.Scene = scene; LookUpTypes(o); });
        }
        foreach (var root in roots) AwakenTree(root);
    }

    // What each component's type needs is looked up as it is spawned, hidden ones too: a pooled copy shown in play
    // starts then, and the first lookup of a type allocates.
    private static void LookUpTypes(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++) ComponentTypeInfo.Of(comps[i].GetType());
    }

    /// <summary>A detached child created under a live object.</summary>
    public void AdoptLiveChild(SceneObject child)
    {
        child.ForEachInHierarchy(o => { o.Runtime = runtime; o.Scene = child.Transform.Parent!.Object.Scene; LookUpTypes(o); });
        AwakenTree(child);
    }

    private void AwakenTree(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        // Copy: Awake may add components.
        var comps = RentCopy(obj);
        try { foreach (var c in comps) Awaken(c); }
        finally { Return(comps); }
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            AwakenTree(obj.Transform.GetChild(i).Object);
    }

    private void Awaken(Component c)
    {
        if (c.IsDestroyedFlag || !c.Object.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
        }
        if (c.Enabled && !c.EnabledCalled && !c.IsDestroyedFlag && c.Object.ActiveInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        c.OnEnable();
        if (!c.Started) pendingStart.Add(c);
    }

    private void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        c.OnDisable();
    }

    public void OnComponentAdded(Component c)
    {
        ComponentTypeInfo.Of(c.GetType());
        if (c.Object.ActiveInHierarchy) Awaken(c);
    }

    public void OnEnabledChanged(Component c)
    {
        if (!c.Object.ActiveInHierarchy || c.IsDestroyedFlag) return;
        if (c.Enabled) Awaken(c);
        else Disable(c);
    }

    public void OnActivityChanged(SceneObject obj, bool nowActive)
    {
        if (nowActive) AwakenTree(obj);
        else DeactivateTree(obj);
    }

    private void DeactivateTree(SceneObject obj)
    {
        var comps = RentCopy(obj);
        try
        {
            foreach (var c in comps)
            {
                Disable(c);
                runtime.Coroutines.StopAll(c);
            }
        }
        finally { Return(comps); }
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).Object;
            if (child.ActiveSelf) DeactivateTree(child);
        }
    }

    public void NoteReparented(SceneObject obj)
    {
        // A root that got a parent leaves the scene's root list; a child that lost its parent joins it.
        var scene = obj.Scene;
        if (scene == null) return;
        if (obj.Transform.Parent == null) { if (!scene.roots.Contains(obj)) scene.roots.Add(obj); }
        else scene.roots.Remove(obj);
        var parent = obj.Transform.Parent;
        if (parent != null && parent.Object.Scene != scene) MoveToScene(obj, parent.Object.Scene);
    }

    // By hand, not with a lambda over the object: that would be made on every reparenting (a ride on a platform).
    private static void MoveToScene(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        for (var i = 0; i < obj.Transform.ChildCount; i++) MoveToScene(obj.Transform.GetChild(i).Object, scene);
    }

    // ---- before the first frame ----

    public void RunStarts()
    {
        // Starts may create objects whose starts also belong before this frame.
        for (var guard = 0; guard < 64 && pendingStart.Count > 0; guard++)
        {
            (pendingStart, startBuffer) = (startBuffer, pendingStart);
            SortByOrder(startBuffer);
            foreach (var c in startBuffer)
            {
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                c.RegistrationIndex = registrationCounter++;
                var info = ComponentTypeInfo.Of(c.GetType());
                if (info.HasUpdate) InsertOrdered(updateList, c, info.Order);
                if (info.HasFixedUpdate) InsertOrdered(fixedList, c, info.Order);
                c.Start();
            }
            startBuffer.Clear();
        }
    }

    /// <summary>
    /// Stable insertion sort by execution order: an object created while another awakes is queued first, yet its
    /// first-frame step must still follow a lower-ordered creator's (a controller before what it drives).
    /// </summary>
    private static void SortByOrder(List<Component> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var order = ComponentTypeInfo.Of(c.GetType()).Order;
            var j = i - 1;
            while (j >= 0 && ComponentTypeInfo.Of(list[j].GetType()).Order > order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    private static void InsertOrdered(List<Component> list, Component c, int order)
    {
        // Stable: after every entry of the same or lower order.
        var lo = 0; var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (ComponentTypeInfo.Of(list[mid].GetType()).Order <= order) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, c);
    }

    // ---- each physics step and each frame ----

    public void RunFixedUpdates()
    {
        var list = fixedList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled) c.FixedUpdate();
        }
        Compact();
    }

    public void RunUpdates()
    {
        var list = updateList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled) c.Update();
        }
        Compact();
    }

    // ---- the end ----

    /// <summary>Destroys an object and its descendants now: OnDisable for all, then OnDestroy for all.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = objectLists.Count > 0 ? objectLists.Pop() : new List<SceneObject>();
        try
        {
            Collect(obj, all);
            foreach (var o in all)
            {
                var comps = RentCopy(o);
                try { foreach (var c in comps) Disable(c); }
                finally { Return(comps); }
            }
            foreach (var o in all)
            {
                var comps = RentCopy(o);
                try { foreach (var c in comps) EndComponent(c); }
                finally { Return(comps); }
                o.MarkDestroyed();
            }
        }
        finally
        {
            all.Clear();
            objectLists.Push(all);
        }
        var parent = obj.Transform.Parent;
        if (parent != null) obj.Transform.DetachFromParentSilently();
        obj.Scene?.roots.Remove(obj);
        runtime.NoteSceneChanged();
        listsDirty = true;
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyedFlag) return;
        Disable(c);
        EndComponent(c);
        c.Object.RemoveComponentEntry(c);
        listsDirty = true;
    }

    private void EndComponent(Component c)
    {
        if (c.IsDestroyedFlag) return;
        runtime.Coroutines.StopAll(c);
        runtime.Invokes.CancelAllOf(c);
        var wasAwake = c.Awoken;
        c.IsDestroyedFlag = true;
        if (wasAwake) c.OnDestroy();
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++) Collect(obj.Transform.GetChild(i).Object, into);
    }

    private List<Component> RentCopy(SceneObject obj)
    {
        var list = componentLists.Count > 0 ? componentLists.Pop() : new List<Component>();
        list.AddRange(obj.Components);
        return list;
    }

    private void Return(List<Component> list)
    {
        list.Clear();
        componentLists.Push(list);
    }

    private void Compact()
    {
        if (!listsDirty) return;
        listsDirty = false;
        updateList.RemoveAll(isDestroyed);
        fixedList.RemoveAll(isDestroyed);
        pendingStart.RemoveAll(isDestroyed);
    }
}
