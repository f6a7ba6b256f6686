/*
 * Holds a listener as slot, type and operation name, and resolves the target object only when a
 * build makes the binding.
 */
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

internal sealed class ListenerPlan(ObjectAddress target, Type componentType, string operation, ValueNode? argument)
{
    public EventListenerBinding Produce(BuildContext ctx) =>
        new(ctx.Resolve(target), componentType, operation, argument?.Produce(ctx, null));
}
