using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;

namespace PawPeaks.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Enough for a level's contacts and islands; the library still grows them past this by itself.
    private const int WarmArbiters = 256;
    private const int WarmIslands = 64;
    private const int WarmListSlots = 512;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Jitter keeps pools of contact records and islands and lists it sorts them in, but starts them empty: each
    /// new contact in play then allocates until the pools have grown to the level's size. They are filled and sized
    /// here, once per world, so play allocates nothing for them. None of this is public; whatever is not where this
    /// version keeps it is left as it is. Fresh records and spare capacity change no result.
    /// </summary>
    internal static void WarmPools(World w)
    {
        FillPool(w, "arbiterPool", WarmArbiters, null);
        FillPool(w, "islandPool", WarmIslands, island =>
        {
            if (island.GetType().GetField("InternalBodies", Instance)?.GetValue(island) is { } bodies) EnsureCapacity(bodies, 16);
        });
        foreach (var name in new[] { "sortedContacts", "dispatchArbiters", "retiredArbiters", "islandRanges", "handleToIsland",
                     "inactivateIslands", "deferredArbiters", "brokenArbiters", "ccdContacts" })
            EnsureCapacity(Field(w, name), WarmListSlots);
        if (Field(w, "arbiters")?.GetType().GetField("dictionaries", Instance)?.GetValue(Field(w, "arbiters")) is Array shards)
            foreach (var shard in shards) EnsureCapacity(shard, WarmArbiters / Math.Max(1, shards.Length) + 16);
        EnsureCapacity(typeof(Jitter2.Collision.DynamicTree).GetField("movedProxies", Instance)?.GetValue(w.DynamicTree), WarmListSlots);
        // The tree keeps the nodes a move or a removal frees in a stack that starts empty and doubles as they pile
        // up in play; it can never hold more than the tree has nodes.
        var tree = typeof(Jitter2.Collision.DynamicTree);
        if (tree.GetField("nodes", Instance)?.GetValue(w.DynamicTree) is Array nodes)
            EnsureCapacity(tree.GetField("freeNodes", Instance)?.GetValue(w.DynamicTree), nodes.Length);
    }

    // Room in the working lists Jitter keeps per thread for splitting islands and walking its tree: made, empty,
    // the first time a thread needs them, then grown in play the first time a split or a query goes deep.
    private const int ThreadListSlots = 256;

    /// <summary>
    /// Jitter's per-thread working lists (the island split's search queues and visited lists, the tree walk's
    /// stack) made with room on this thread, the one that steps the world. Those not where this version keeps them
    /// are left alone.
    /// </summary>
    internal static void RoomForThreadLists()
    {
        var jitter = typeof(World).Assembly;
        RoomIn(jitter.GetType("Jitter2.Collision.IslandHelper"), "leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight");
        RoomIn(typeof(Jitter2.Collision.DynamicTree), "_stack");
    }

    private static void RoomIn(Type? owner, params string[] names)
    {
        if (owner == null) return;
        foreach (var name in names)
        {
            var field = owner.GetField(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public);
            if (field == null || !field.IsDefined(typeof(ThreadStaticAttribute), false)) continue;
            if (field.GetValue(null) is { } list) EnsureCapacity(list, ThreadListSlots);
            else if (field.FieldType.GetConstructor([typeof(int)]) is { } make) field.SetValue(null, make.Invoke([ThreadListSlots]));
        }
    }

    // Contacts a body can take before its set of them grows; a block under the player, a dog and a ball has a few.
    private const int StartingBodyContacts = 8;

    private static readonly FieldInfo? BodyContacts = typeof(RigidBody).GetField("InternalContacts", Instance);
    private static readonly FieldInfo? BodyConnections = typeof(RigidBody).GetField("InternalConnections", Instance);

    /// <summary>
    /// Each Jitter body keeps a set of its contacts and a list of the bodies it touches, both made on its first
    /// contact: the first touch of every block in play would allocate them. They are made here instead, when the
    /// body is set up.
    /// </summary>
    internal static void RoomForContacts(RigidBody body)
    {
        if (BodyContacts?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(StartingBodyContacts);
        if (BodyConnections?.GetValue(body) is List<RigidBody> connections) connections.EnsureCapacity(StartingBodyContacts);
    }

    private static object? Field(World w, string name) => typeof(World).GetField(name, Instance)?.GetValue(w);

    /// <summary>Pushes fresh items, made by their public constructor, onto a pool that is a stack.</summary>
    private static void FillPool(World w, string name, int count, Action<object>? prepare)
    {
        var pool = Field(w, name);
        var type = pool?.GetType();
        if (type == null || !type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Stack<>)) return;
        var item = type.GetGenericArguments()[0];
        if (item.GetConstructor(Type.EmptyTypes) == null || ((ICollection)pool!).Count > 0) return;
        var push = type.GetMethod("Push")!;
        EnsureCapacity(pool, count);
        var args = new object[1];
        for (var i = 0; i < count; i++)
        {
            var fresh = Activator.CreateInstance(item)!;
            prepare?.Invoke(fresh);
            args[0] = fresh;
            push.Invoke(pool, args);
        }
    }

    private static void EnsureCapacity(object? collection, int capacity)
    {
        var method = collection?.GetType().GetMethod("EnsureCapacity", Instance, [typeof(int)]);
        method?.Invoke(collection, [capacity]);
    }
}
