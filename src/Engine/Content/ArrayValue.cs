/*
 * Builds a new array on each run, so copies never share one; items are produced in index order
 * with no current value.
 */
namespace PawPeaks.Engine.Content;

internal sealed class ArrayValue(Type elementType, ValueNode[] items) : ValueNode
{
    public override object? Produce(BuildContext ctx, object? current)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (var i = 0; i < items.Length; i++) array.SetValue(items[i].Produce(ctx, null), i);
        return array;
    }
}
