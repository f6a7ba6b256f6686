/*
 * Checks when the answer of a downward ray may be reused, using two signals of the physics world:
 * StaticsVersion and OnlyStaticsBelow. One theory builds the same scene for each row, records the
 * version and the hits, applies the change named by the row, steps, and compares both signals with
 * the row's expectations. Only where both signals allow reuse are the hits compared as well.
 */
using System.Numerics;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Physics;

/// <summary>
/// A caller may keep what it made of a downward ray while the statics' version stands and nothing moving reaches
/// the line below the ray's origin. Each case changes one thing and says whether the version must move and whether
/// the line must still count as clear; wherever the caller would keep its answer, the ray must meet what it met.
/// </summary>
public class StillColumnTests
{
    private static readonly Vector3 Origin = new(0f, 2f, 0f);

    /// <summary>
    /// The first string picks the case in the test's switch, so the two must match word for word.
    /// "nothing" has no case and runs the scene unchanged.
    /// </summary>
    public static TheoryData<string, bool, bool> Changes => new()
    {
        // change, version moves, still only statics below
        { "nothing", false, true },
        { "the block below switched off", true, true },
        { "the block below destroyed", true, true },
        { "the block below slid a little", true, false },
        { "the block below grown", true, true },
        { "the block below moved far off at once", true, true },
        { "a block elsewhere slid a little", true, true },
        { "a block joined below", true, true },
        { "a ball rolled under the line", false, false },
        { "a ball moved about elsewhere", false, true },
        { "a trigger placed step by step across the line", true, false },
        { "a round trigger turned where it is", false, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_a_kept_downward_ray_depends_on(string change, bool versionMoves, bool stillClear)
    {
        var f = new PhysicsFixture();
        var below = f.Box("below", new Vector3(0, -1.5f, 0), Vector3.One);
        var elsewhere = f.Box("elsewhere", new Vector3(6, -1.5f, 0), Vector3.One);
        // The ball hovers 6 units to the side with gravity off, so it stays away from the line
        // until a case sets its velocity.
        var ball = f.Ball("ball", new Vector3(-6, 0.5f, 0));
        PhysicsFixture.Body(ball).useGravity = false;
        var trigger = f.Box("trigger", new Vector3(-1.5f, 0, 3), new Vector3(0.4f, 0.4f, 0.4f), trigger: true);
        var coin = new SceneObject("coin");
        coin.Transform.Position = new Vector3(3, 0, 3);
        coin.AddComponent<SphereCollider>().isTrigger = true;
        f.Runtime.Spawn(coin);
        // The scene's own set-up has to be taken in before the version is read, or it would pass
        // for the change under test.
        f.Step(2);

        var version = f.World.StaticsVersion;
        // The line must start clear, otherwise a later "not clear" would prove nothing.
        Assert.True(f.World.OnlyStaticsBelow(Origin));
        var before = Hits(f);

        switch (change)
        {
            case "the block below switched off": below.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "the block below destroyed": f.Runtime.DestroyImmediate(below); break;
            // Slid by 0.2, the block of half width 0.5 is still under the line, now as something
            // moving.
            case "the block below slid a little": below.Transform.Position += new Vector3(0.2f, 0, 0); break;
            case "the block below grown": below.Transform.LocalScale = new Vector3(2, 1, 2); break;
            case "the block below moved far off at once": below.Transform.Position = new Vector3(0, -1.5f, 20); break;
            case "a block elsewhere slid a little": elsewhere.Transform.Position += new Vector3(0.2f, 0, 0); break;
            case "a block joined below": f.Box("new", new Vector3(0, -0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f)); break;
            // 300 units per second for a 0.02 s step is exactly the 6 units from the ball to the
            // line.
            case "a ball rolled under the line": PhysicsFixture.Body(ball).velocity = new Vector3(300, 0, 0); break;
            case "a ball moved about elsewhere": PhysicsFixture.Body(ball).velocity = new Vector3(0, 0, -5); break;
            case "a trigger placed step by step across the line":
                // A step follows each move, so the physics sees steady motion and not one jump.
                // Eight moves take the trigger from (-1.5, 0, 3) to (0.1, 0, -0.2), beside the
                // line.
                for (var i = 0; i < 8; i++)
                {
                    trigger.Transform.Position += new Vector3(0.2f, 0, -0.4f);
                    f.Step();
                }
                break;
            case "a round trigger turned where it is": coin.Transform.Rotation = MathX.Euler(0, 90, 0); break;
        }
        f.Step();

        Assert.Equal(versionMoves, f.World.StaticsVersion != version);
        Assert.Equal(stillClear, f.World.OnlyStaticsBelow(Origin));
        // If either signal changed, the caller would cast again, so different hits are allowed
        // there.
        if (f.World.StaticsVersion == version && stillClear) Assert.Equal(before, Hits(f));
    }

    /// <summary>
    /// Turns the hits into text so that name, height and order are compared together. The block
    /// below, whose top is at -1, gives "below -1"; rounding to three decimals hides float noise.
    /// </summary>
    private static string Hits(PhysicsFixture f) =>
        string.Join(",", f.World.RaycastAll(Origin, -Vector3.UnitY).ToArray().Select(h => $"{h.collider.Name} {h.point.Y:0.###}"));
}
