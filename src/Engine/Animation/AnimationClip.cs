namespace PawPeaks.Engine.Animation;

/// <summary>
/// A named piece of motion: tracks that move child transforms of the animated object over a length of time.
/// Clips are shared content; the per-object playback lives in <see cref="AnimationState"/>.
/// </summary>
public sealed class AnimationClip
{
    private readonly AnimationTrack[] tracks;

    public AnimationClip(string name, float length, WrapMode wrapMode, IEnumerable<AnimationTrack> tracks)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length > 0) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a length above 0 (got {length}).");
        Name = name;
        Length = length;
        WrapMode = wrapMode == WrapMode.Default ? WrapMode.Once : wrapMode;
        this.tracks = tracks.ToArray();
        foreach (var t in this.tracks) t.Prepare(length);
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    public WrapMode WrapMode { get; }
    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>The tracks for the pose pass, without an interface call per track.</summary>
    internal ReadOnlySpan<AnimationTrack> TrackSpan => tracks;

    public override string ToString() => $"clip {Name} ({Length:0.###} s, {WrapMode})";
}
