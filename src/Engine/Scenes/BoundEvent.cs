using System.Reflection;

namespace PawPeaks.Engine.Scenes;

/// <summary>
/// One listener bound in content: an operation of a component on a target object, with at most one argument.
/// The component is looked up on the target when the event fires, so a listener on a replaced component still works.
/// </summary>
public sealed class EventListenerBinding
{
    private MethodInfo? method;
    private Type? methodOwner;
    // What a firing needs, made at the first one: a reflected call through MethodInfo allocates every time, and an
    // invoker builds code of its own on its second call, in play. So a delegate straight to the operation, with an
    // invoker only for one that returns something.
    private Action<Component, object?>? call;
    private MethodInvoker? invoker;
    private MethodInfo? invokerOf;
    private object? passed;

    private static readonly MethodInfo CallWithout =
        typeof(EventListenerBinding).GetMethod(nameof(MakeCall), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo CallWith =
        typeof(EventListenerBinding).GetMethod(nameof(MakeCallWith), BindingFlags.NonPublic | BindingFlags.Static)!;

    // Made once per operation and shared by every listener on it: a level binds the same few many times over.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<MethodInfo, Action<Component, object?>?> calls = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string, Type?), MethodInfo?> found = new();

    private static Action<Component, object?>? CallFor(MethodInfo m) => calls.GetOrAdd(m, static m => MakeCallFor(m));

    private static Action<Component, object?>? MakeCallFor(MethodInfo m)
    {
        if (m.ReturnType != typeof(void) || m.DeclaringType is not { IsGenericTypeDefinition: false, IsValueType: false } owner) return null;
        var ps = m.GetParameters();
        if (ps.Length == 0) return (Action<Component, object?>)CallWithout.MakeGenericMethod(owner).Invoke(null, [m])!;
        if (ps.Length == 1 && !ps[0].ParameterType.IsByRef && !ps[0].ParameterType.IsPointer)
            return (Action<Component, object?>)CallWith.MakeGenericMethod(owner, ps[0].ParameterType).Invoke(null, [m])!;
        return null;
    }

    private static Action<Component, object?> MakeCall<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T>>();
        return (c, _) => d((T)(object)c);
    }

    private static Action<Component, object?> MakeCallWith<T, TArg>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T, TArg>>();
        return (c, a) => d((T)(object)c, (TArg)a!);
    }

    public EventListenerBinding(SceneObject target, Type componentType, string operation, object? argument = null)
    {
        Target = target;
        ComponentType = componentType;
        Operation = operation;
        Argument = argument;
    }

    public SceneObject Target { get; set; }
    public Type ComponentType { get; }
    public string Operation { get; }
    public object? Argument { get; }

    /// <summary>The operation this binding calls, or null when the component type has none that fits.</summary>
    public MethodInfo? ResolveMethod()
    {
        if (methodOwner == ComponentType) return method;
        methodOwner = ComponentType;
        method = FindMethod(ComponentType, Operation, Argument?.GetType());
        return method;
    }

    /// <summary>The public instance operation <paramref name="name"/> of <paramref name="type"/> that takes no
    /// argument (<paramref name="argumentType"/> null) or one of that type; looked up once per question.</summary>
    public static MethodInfo? FindMethod(Type type, string name, Type? argumentType) =>
        found.GetOrAdd((type, name, argumentType), static key => LookUpMethod(key.Item1, key.Item2, key.Item3));

    private static MethodInfo? LookUpMethod(Type type, string name, Type? argumentType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (argumentType == null && ps.Length == 0) return m;
            if (argumentType != null && ps.Length == 1 && IsAssignable(ps[0].ParameterType, argumentType)) return m;
        }
        return null;
    }

    private static bool IsAssignable(Type parameter, Type argument) =>
        parameter.IsAssignableFrom(argument)
        || (parameter == typeof(float) && (argument == typeof(double) || argument == typeof(int)))
        || (parameter == typeof(int) && argument == typeof(long));

    internal void Fire()
    {
        if (Target.IsDestroyed) return;
        var component = Target.GetComponent(ComponentType);
        var m = Prepare();
        if (component == null || m == null) return;
        if (call != null)
        {
            call(component, passed);
            return;
        }
        try
        {
            if (Argument != null) invoker!.Invoke(component, passed);
            else invoker!.Invoke(component);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>
    /// Finds the operation and makes its invoker, which the first firing would otherwise do (reflection allocates),
    /// so a listener fired in play costs nothing; returns the operation, or null when there is none.
    /// </summary>
    public MethodInfo? Prepare()
    {
        var m = ResolveMethod();
        if (m == null || invokerOf == m) return m;
        call = CallFor(m);
        invoker = call == null ? MethodInvoker.Create(m) : null;
        invokerOf = m;
        passed = null;
        if (Argument != null)
        {
            var pt = m.GetParameters()[0].ParameterType;
            // Objects, components and templates pass as they are; only numbers need widening.
            passed = pt.IsInstanceOfType(Argument) ? Argument : Convert.ChangeType(Argument, pt, System.Globalization.CultureInfo.InvariantCulture);
        }
        return m;
    }

    public override string ToString() => $"{Target.Name}/{ComponentType.Name}.{Operation}";
}

/// <summary>
/// An event whose listeners come from content (and, optionally, from code). Invoking it calls every listener in
/// the order of binding: content listeners first, then code listeners.
/// </summary>
public class BoundEvent
{
    private readonly List<Action> codeListeners = new();

    public List<EventListenerBinding> Bindings { get; } = new();

    /// <summary>Listeners bound in content.</summary>
    public int GetPersistentEventCount() => Bindings.Count;

    public void AddListener(Action listener) => codeListeners.Add(listener);

    /// <summary>Readies every content listener ahead of its first firing (see <see cref="EventListenerBinding.Prepare"/>).</summary>
    public void Prepare()
    {
        for (var i = 0; i < Bindings.Count; i++) Bindings[i].Prepare();
    }

    public void Invoke()
    {
        for (var i = 0; i < Bindings.Count; i++) Bindings[i].Fire();
        for (var i = 0; i < codeListeners.Count; i++) codeListeners[i]();
    }
}
