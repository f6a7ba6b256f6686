namespace PawPeaks.Engine.Content;

/// <summary>
/// A converted content value, ready to be produced for a run. Constants are shared by every run; containers,
/// records and events are made anew each run, so copies never share mutable state.
/// </summary>
internal abstract class ValueNode
{
    /// <summary>True when the value builds on the member's current value (records and events keep what is not written).</summary>
    public virtual bool NeedsCurrent => false;

    public abstract object? Produce(BuildContext ctx, object? current);
}
