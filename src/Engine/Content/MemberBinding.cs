using System.Reflection;
using System.Reflection.Emit;

namespace PawPeaks.Engine.Content;

/// <summary>
/// A field or settable property that content can set, with accessors emitted once so loading does not go
/// through reflection per value. Works on class instances and on boxed structs (the box is changed in place).
/// </summary>
internal sealed class MemberBinding
{
    private Func<object, object?>? get;
    private Action<object, object?>? set;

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

    public object? Get(object target) => (get ??= EmitGetter())(target);
    public void Set(object target, object? value) => (set ??= EmitSetter())(target, value);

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
