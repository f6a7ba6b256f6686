using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Hosting;

/// <summary>
/// Copies of a template that come and go all the time (a cannon's shots, pickup bursts) are parked inactive when
/// done and taken again, so a level in play builds no new objects once each pool holds as many as are out at once.
/// A parked copy belongs to its scene and goes with it; a taken one runs its enable handlers again, not its
/// creation calls, so its components set themselves up anew there.
/// </summary>
public sealed partial class Runtime
{
    private readonly Dictionary<Template, Stack<SceneObject>> pools = new();

    /// <summary>A copy of <paramref name="template"/> at a world position and rotation: a parked one if there is one.</summary>
    public SceneObject Take(Template template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (pools.TryGetValue(template, out var parked))
        {
            while (parked.Count > 0)
            {
                var obj = parked.Pop();
                // Those of a scene that has gone were destroyed with it.
                if (!obj.IsLive || obj.Scene != ActiveScene) continue;
                obj.Pooled = false;
                obj.WaitingUnused = false;
                obj.Transform.Rotation = rotation;
                obj.Transform.Position = position;
                obj.SetActive(true);
                return obj;
            }
        }
        var made = Instantiate(template, position, rotation);
        made.PoolTemplate = template;
        return made;
    }

    /// <summary>
    /// Parks copies of <paramref name="template"/> until the active scene's pool holds <paramref name="count"/>, so
    /// the first few takes in play build nothing. A copy is awoken and switched off at once, as a released one is:
    /// what its components make when they wake is made now, and taken it starts as a fresh copy would.
    /// </summary>
    public void Prewarm(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!pools.TryGetValue(template, out var parked)) pools[template] = parked = new Stack<SceneObject>(Math.Max(4, count * 2));
        // Those of a scene that has gone are dropped here rather than popped one by one in play.
        var kept = 0;
        foreach (var o in parked) if (o.IsLive && o.Scene == ActiveScene) kept++;
        if (kept != parked.Count)
        {
            var live = parked.Where(o => o.IsLive && o.Scene == ActiveScene).Reverse().ToArray();
            parked.Clear();
            foreach (var o in live) parked.Push(o);
        }
        // Room for every copy of the template out at once to come back without the stack growing.
        parked.EnsureCapacity(count * 2);
        if (kept >= count) return;
        var made = new SceneObject[count - kept];
        for (var i = 0; i < made.Length; i++)
        {
            var root = template.Build();
            root.Name = template.Name + "(Clone)";
            Spawn(root);
            root.PoolTemplate = template;
            root.Pooled = true;
            root.WaitingUnused = true;
            root.SetActive(false);
            made[i] = root;
        }
        // Taken in the order they were made, so they stand in the scene in the order they come out, as built ones do.
        for (var i = made.Length - 1; i >= 0; i--) parked.Push(made[i]);
    }

    /// <summary>
    /// Done with an object: a pooled copy is switched off and parked for the next <see cref="Take"/>, anything
    /// else is destroyed at the end of the frame.
    /// </summary>
    public void Release(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var template = obj.PoolTemplate;
        if (template == null || obj.Transform.Parent != null) { Destroy(obj); return; }
        if (obj.Pooled || !obj.IsLive) return;
        obj.Pooled = true;
        obj.SetActive(false);
        if (!pools.TryGetValue(template, out var parked)) pools[template] = parked = new Stack<SceneObject>();
        parked.Push(obj);
    }
}
