/*
 * Checks how frame times become fixed physics steps. The first tests call FixedStepper.Advance
 * directly and count the steps it returns; the last runs a HeadlessHost with a component that
 * notes the time seen inside each step.
 */
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;

namespace PawPeaks.Engine.Tests.Scenes;

public class FixedStepTests
{
    /// <summary>
    /// Each pattern follows from frame time divided by 0.02, with the remainder carried on. For
    /// 1/30 s that is 1.67 steps a frame: totals of 1.67, 3.33 and 5 give 1, 2, 2. The 500 repeats
    /// would expose a rounding error that builds up.
    /// </summary>
    [Theory]
    [InlineData(0.05f, new[] { 2, 3 })]
    [InlineData(1f / 60f, new[] { 0, 1, 1, 1, 1, 1 })]
    [InlineData(0.02f, new[] { 1 })]
    [InlineData(0.01f, new[] { 0, 1 })]
    [InlineData(1f / 30f, new[] { 1, 2, 2 })]
    public void Frame_times_turn_into_a_repeating_step_pattern_that_never_drifts(float frameTime, int[] pattern)
    {
        var stepper = new FixedStepper(0.02f);
        var frames = pattern.Length * 500;
        var counts = new int[frames];
        for (var i = 0; i < frames; i++) counts[i] = stepper.Advance(frameTime);
        for (var i = 0; i < frames; i++) Assert.True(pattern[i % pattern.Length] == counts[i], $"frame {i}: {counts[i]} steps");
        Assert.Equal(500 * pattern.Sum(), counts.Sum());
    }

    [Fact]
    public void A_long_stall_gives_at_most_the_cap_and_drops_the_whole_steps_beyond_it()
    {
        var stepper = new FixedStepper(0.02f, maxStepsPerFrame: 8);
        Assert.Equal(8, stepper.Advance(1f));
        Assert.Equal(1, stepper.Advance(0.02f));  // not the 42 steps left over
        Assert.Equal(8, stepper.Advance(0.25f));  // 12.5 steps: 8 run, 4 dropped, the half step kept
        // The half step kept above and this 0.01 s make one whole step; the next 0.01 s is only
        // half of one again.
        Assert.Equal(1, stepper.Advance(0.01f));
        Assert.Equal(0, stepper.Advance(0.01f));
    }

    private sealed class StepClock : Component
    {
        public readonly List<(int frame, double fixedTime, float delta)> steps = new();
        /// <summary>
        /// Reads the clock during the step, when DeltaTime is the step's length and not the
        /// frame's.
        /// </summary>
        protected internal override void FixedUpdate() => steps.Add((Time.FrameCount, Time.FixedTime, Time.DeltaTime));
    }

    [Fact]
    public void Each_physics_step_of_a_frame_has_its_own_time_on_the_fixed_grid()
    {
        var host = new HeadlessHost(0.05f);
        var clock = host.Runtime.CreateObject("clock").AddComponent<StepClock>();
        host.Step(4); // t = 0.05 .. 0.20: 2, 3, 2, 3 steps
        Assert.Equal([1, 1, 2, 2, 2, 3, 3, 4, 4, 4], clock.steps.Select(s => s.frame));
        Assert.Equal([2, 3, 2, 3], Enumerable.Range(1, 4).Select(f => clock.steps.Count(s => s.frame == f)));
        for (var i = 0; i < clock.steps.Count; i++)
        {
            // Compared to five decimals, as the times may carry rounding. The first step stands at
            // 0.02, not 0.
            Assert.Equal(0.02 * (i + 1), clock.steps[i].fixedTime, 5);
            Assert.Equal(0.02f, clock.steps[i].delta);
        }
        Assert.Equal(3, host.Runtime.LastFrameSteps);
        Assert.Equal(0.05f, host.Runtime.Time.DeltaTime); // outside a step, the frame's time again
    }
}
