/*
 * Resolves an object address at each Produce call, returning that object's transform.
 */
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

internal sealed class TransformRefValue(ObjectAddress address) : ValueNode
{
    public override object? Produce(BuildContext ctx, object? current) => ctx.Resolve(address).Transform;
}
