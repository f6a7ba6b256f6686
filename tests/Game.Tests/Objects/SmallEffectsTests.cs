/*
 * Checks two small timed effects: an object that removes itself after a delay, and a button that
 * sways. Both are driven by stepping the host and are measured against the world's own clock, so
 * the results do not depend on how fast the tests run.
 */
using System.Numerics;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Objects;

public class SmallEffectsTests
{
    [Fact]
    public void An_object_with_HitEnemyDestroyParticle_goes_2_s_after_its_first_frame()
    {
        var world = new ObjectWorld();
        world.Host.RunSeconds(1f);
        var made = world.Now;
        // Spawned a second into the run, so a delay counted from the start of the world would end
        // too early.
        var roots = ContentLoader.Spawn(world.Runtime, """[ { "name": "Burst", "components": { "HitEnemyDestroyParticle": {} } } ]""");
        var burst = roots[0];

        Assert.True(world.Host.RunUntil(() => burst.IsDestroyed, 300));
        Assert.InRange(world.Now - made, 2.0, 2.05);
    }

    [Fact]
    public void ButtonMovement_swings_its_object_5_degrees_about_z_keeping_its_other_angles()
    {
        var world = new ObjectWorld("""{ "name": "Button", "rotation": [10, 20, 0], "components": { "ButtonMovement": {} } }""");
        var button = world.Object("Button");
        var seen = new List<float>();
        for (var f = 0; f < 60; f++)
        {
            world.Host.Step();
            var angles = MathX.ToEuler(button.Transform.Rotation);
            Assert.Equal(10f, angles.X, 0.01f);
            Assert.Equal(20f, angles.Y, 0.01f);
            // Euler angles come back from 0 to 360, so a swing to -3 reads as 357 and is brought
            // back to -3 before comparing.
            var z = angles.Z > 180f ? angles.Z - 360f : angles.Z;
            Assert.Equal(MathF.Sin((float)world.Now * 8f) * 5f, z, 0.01f);
            seen.Add(z);
        }
        // A full swing takes 2π / 8, about 0.79 s, so 60 frames at a sixtieth of a second pass
        // both ends.
        Assert.InRange(seen.Max(), 4.9f, 5f);
        Assert.InRange(seen.Min(), -5f, -4.9f);
    }
}
