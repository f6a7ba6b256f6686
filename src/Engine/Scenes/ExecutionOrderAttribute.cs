namespace PawPeaks.Engine.Scenes;

/// <summary>Components with a lower order run their first-frame, frame and physics steps first (default 0).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
