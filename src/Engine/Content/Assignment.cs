/*
 * Sets one member of a component, reading its present value first only if the value node needs it.
 * Failures other than ContentException are rethrown with the source node's place.
 */
namespace PawPeaks.Engine.Content;

internal sealed class Assignment(ComponentTarget target, MemberBinding member, ValueNode value, ContentNode source)
{
    public void Apply(BuildContext ctx)
    {
        var component = target.Resolve(ctx);
        try
        {
            var current = value.NeedsCurrent ? member.Get(component) : null;
            member.Set(component, value.Produce(ctx, current));
        }
        catch (Exception e) when (e is not ContentException)
        {
            throw source.Error($"setting {member.Name} failed: {e.Message}", e);
        }
    }
}
