namespace PawPeaks.Game.Tests.UI;

/// <summary>The real menu's backdrop while the window changes shape: the water and the clouds follow the new edges.</summary>
public class BackdropResizeTests
{
    public static TheoryData<int, int, int, int> Resizes => new()
    {
        { 1024, 768, 1280, 720 },   // 4:3 to 16:9
        { 1280, 720, 2560, 1080 },  // 16:9 to 21:9
        { 2560, 1080, 1024, 768 },  // 21:9 to 4:3
        { 1280, 720, 1280, 1024 },  // taller
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void After_a_resize_the_water_spans_the_bottom_edge_to_edge_and_clouds_wrap_only_beyond_the_new_edges(
        int width, int height, int newWidth, int newHeight)
    {
        var world = new PanelWorld(width: width, height: height);
        world.Open(0);
        world.Host.RunSeconds(2f);

        world.Runtime.Screen.Width = newWidth;
        world.Runtime.Screen.Height = newHeight;
        var water = world.Runtime.FindObjectOfType<Water>()!;
        var clouds = world.Runtime.FindObjectOfType<Clouds>()!;
        var root = world.Object("UICanvas").GetComponent<Engine.UI.RectTransform>()!;
        // Fast clouds, so each crosses the window several times within the run.
        clouds.minSpeed = 300f;
        clouds.maxSpeed = 400f;
        foreach (var cloud in clouds._Clouds!) cloud.m_MoveSpeed = MathF.Sign(cloud.m_MoveSpeed) * 350f;
        var last = new Dictionary<Clouds.Cloud, float>();
        var wraps = 0;
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            world.Host.Step();
            var size = root.Size;
            Assert.Equal(size.X * 0.5f, clouds.rightEdge);
            Assert.Equal(size.Y * 0.5f, clouds.topEdge);

            // Tiles edge to edge, none missing: the row covers the canvas's width at its bottom (at the moment a
            // tile wraps, the row's end touches the edge exactly, give or take the float drift of the scroll).
            var xs = water.Waters.Select(t => t.Transform.LocalPosition.X).Order().ToArray();
            Assert.True(xs[0] - water.waterWidth / 2 <= -size.X / 2 + 0.5f, $"frame {frame}: a gap at the left ({xs[0]})");
            Assert.True(xs[^1] + water.waterWidth / 2 >= size.X / 2 - 0.5f, $"frame {frame}: a gap at the right ({xs[^1]})");
            for (var i = 1; i < xs.Length; i++) Assert.Equal(water.waterWidth, xs[i] - xs[i - 1], 0.5f); // float drift of the scroll, far below a pixel
            Assert.All(water.Waters, t => Assert.Equal(water.Offset - size.Y / 2, t.Transform.LocalPosition.Y, 0.01f));

            foreach (var cloud in clouds._Clouds!)
            {
                var x = cloud.m_Rect!.anchoredPosition.X;
                var w = cloud.m_Rect.Size.X;
                if (frame > 0 && last.TryGetValue(cloud, out var before) && MathF.Abs(x - before) > 50f)
                {
                    // A wrap: within this frame's drift the cloud had left the window on its side, and it comes
                    // back beyond the other edge.
                    wraps++;
                    var leftRight = before > 0;
                    var drift = clouds.maxSpeed / 60f;
                    Assert.True(leftRight ? before > size.X / 2 + w / 2 - drift : before < -size.X / 2 - w / 2 + drift,
                        $"frame {frame}: a cloud {w} wide wrapped at {before} to {x}, inside a canvas {size.X} wide (edges {clouds.leftEdge}, {clouds.rightEdge})");
                    Assert.Equal(leftRight ? -size.X / 2 - w : size.X / 2 + w, x, 0.01f);
                }
                last[cloud] = x;
            }
        }
        Assert.True(wraps > 0, "no cloud wrapped");
    }
}
