namespace PawPeaks.Engine.Timing;

/// <summary>
/// Turns frame times into whole physics steps. Leftover time carries to the next frame, so steps never drift;
/// a long stall gives at most <see cref="MaxStepsPerFrame"/> steps and the rest is dropped rather than spiralling.
/// </summary>
public sealed class FixedStepper
{
    // Tolerance for float frame times such as 0.05f that are a hair below a whole number of steps.
    private const double Epsilon = 1e-6;

    private double accumulator;

    public FixedStepper(float step = Time.DefaultFixedStep, int maxStepsPerFrame = 8)
    {
        Step = step;
        MaxStepsPerFrame = maxStepsPerFrame;
    }

    public float Step { get; set; }
    public int MaxStepsPerFrame { get; set; }
    public double Accumulated => accumulator;

    /// <summary>Adds a frame's time and returns how many physics steps to run now.</summary>
    public int Advance(float frameTime)
    {
        accumulator += frameTime;
        var steps = 0;
        while (accumulator + Epsilon >= Step && steps < MaxStepsPerFrame)
        {
            accumulator -= Step;
            steps++;
        }
        if (accumulator < 0) accumulator = 0;
        if (steps == MaxStepsPerFrame && accumulator >= Step) accumulator %= Step;
        return steps;
    }

    /// <summary>Fraction of a step left over (for render interpolation).</summary>
    public float Alpha => Step > 0 ? (float)Math.Clamp(accumulator / Step, 0, 1) : 0f;

    public void Reset() => accumulator = 0;

    /// <summary>Puts back the leftover time a recording found, so playback splits frames into the same steps.</summary>
    public void Restore(double accumulated) => accumulator = Math.Max(0, accumulated);
}
