/*
 * Checks how clouds drift, wrap and pick heights and speeds on a canvas of known size. Sky builds
 * a headless world with three clouds of different widths, and each test steps it frame by frame at
 * a fixed time, so expected positions follow from speed times frames. The clouds only start once a
 * frame has run, so tests step before reading _Clouds. Several then overwrite a cloud's speed or
 * position to replace the seeded random draw with exact numbers. The last two tests cover a canvas
 * that can't be found by name.
 */
using System.Numerics;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.UI;

public class CloudsTests
{
    /// <summary>
    /// Equals BackdropWorld's default frame time. Expected drifts are computed from it, so the two
    /// must change together.
    /// </summary>
    private const float Frame = 1f / 60f;

    // A canvas 1000 x 600: edges at ±500 and ±300, so clouds sit from y −75 up to 300.
    private static (BackdropWorld world, Clouds clouds) Sky(int seed = 1, float minSpeed = 5, float maxSpeed = 10, string canvasName = "UICanvas")
    {
        var world = new BackdropWorld(seed: seed);
        world.Spawn("[" + BackdropWorld.Canvas(1000, 600, $$"""
            { "name": "Clouds", "components": { "RectTransform": { "sizeDelta": [0, 0] }, "Clouds": { "minSpeed": {{minSpeed}}, "maxSpeed": {{maxSpeed}} } },
              "children": [
                { "name": "A", "components": { "RectTransform": { "sizeDelta": [200, 100], "anchoredPosition": [11, 22] } } },
                { "name": "B", "components": { "RectTransform": { "sizeDelta": [100, 50], "anchoredPosition": [33, 44] } } },
                { "name": "C", "components": { "RectTransform": { "sizeDelta": [300, 150], "anchoredPosition": [55, 66] } } }
              ] }
            """, name: canvasName) + "]");
        return (world, world.Get<Clouds>("Clouds"));
    }

    [Fact]
    public void The_clouds_are_scattered_over_the_upper_canvas_each_with_its_own_speed_and_both_directions_come_up()
    {
        var directions = new HashSet<int>();
        // Direction is random, and one sky has only three clouds, so twelve seeds give 36 draws
        // for both signs to turn up in.
        for (var seed = 1; seed <= 12; seed++)
        {
            var (world, clouds) = Sky(seed, minSpeed: 40, maxSpeed: 60);
            world.Step();

            Assert.Equal((500f, -500f, 300f, -300f), (clouds.rightEdge, clouds.leftEdge, clouds.topEdge, clouds.bottomEdge));
            Assert.Equal(3, clouds._Clouds!.Length);
            string[] names = ["A", "B", "C"];
            for (var k = 0; k < 3; k++)
            {
                var cloud = clouds._Clouds[k];
                Assert.Same(world.Rect(names[k]), cloud.m_Rect);
                var speed = MathF.Abs(cloud.m_MoveSpeed);
                Assert.InRange(speed, 40f, 60f);
                directions.Add(Math.Sign(cloud.m_MoveSpeed));
                // One frame of drift since the scatter.
                var p = cloud.m_Rect!.anchoredPosition;
                // At 60 units a second one frame adds at most 1 unit, so x may reach ±501.
                Assert.InRange(p.X, -500f - speed * Frame, 500f + speed * Frame);
                Assert.InRange(p.Y, -75f, 300f);
            }
        }
        Assert.Equal([-1, 1], directions.Order());
    }

    [Fact]
    public void A_cloud_drifts_at_its_speed_and_keeps_its_height()
    {
        var (world, clouds) = Sky();
        world.Step();
        var cloud = clouds._Clouds![0];
        // Set after the first step, as the scatter in that step draws the speed. 60 frames at 30
        // units a second then make exactly 30 units.
        cloud.m_MoveSpeed = 30f;
        cloud.m_Rect!.anchoredPosition = new Vector2(0, 120);
        world.Step(60);
        Assert.Equal(30f, cloud.m_Rect.anchoredPosition.X, 2);
        Assert.Equal(120f, cloud.m_Rect.anchoredPosition.Y);
    }

