namespace PawPeaks.Engine.UI;

/// <summary>The kinds of pointer event an <see cref="EventTrigger"/> entry can answer.</summary>
public enum EventTriggerType
{
    PointerDown,
    Drag,
    PointerUp,
    PointerClick,
}
