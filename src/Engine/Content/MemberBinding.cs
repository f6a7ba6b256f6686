using System.Reflection;
using System.Reflection.Emit;

namespace PawPeaks.Engine.Content;

/// <summary>
/// A field or settable property that content can set. Its first uses go through reflection; one used often gets
/// accessors emitted, so big levels do not pay reflection per value. (An emitted method is compiled at its first
/// call, which ahead-of-time compilation cannot spare, and most members are set only a few times in a load, so
/// emitting them all up front made a level's first load mostly compiling.) Works on class instances and on boxed
/// structs (the box is changed in place).
/// </summary>
internal sealed class MemberBinding
{
    /// <summary>Uses through reflection before the accessor is emitted.</summary>
    internal const int EmitAfter = 32;

    private Func<object, object?>? get;
    private Action<object, object?>? set;
    private int gets, sets;

    public MemberBinding(MemberInfo member, Type type)
    {
        Member = member;
        Type = type;
        Name = member.Name;
        Range = member.GetCustomAttribute<ContentRangeAttribute>();
    }

    /// <summary>The member's own range for its numbers, if it has one.</summary>
    public ContentRangeAttribute? Range { get; }

    public string Name { get; }
    public Type Type { get; }
    public MemberInfo Member { get; }

    public object? Get(object target)
    {
        if (get != null) return get(target);
        if (++gets < EmitAfter)
            return Member is FieldInfo f ? f.GetValue(target)
                : ((PropertyInfo)Member).GetValue(target, BindingFlags.DoNotWrapExceptions, null, null, null);
        return (get = EmitGetter())(target);
    }

    public void Set(object target, object? value)
    {
        if (set != null)
        {
            set(target, value);
            return;
        }
        if (++sets < EmitAfter)
        {
            // The same failures as the emitted setter: a value of another type is a bad cast, not a conversion.
            if (value == null ? Type.IsValueType && Nullable.GetUnderlyingType(Type) == null : !Type.IsInstanceOfType(value))
                throw new InvalidCastException($"{Name} takes {Type.Name}, not {value?.GetType().Name ?? "null"}.");
            if (Member is FieldInfo f) f.SetValue(target, value);
            else ((PropertyInfo)Member).SetValue(target, value, BindingFlags.DoNotWrapExceptions, null, null, null);
            return;
        }
        (set = EmitSetter())(target, value);
    }

    private Func<object, object?> EmitGetter()
    {
        var owner = Member.DeclaringType!;
        var dm = new DynamicMethod("get_" + Name, typeof(object), [typeof(object)], typeof(MemberBinding).Module, true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        if (Member is FieldInfo f) il.Emit(OpCodes.Ldfld, f);
        else il.Emit(owner.IsValueType ? OpCodes.Call : OpCodes.Callvirt, ((PropertyInfo)Member).GetMethod!);
        if (Type.IsValueType) il.Emit(OpCodes.Box, Type);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object, object?>>();
    }

    private Action<object, object?> EmitSetter()
    {
        var owner = Member.DeclaringType!;
        var dm = new DynamicMethod("set_" + Name, typeof(void), [typeof(object), typeof(object)], typeof(MemberBinding).Module, true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(Type.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, Type);
        if (Member is FieldInfo f) il.Emit(OpCodes.Stfld, f);
        else il.Emit(owner.IsValueType ? OpCodes.Call : OpCodes.Callvirt, ((PropertyInfo)Member).SetMethod!);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object?>>();
    }
}