    public static TheoryData<float, float> Wraps => new()
    {
        // speed, where it comes back (A is 200 wide: it leaves past ±600 and returns at ∓700)
        { 30f, -700f },
        { -30f, 700f },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void A_cloud_leaves_half_its_width_past_one_edge_and_comes_back_a_whole_width_past_the_other(float speed, float returns)
    {
        // The test speed of 30 lies outside this 40 to 60 range, so finding a speed inside it
        // after the wrap proves a new one was drawn.
        var (world, clouds) = Sky(minSpeed: 40, maxSpeed: 60);
        world.Step();
        var cloud = clouds._Clouds![0];
        cloud.m_MoveSpeed = speed;

        // Exactly at the edge plus half the width it is still leaving.
        cloud.m_Rect!.anchoredPosition = new Vector2(Math.Sign(speed) * 600f - speed * Frame, 100);
        // Half a unit of drift takes the cloud from 599.5 to 600 (mirrored for the other
        // direction), which does not wrap it yet.
        world.Step();
        Assert.Equal(Math.Sign(speed) * 600f, cloud.m_Rect.anchoredPosition.X, 3);
        Assert.Equal(speed, cloud.m_MoveSpeed);

        world.Step();
        // Compared without tolerance: the frame that wraps places the cloud and adds no drift to
        // it.
        Assert.Equal(returns, cloud.m_Rect.anchoredPosition.X);
        Assert.InRange(cloud.m_Rect.anchoredPosition.Y, -75f, 300f);
        // A new speed from the level data's range, in the same direction for good.
        Assert.Equal(Math.Sign(speed), Math.Sign(cloud.m_MoveSpeed));
        Assert.InRange(MathF.Abs(cloud.m_MoveSpeed), 40f, 60f);

        var comeBack = cloud.m_MoveSpeed;
        world.Step(10);
        // Ten frames at 40 to 60 units a second move it about 7 to 10 units inward, so the redrawn
        // speed is really in use.
        Assert.Equal(returns + comeBack * 10 * Frame, cloud.m_Rect.anchoredPosition.X, 2);
    }

    [Fact]
    public void Heights_after_wrapping_vary_and_stay_in_the_upper_canvas()
    {
        var (world, clouds) = Sky();
        world.Step();
        var cloud = clouds._Clouds![2];
        var heights = new HashSet<float>();
        for (var f = 0; f < 600; f++)
        {
            // Fast enough to cross the canvas in a few frames (each wrap draws a slow speed again).
            cloud.m_MoveSpeed = 9000f;
            // 9000 units a second is 150 a frame. C runs from -800 to past 650 in about ten
            // frames, which gives more than fifty wraps in the loop and ample room for over 20
            // distinct heights.
            world.Step();
            Assert.InRange(cloud.m_Rect!.anchoredPosition.X, -800f, 650f + 9000f * Frame);
            heights.Add(cloud.m_Rect.anchoredPosition.Y);
        }
        Assert.All(heights, y => Assert.InRange(y, -75f, 300f));
        Assert.True(heights.Count > 20, $"only {heights.Count} heights in 600 frames");
    }

    [Fact]
    public void A_switched_off_cloud_stops_where_it_is_and_resumes_from_there()
    {
        var (world, clouds) = Sky();
        world.Step();
        var b = clouds._Clouds![1];
        var c = clouds._Clouds[2];
        b.m_MoveSpeed = 6f;
        // Well inside the edges, so no wrap can disturb the numbers below.
        b.m_Rect!.anchoredPosition = new Vector2(-100, 50);
        var cStart = c.m_Rect!.anchoredPosition.X;

        world.Object("B").SetActive(false);
        world.Step(60);
        Assert.Equal(new Vector2(-100, 50), b.m_Rect.anchoredPosition);
        Assert.NotEqual(cStart, c.m_Rect.anchoredPosition.X); // the others drift on

        world.Object("B").SetActive(true);
        world.Step(30);
        // Half a second at 6 units a second adds 3, giving -97. Had the time spent switched off
        // been caught up, it would be 6 units further.
        Assert.Equal(-100f + 6f * 0.5f, b.m_Rect.anchoredPosition.X, 3);
        Assert.Equal(50f, b.m_Rect.anchoredPosition.Y);
    }

    [Fact]
    public void Without_an_object_named_UICanvas_the_clouds_keep_their_layout_and_never_move()
    {
        // Tagged "UICanvas" but named otherwise: the clouds look it up by name.
        var (world, clouds) = Sky(canvasName: "Menu Root");
        world.Step(120);
        Assert.Null(clouds._Clouds);
        Assert.Equal(new Vector2(11, 22), world.Rect("A").anchoredPosition);
        Assert.Equal(new Vector2(33, 44), world.Rect("B").anchoredPosition);
        Assert.Equal(new Vector2(55, 66), world.Rect("C").anchoredPosition);
    }

    [Fact]
    public void Once_the_canvas_is_gone_the_clouds_hold_still()
    {
        var (world, clouds) = Sky();
        world.Step();
        // The canvas is found by name, so renaming it makes it vanish for the clouds while its
        // rectangle and children stay readable.
        world.Object("UICanvas").Name = "Renamed";
        // ToArray takes the positions now. A lazy query would be evaluated after the steps and
        // compare the clouds with themselves.
        var before = clouds._Clouds!.Select(c => c.m_Rect!.anchoredPosition).ToArray();
        world.Step(60);
        Assert.Equal(before, clouds._Clouds!.Select(c => c.m_Rect!.anchoredPosition));
    }
}
