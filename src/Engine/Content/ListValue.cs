/*
 * Makes a new list from the type's binding on each build and adds the produced items in written
 * order, whatever list the member held before.
 */
using System.Collections;

namespace PawPeaks.Engine.Content;

internal sealed class ListValue(TypeBinding listType, ValueNode[] items) : ValueNode
{
    public override object? Produce(BuildContext ctx, object? current)
    {
        var list = (IList)listType.Create();
        foreach (var item in items) list.Add(item.Produce(ctx, null));
        return list;
    }
}
