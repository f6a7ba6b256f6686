/*
 * Checks where the flat shadows under characters and pickups lie, and when they are hidden. Each
 * test builds a world from a piece of level text, moves or alters objects in it, steps the host so
 * the shadow can catch up, and then reads the shadow's renderer and position. The walker tests
 * share one row of places spread along x, so choosing an x chooses what lies below. The pickup
 * tests use a second layout, because pickups follow other rules than characters: ice hides their
 * shadow, and a move normally carries it along.
 */
using System.Numerics;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Objects;

public class ShadowTests
{
    // A walker carrying a character shadow, and what may lie under it away from the ground (which ends at x = 20).
    private const string Places = """
        { "name": "Walker", "position": [0, 2, 0], "children": [ { "use": "Shadow", "name": "WalkerShadow" } ] },
        { "name": "Lift", "tag": "Elevator", "position": [60, 1, 0], "components": { "BoxCollider": { "size": [2, 0.4, 2] } } },
        { "name": "Lift2", "tag": "Elevator", "position": [70, 1, 0], "components": { "BoxCollider": { "size": [2, 0.4, 2] } } },
        { "name": "Leaf", "position": [70, 1.8, 0], "components": { "BoxCollider": { "size": [1, 0.1, 1] } } },
        { "use": "Block", "name": "High", "position": [80, 1, 0] },
        { "use": "Block", "name": "Low", "position": [80, -3, 0] },
        { "use": "Ice_Block", "name": "Ice", "position": [90, 0.5, 0] },
        { "name": "Leaf2", "position": [90, 1.8, 0], "components": { "BoxCollider": { "size": [1, 0.1, 1] } } },
        { "name": "Lift3", "tag": "Elevator", "position": [110, 1, 0], "components": { "BoxCollider": { "size": [2, 0.4, 2] } } },
        { "name": "Lava", "tag": "Lava_Block", "position": [110, -1, 0], "components": { "BoxCollider": { "size": [3, 1, 3] } } }
        """;

