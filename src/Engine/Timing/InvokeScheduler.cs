using System.Collections.Concurrent;
using System.Reflection;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Services;

namespace PawPeaks.Engine.Timing;

/// <summary>
/// Delayed calls of a component's operation named by a text. A call whose component is destroyed is dropped.
/// </summary>
public sealed class InvokeScheduler
{
    private readonly struct Pending(Component target, string name, Action<Component> call, double due, long seq)
    {
        public readonly Component Target = target;
        public readonly string Name = name;
        public readonly Action<Component> Call = call;
        public readonly double Due = due;
        public readonly long Seq = seq;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methodCache = new();
    // A delegate straight to the method, made on its first scheduling: a reflected call would box and build an
    // argument array each time, and an invoker builds code of its own on its second call, in play.
    private static readonly ConcurrentDictionary<MethodInfo, Action<Component>> calls = new();

    private static readonly MethodInfo MakeCallOf =
        typeof(InvokeScheduler).GetMethod(nameof(MakeCall), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Component> CallFor(MethodInfo m)
    {
        if (m.ReturnType == typeof(void) && m.DeclaringType is { IsGenericTypeDefinition: false } owner && typeof(Component).IsAssignableFrom(owner))
            return (Action<Component>)MakeCallOf.MakeGenericMethod(owner).Invoke(null, [m])!;
        // An operation with a result (or declared outside the components) goes through an invoker.
        var invoker = MethodInvoker.Create(m);
        return c => invoker.Invoke(c);
    }

    private static Action<Component> MakeCall<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    // Room for the calls a level has out at once, so the first one asked for in play does not grow the lists.
    private readonly List<Pending> pending = new(16);
    private readonly List<Pending> dueNow = new(16);
    private readonly Time time;
    private readonly Log log;
    private long seq;

    internal InvokeScheduler(Time time, Log log)
    {
        this.time = time;
        this.log = log;
    }

    public int Count => pending.Count;

    /// <summary>Finds a parameterless instance operation by name on the type or its bases.</summary>
    public static MethodInfo? FindOperation(Type type, string name) =>
        methodCache.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null) return m;
            }
            return null;
        });

    /// <summary>
    /// Finds the operation and makes its delegate now, for a call that will first be asked for in play: both are
    /// kept for the process, and making them allocates. False if the type has no such operation.
    /// </summary>
    public static bool Prepare(Type type, string methodName)
    {
        if (FindOperation(type, methodName) is not { } method) return false;
        calls.GetOrAdd(method, static m => CallFor(m));
        return true;
    }

    internal void Schedule(Component target, string methodName, float delay)
    {
        var method = FindOperation(target.GetType(), methodName);
        if (method == null)
        {
            log.Error($"Delayed call: {target.GetType().Name} on '{target.Name}' has no operation '{methodName}'.");
            return;
        }
        var call = calls.GetOrAdd(method, static m => CallFor(m));
        pending.Add(new Pending(target, methodName, call, time.TimeAsDouble + Math.Max(0f, delay), seq++));
    }

    /// <summary>Drops the target's pending calls of that name, or all of them for a null name.</summary>
    internal void Cancel(Component target, string? methodName)
    {
        // By hand rather than RemoveAll with a lambda: a component's end cancels its calls, and that must not allocate.
        var kept = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Target == target && (methodName == null || p.Name == methodName)) continue;
            pending[kept++] = p;
        }
        pending.RemoveRange(kept, pending.Count - kept);
    }

    internal bool IsPending(Component target, string methodName)
    {
        foreach (var p in pending) if (p.Target == target && p.Name == methodName) return true;
        return false;
    }

    /// <summary>Runs every call that is due, earliest first, then in the order they were asked for.</summary>
    internal void Step()
    {
        if (pending.Count == 0) return;
        var now = time.TimeAsDouble + 1e-6; // frame times are floats: forgive their rounding
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Due <= now)
            {
                dueNow.Add(pending[i]);
                pending.RemoveAt(i);
            }
        }
        if (dueNow.Count == 0) return;
        dueNow.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        try
        {
            foreach (var p in dueNow)
            {
                if (p.Target.IsDestroyed) continue;
                try { p.Call(p.Target); }
                catch (TargetInvocationException e) when (e.InnerException != null)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                }
            }
        }
        finally { dueNow.Clear(); }
    }

    internal void CancelAllOf(Component target)
    {
        if (pending.Count != 0) Cancel(target, null);
    }
}
