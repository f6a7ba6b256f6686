/*
 * Hands out the same stored value every run, so copies share a reference-type value.
 */
namespace PawPeaks.Engine.Content;

internal sealed class ConstantValue(object? value) : ValueNode
{
    public static readonly ConstantValue Null = new(null);
    public object? Value { get; } = value;
    public override object? Produce(BuildContext ctx, object? current) => Value;
}