    /// <summary>
    /// A shown shadow lies 0.02 above the top of the surface, which keeps the two from coinciding.
    /// The block at y = 1 has its top at 1.5, giving 1.52; the platform is 0.4 thick around y = 1,
    /// so its top is 1.2 and the shadow is at 1.22. A null height means the shadow must be hidden.
    /// </summary>
    public static TheoryData<float, float?> Cases => new()
    {
        { 0f, 0.02f },     // over the ground
        { 100f, null },    // over a gap with nothing below
        { 60f, 1.22f },    // over a moving platform alone: on it
        { 70f, null },     // something of another tag between it and the platform: hidden
        { 80f, 1.52f },    // over a block above a lower block: on the upper one
        { 90f, 1.02f },    // ice with something of another tag above it: ice counts anyway
        { 110f, 1.22f },   // a moving platform over lava: the lava lies beyond it, so the shadow stays on it
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_character_shadow_lies_on_the_ground_right_below_or_hides(float x, float? height)
    {
        var world = new ObjectWorld(Places);
        world.Object("Walker").Transform.Position = new Vector3(x, 2.5f, 0);
        world.Host.Step(2);

        var shadow = world.Object("WalkerShadow");
        var shown = shadow.GetComponent<MeshRenderer>()!.Enabled;
        Assert.Equal(height != null, shown);
        // A hidden shadow has no required place, so only its renderer is checked in those rows.
        if (height is not { } y) return;
        Assert.Equal(new Vector3(x, y, 0), shadow.Transform.Position, new Vector3Comparer(1e-4f));
        // Turned to look into the surface.
        Assert.Equal(-Vector3.UnitY, shadow.Transform.Forward, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// With the upper block gone, switched off or retagged, the shadow drops to the lower block's
    /// top at -2.5, plus 0.02. The retagged block still has its collider, so this row shows that
    /// the tag decides whether something can carry the shadow, and that a tag change alone must be
    /// noticed.
    /// </summary>
    public static TheoryData<string, float> ChangesBelow => new()
    {
        // what changes under a still walker at x = 80 (a block with its top at 1.5, a lower one at -2.5), and the
        // height its shadow must lie at afterwards
        { "nothing", 1.52f },
        { "the upper block destroyed", -2.48f },
        { "the upper block switched off", -2.48f },
        { "the upper block retagged", -2.48f },
        { "the upper block sinking step by step", 0.52f },
        { "a platform sliding in above the block", 2.22f },
        { "the shadow switched off by other code", 1.52f },
    };

    /// <summary>A still character's shadow is not worked out again while nothing below changes; all of these do.</summary>
    [Theory]
    [MemberData(nameof(ChangesBelow))]
    public void A_still_characters_shadow_follows_what_changes_below_it(string change, float height)
    {
        var world = new ObjectWorld(Places);
        world.Object("Walker").Transform.Position = new Vector3(80, 2.5f, 0);
        world.Host.Step(3);
        var shadow = world.Object("WalkerShadow");
        var rend = shadow.GetComponent<MeshRenderer>()!;
        // Makes sure the shadow has settled on the upper block first; otherwise a row could pass
        // without the shadow having reacted to the change.
        Assert.Equal(1.52f, shadow.Transform.Position.Y, 1e-4f);
        var high = world.Object("High");

        switch (change)
        {
            case "the upper block destroyed": world.Runtime.Destroy(high); break;
            case "the upper block switched off": high.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "the upper block retagged": high.Tag = "Untagged"; break;
            // The expected height stays the same in this row, so what it really tests is the later
            // check that the renderer has been switched on again.
            case "the shadow switched off by other code": rend.Enabled = false; break;
            case "the upper block sinking step by step":
                // Ten moves of 0.1 lower the block's top from 1.5 to 0.5. Physics is stepped after
                // each, so the shadow has to follow a gradual change and not one jump.
                for (var i = 0; i < 10; i++)
                {
                    high.Transform.Position += new Vector3(0, -0.1f, 0);
                    world.StepPhysics();
                }
                break;
            case "a platform sliding in above the block":
                var lift = world.Object("Lift");
                // Starts 3 units to the side, where the platform, 2 wide, does not reach the
                // walker at x = 80. Fifteen moves of 0.2 bring it to the middle, with its top at
                // 2.2, above the block and still below the walker's origin at 2.5.
                lift.Transform.Position = new Vector3(77, 2f, 0);
                world.StepPhysics();
                for (var i = 0; i < 15; i++)
                {
                    lift.Transform.Position += new Vector3(0.2f, 0, 0);
                    world.StepPhysics();
                }
                break;
        }
        world.Host.Step(3);

        Assert.True(rend.Enabled);
        Assert.Equal(new Vector3(80, height, 0), shadow.Transform.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_character_shadow_leaves_the_turning_character_and_follows_its_casting_point()
    {
        var world = new ObjectWorld(Places);
        var walker = world.Object("Walker");
        var shadow = world.Object("WalkerShadow");
        Assert.Same(walker.Transform, shadow.Transform.Parent);
        Assert.Same(walker.Transform, world.Object("Casting Point").Transform.Parent);

        // Only the walker is moved and turned. The shadow must end up straight below its new x and
        // z, on the ground at 0.02, whatever the quarter turn does to the walker's children.
        walker.Transform.Rotation = MathX.Euler(0, 90, 0);
        walker.Transform.Position = new Vector3(5, 3, -4);
        world.Host.Step();
        Assert.Equal(new Vector3(5, 0.02f, -4), shadow.Transform.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_friendly_dog_carries_its_shadow_on_the_ground_below_it()
    {
        var world = new ObjectWorld("""{ "use": "FriendlyDog", "name": "Friend", "position": [3, 0, 5] }""");
        world.Host.Step(2);
        // The dog's template brings its own child named Shadow, so it is looked up under the dog
        // and not by a name in the level text.
        var shadow = world.Object("Friend").Transform.Find("Shadow")!.Object;
        Assert.True(shadow.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(new Vector3(3, 0.02f, 5), shadow.Transform.Position, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// The ground ends at x = 20, so the coin at x = 50 has nothing below it, while the one at x =
    /// 40 hangs over ice. The two Block steps at x = 10 have their tops at 1 and wait for the coins
    /// that are moved over them.
    /// </summary>
    private const string Pickups = """
        { "use": "Coin", "name": "OverGround", "position": [-5, 0.8, -5] },
        { "use": "Coin", "name": "OverGap", "position": [50, 0.8, 0] },
        { "use": "Ice_Block", "name": "Ice", "position": [40, 0.5, 0] },
        { "use": "Coin", "name": "OverIce", "position": [40, 1.8, 0] },
        { "use": "Block", "name": "Step", "position": [10, 0.5, 10] },
        { "use": "Coin", "name": "item_m", "position": [5, 0.8, 10] },
        { "use": "Coin", "name": "Still", "position": [5, 0.8, 12] },
        { "use": "Block", "name": "Step2", "position": [10, 0.5, 12] }
        """;

    /// <summary>
    /// Several pickups have a child of this name, so the search starts from the pickup to get the
    /// right one.
    /// </summary>
    private static SceneObject ShadowOf(ObjectWorld world, string pickup) => world.Object(pickup).Transform.Find("ItemShadow")!.Object;

    [Theory]
    [InlineData("OverGround", true, 0.02f)]
    [InlineData("OverGap", false, 0f)]
    [InlineData("OverIce", false, 0f)]
    public void A_pickups_shadow_shows_only_on_a_block_right_below(string pickup, bool shown, float height)
    {
        var world = new ObjectWorld(Pickups);
        world.Host.Step(3);
        var shadow = ShadowOf(world, pickup);
        Assert.Equal(shown, shadow.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(new Vector3(0.6f, 0.9f, 0f), shadow.Transform.LocalScale);
        // The height counts only for a shown shadow; the 0 in the hidden rows is not compared.
        if (shown) Assert.Equal(height, shadow.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void Only_the_pickup_named_item_m_keeps_its_shadow_on_the_ground_as_it_moves()
    {
        var world = new ObjectWorld(Pickups);
        world.Host.Step(2);
        // Both coins go through the same move, 5 along x and 2 up, onto equal steps, so their
        // names are what sets them apart.
        foreach (var name in new[] { "item_m", "Still" })
        {
            var p = world.Object(name).Transform.Position;
            world.Object(name).Transform.Position = new Vector3(10, p.Y + 2, p.Z);
        }
        world.Host.Step(2);

        // The step's top at 1 plus 0.02. The other coin's shadow began at 0.02 on the ground and
        // rose by the 2 units its pickup did, hence 2.02 below.
        Assert.Equal(1.02f, ShadowOf(world, "item_m").Transform.Position.Y, 1e-4f);
        // The other one's shadow went along with its pickup, kept where it was put under it: up in the air.
        Assert.Equal(2.02f, ShadowOf(world, "Still").Transform.Position.Y, 1e-4f);
        Assert.Equal(new Vector3(10, 1.02f, 10), ShadowOf(world, "item_m").Transform.Position, new Vector3Comparer(1e-4f));
    }
}
