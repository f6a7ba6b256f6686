/*
 * Looks the component up during the run; a missing one throws, failing the assignment that needs
 * it.
 */
namespace PawPeaks.Engine.Content;

internal sealed class ComponentRefValue(ObjectAddress address, Type type) : ValueNode
{
    public override object? Produce(BuildContext ctx, object? current) =>
        ctx.Resolve(address).GetComponent(type) ?? throw new InvalidOperationException($"no {type.Name} on '{ctx.Resolve(address).Name}'");
}
