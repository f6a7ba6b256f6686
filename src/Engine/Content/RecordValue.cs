namespace PawPeaks.Engine.Content;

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
