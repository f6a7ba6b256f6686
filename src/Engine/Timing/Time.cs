namespace PawPeaks.Engine.Timing;

/// <summary>Frame time, the fixed physics step and game time, as the running frame sees them.</summary>
public sealed class Time
{
    public const float DefaultFixedStep = 0.02f;

    private float frameDelta;

    /// <summary>Seconds of the current frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    /// <summary>Seconds of the current frame, also inside a physics step.</summary>
    public float FrameDeltaTime => frameDelta;

    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>Game seconds since the runtime started (inside a physics step: the time of that step).</summary>
    public double TimeAsDouble { get; private set; }

    public float Now => (float)TimeAsDouble;

    /// <summary>Game time at the start of the last physics step.</summary>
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
}
