namespace PawPeaks.Engine.Tweening;

/// <summary>
/// Handle of a started tween, for setting its options in the frame it starts and for cancelling it later.
/// A handle of a tween that has ended or was cancelled is harmless: its setters do nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly Tweens? owner;

    internal Tween(Tweens owner, int id)
    {
        this.owner = owner;
        Id = id;
    }

    /// <summary>Unique in its runtime; 0 for the default (empty) handle.</summary>
    public int Id { get; }

    /// <summary>Started and not yet ended or cancelled.</summary>
    public bool IsRunning => owner != null && owner.IsRunning(Id);

    public Tween SetEase(Ease ease)
    {
        owner?.SetEase(Id, ease);
        return this;
    }

    /// <summary>Seconds to wait before moving; the start value is read when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        owner?.SetDelay(Id, seconds);
        return this;
    }

    /// <summary>
    /// Goes to the target and back to where it started, <paramref name="count"/> times (one count is there and
    /// back, so it takes twice the duration), and ends exactly on its start value. A count of 0 or less
    /// swings until cancelled and never completes.
    /// </summary>
    public Tween SetLoopPingPong(int count)
    {
        owner?.SetPingPong(Id, count);
        return this;
    }

    /// <summary>Called once when the tween ends on its final value; not when cancelled or when its object is gone.</summary>
    public Tween OnComplete(Action action)
    {
        owner?.SetOnComplete(Id, action);
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion action.</summary>
    public void Cancel() => owner?.Cancel(Id);

    public bool Equals(Tween other) => ReferenceEquals(owner, other.owner) && Id == other.Id;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => Id;
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
