using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// An event without arguments whose listeners are bound in the level data (a component in the level and one of its
/// public operations). Invoking it calls them in the order of binding.
/// </summary>
public sealed class MyEvent : BoundEvent
{
    /// <summary>At least one listener is bound in the level data; listeners added by code do not count.</summary>
    public bool HasBoundListeners => GetPersistentEventCount() > 0;
}
