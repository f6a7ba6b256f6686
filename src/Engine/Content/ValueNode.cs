using System.Collections;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

/// <summary>
/// A converted content value, ready to be produced for a run. Constants are shared by every run; containers,
/// records and events are made anew each run, so copies never share mutable state.
/// </summary>
internal abstract class ValueNode
{
    /// <summary>True when the value builds on the member's current value (records and events keep what is not written).</summary>
    public virtual bool NeedsCurrent => false;

    public abstract object? Produce(BuildContext ctx, object? current);
}

internal sealed class ConstantValue(object? value) : ValueNode
{
    public static readonly ConstantValue Null = new(null);
    public object? Value { get; } = value;
    public override object? Produce(BuildContext ctx, object? current) => Value;
}

/// <summary>An array whose items are all constants: cloned from one prototype each run.</summary>
internal sealed class ConstantArrayValue(Array prototype) : ValueNode
{
    public override object? Produce(BuildContext ctx, object? current) => prototype.Clone();
}

internal sealed class ArrayValue(Type elementType, ValueNode[] items) : ValueNode
{
    public override object? Produce(BuildContext ctx, object? current)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (var i = 0; i < items.Length; i++) array.SetValue(items[i].Produce(ctx, null), i);
        return array;
    }
}

internal sealed class ListValue(TypeBinding listType, ValueNode[] items) : ValueNode
{
    public override object? Produce(BuildContext ctx, object? current)
    {
        var list = (IList)listType.Create();
        foreach (var item in items) list.Add(item.Produce(ctx, null));
        return list;
    }
}

/// <summary>
/// A plain record (class or struct with public fields). Written fields are set on the current value, so fields
/// not written keep what the owner's initialiser made; a missing class value is created.
/// </summary>
internal sealed class RecordValue(TypeBinding type, (MemberBinding member, ValueNode value)[] fields) : ValueNode
{
    public override bool NeedsCurrent => true;

    public override object? Produce(BuildContext ctx, object? current)
    {
        // Structs come boxed from the getter: a private copy that is changed here and set back by the caller.
        var target = current ?? type.Create();
        foreach (var (member, value) in fields)
            member.Set(target, value.Produce(ctx, value.NeedsCurrent ? member.Get(target) : null));
        return target;
    }
}

internal sealed class ObjectRefValue(ObjectAddress address) : ValueNode
{
    public override object? Produce(BuildContext ctx, object? current) => ctx.Resolve(address);
}

internal sealed class TransformRefValue(ObjectAddress address) : ValueNode
{
    public override object? Produce(BuildContext ctx, object? current) => ctx.Resolve(address).Transform;
}

internal sealed class ComponentRefValue(ObjectAddress address, Type type) : ValueNode
{
    public override object? Produce(BuildContext ctx, object? current) =>
        ctx.Resolve(address).GetComponent(type) ?? throw new InvalidOperationException($"no {type.Name} on '{ctx.Resolve(address).Name}'");
}

internal sealed class ListenerPlan(ObjectAddress target, Type componentType, string operation, ValueNode? argument)
{
    public EventListenerBinding Produce(BuildContext ctx) =>
        new(ctx.Resolve(target), componentType, operation, argument?.Produce(ctx, null));
}

/// <summary>A bound event's listeners: the content listeners are replaced, listeners added by code stay.</summary>
internal sealed class EventValue(TypeBinding eventType, ListenerPlan[] listeners) : ValueNode
{
    public override bool NeedsCurrent => true;

    public override object? Produce(BuildContext ctx, object? current)
    {
        var ev = (BoundEvent)(current ?? eventType.Create());
        ev.Bindings.Clear();
        foreach (var l in listeners) ev.Bindings.Add(l.Produce(ctx));
        return ev;
    }
}
