namespace PawPeaks.Engine.Content;

/// <summary>An array whose items are all constants: cloned from one prototype each run.</summary>
internal sealed class ConstantArrayValue(Array prototype) : ValueNode
{
    public override object? Produce(BuildContext ctx, object? current) => prototype.Clone();
}
