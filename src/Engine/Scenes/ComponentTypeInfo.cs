/*
 * Reflects over a component type on its first lookup and caches the answers, so Lifecycle can sort
 * by order and list for frame or physics steps only components that override Update or
 * FixedUpdate.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace PawPeaks.Engine.Scenes;

/// <summary>What the engine needs to know about a component type, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();

    private ComponentTypeInfo(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
    }

    public int Order { get; }
    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }

    public static ComponentTypeInfo Of(Type type) => cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition rules out a method that merely hides Component's with "new"; an
        // override inherited from a class in between still counts.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
