/*
 * Yields the object at an address, resolved at build time because the plan names only slots.
 */
namespace PawPeaks.Engine.Content;

internal sealed class ObjectRefValue(ObjectAddress address) : ValueNode
{
    public override object? Produce(BuildContext ctx, object? current) => ctx.Resolve(address);
}
