using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

/// <summary>A bound event's listeners: the content listeners are replaced, listeners added by code stay.</summary>
internal sealed class EventValue(TypeBinding eventType, ListenerPlan[] listeners) : ValueNode
{
    public override bool NeedsCurrent => true;

    public override object? Produce(BuildContext ctx, object? current)
    {
        var ev = (BoundEvent)(current ?? eventType.Create());
        ev.Bindings.Clear();
        foreach (var l in listeners) ev.Bindings.Add(l.Produce(ctx));
        return ev;
    }
}
