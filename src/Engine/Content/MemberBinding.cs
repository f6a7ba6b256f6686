using System.Reflection;

namespace PawPeaks.Engine.Content;

/// <summary>
/// A field or settable property that content can set, through reflection. (Emitting an accessor per member made a
/// level's first load mostly compiling them: an emitted method is compiled at its first call, which ahead-of-time
/// compilation cannot spare, while a load sets each member only a few times and reflection sets one in tens of
/// nanoseconds.) Works on class instances and on boxed structs (the box is changed in place).
/// </summary>
internal sealed class MemberBinding
{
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

    public object? Get(object target) => Member is FieldInfo f
        ? f.GetValue(target)
        : ((PropertyInfo)Member).GetValue(target, BindingFlags.DoNotWrapExceptions, null, null, null);

    public void Set(object target, object? value)
    {
        // A value of another type is a bad cast, not a conversion reflection would make.
        if (value == null ? Type.IsValueType && Nullable.GetUnderlyingType(Type) == null : !Type.IsInstanceOfType(value))
            throw new InvalidCastException($"{Name} takes {Type.Name}, not {value?.GetType().Name ?? "null"}.");
        if (Member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)Member).SetValue(target, value, BindingFlags.DoNotWrapExceptions, null, null, null);
    }
}
