namespace PawPeaks.Desktop;

/// <summary>
/// Turns the wall clock's frame times into the times the runtime steps by. In a fixed run (<c>--frames</c>) every
/// frame is exactly 1/60 s, so frame N shows the same moment on any machine; otherwise the measured time is used,
/// clamped after a stall (a dragged window, a debugger) so one long frame does not fire a burst of physics steps.
/// </summary>
public sealed class FrameClock(bool fixedFrames, float maxFrameTime = FrameClock.DefaultMaxFrameTime)
{
    public const float FixedFrameTime = 1f / 60f;
    public const float DefaultMaxFrameTime = 0.1f;

    public bool FixedFrames { get; } = fixedFrames;
    public float MaxFrameTime { get; } = maxFrameTime;

    /// <summary>Frames that came in longer than <see cref="MaxFrameTime"/>.</summary>
    public int Stalls { get; private set; }

    public float Next(float measured)
    {
        if (FixedFrames) return FixedFrameTime;
        if (!float.IsFinite(measured) || measured < 0f) return 0f;
        if (measured > MaxFrameTime)
        {
            Stalls++;
            return MaxFrameTime;
        }
        return measured;
    }
}
