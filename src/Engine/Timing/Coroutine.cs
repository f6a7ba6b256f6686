using System.Collections;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Timing;

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Coroutine
{
    // The iterators it runs, outermost first. Most sequences never nest, so the first lives in a field and only
    // deeper ones take an array, lent by the runner and given back when the sequence ends.
    internal IEnumerator? Root;
    internal IEnumerator[]? Nested;
    internal int Depth;
    internal double WakeAt;
    internal Coroutine? WaitingFor;
    // The frame of its last step: a sequence takes at most one step per frame.
    internal int LastStepFrame;
    // In the runner's list (a finished one stays there until the end of the runner's pass).
    internal bool Listed;

    internal Coroutine(Component owner) { Owner = owner; }

    public Component Owner { get; }
    public bool IsDone { get; internal set; }
}

/// <summary>Yield this from a timed sequence to wait a number of game seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to wait until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
