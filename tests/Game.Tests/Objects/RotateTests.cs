/*
 * Checks that a spinning object turns by the values in force at each step. The theory runs six
 * steps, changes one input before the fourth, and multiplies up the expected rotation alongside,
 * so an error in one step carries into the later comparisons.
 */
using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Objects;

public class RotateTests
{
    [Theory]
    // what changes after three steps: the turn of the very next step must follow it
    [InlineData("nothing")]
    [InlineData("speed")]
    [InlineData("direction")]
    [InlineData("frame time")]
    public void Each_step_turns_by_the_angles_of_that_step(string change)
    {
        var host = new HeadlessHost(0.1f);
        var spinner = new SceneObject("Spinner");
        var rotate = spinner.AddComponent<Rotate>();
        rotate.speed = 90f;
        rotate.direction = new Vector3(0f, 1f, 0f);
        host.Runtime.Spawn(spinner);
        host.Step();
        var expected = spinner.Transform.LocalRotation;

        for (var step = 0; step < 6; step++)
        {
            if (step == 3)
            {
                switch (change)
                {
                    case "speed": rotate.speed = 45f; break;
                    case "direction": rotate.direction = new Vector3(1f, 1f, 0f); break;
                    case "frame time": host.FrameTime = 0.05f; break;
                }
            }
            host.Step();
            // At 90 degrees a second a 0.1 s step turns 9 degrees about y; speed 45 or a 0.05 s
            // frame makes it 4.5. Multiplying on the right turns about the object's own axes.
            expected *= MathX.Euler(rotate.direction * host.FrameTime * rotate.speed);
            Assert.True(MathX.Angle(expected, spinner.Transform.LocalRotation) < 1e-3f,
                $"step {step}: {MathX.ToEuler(spinner.Transform.LocalRotation)}, expected {MathX.ToEuler(expected)}");
        }
    }
}
