namespace PawPeaks.Engine.Timing;

/// <summary>Frame time, the fixed physics step and game time, as the running frame sees them.</summary>
public sealed class Time
{
    public const float DefaultFixedStep = 0.02f;

    private float frameDelta;

    /// <summary>Seconds of the current frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>Game seconds since the runtime started, as of this frame (physics steps see it too; theirs is <see cref="FixedTime"/>).</summary>
    public double TimeAsDouble { get; private set; }

    public float Now => (float)TimeAsDouble;

    /// <summary>Game time reached by the running (or the last) physics step; steps are one fixed step apart.</summary>
    public double FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>How far the render moment lies between the last two physics steps (0..1).</summary>
    public float InterpolationAlpha { get; internal set; }

    internal void BeginFrame(float dt)
    {
        frameDelta = dt;
        TimeAsDouble += dt;
        FrameCount++;
    }

    internal void SetFixedTime(double t) => FixedTime = t;

    /// <summary>
    /// Puts the clock where a recording found it, so a played-back run sees the same game times (and the same
    /// rounding of them) as the run it replays. The frame's own time step stays as it is.
    /// </summary>
    public void Restore(double time, int frameCount)
    {
        TimeAsDouble = time;
        FrameCount = frameCount;
    }
}
