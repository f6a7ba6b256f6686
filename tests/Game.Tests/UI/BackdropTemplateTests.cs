using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Services;

namespace PawPeaks.Game.Tests.UI;

/// <summary>The shipped "MenuBackdrop" template as the menu holds it: the backdrop panel of a root named "UICanvas".</summary>
public class BackdropTemplateTests
{
    private static BackdropWorld Menu(int width = 1280, int height = 720, bool backdropOn = true)
    {
        var world = new BackdropWorld(screenWidth: width, screenHeight: height);
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "TestContent", "backdrop-menu.json"));
        if (!backdropOn) json = json.Replace("""{ "use": "MenuBackdrop", "name": "BackGround" }""", """{ "use": "MenuBackdrop", "name": "BackGround", "active": false }""");
        world.Spawn(json);
        return world;
    }

    [Fact]
    public void In_the_menu_the_backdrop_lays_its_water_scatters_its_clouds_and_runs_both_seas_without_a_warning()
    {
        var world = Menu();
        world.Step(30);

        // A 16:9 window is the 1920 x 1080 reference canvas: 1920 / 320 tiles, plus 3.
        var water = world.Get<Water>("Water");
        Assert.Equal(9, water.Waters.Length);
        Assert.All(water.Waters, t => Assert.Same(water.Transform, t.Transform.Parent));

        var clouds = world.Get<Clouds>("Clouds");
        Assert.Equal(6, clouds._Clouds!.Length);
        Assert.All(clouds._Clouds, c => Assert.NotNull(c.m_Rect));
        Assert.Equal((960f, 540f), (clouds.rightEdge, clouds.topEdge));

        Assert.True(world.Runtime.Assets.TryGet<Mesh>("strip", out var shared));
        foreach (var name in new[] { "Far Sea", "Near Sea" })
        {
            var wave = world.Get<WaveMesh>(name);
            Assert.True(wave.valid, name);
            // The strip's top row: 33 vertices across, at local y 0.5.
            Assert.Equal(33, wave.vertexIndices.Length);
            Assert.Equal((0.5f, -0.5f, 0.5f), (wave.highPoint, wave.leftMost, wave.rightMost));
            var mesh = world.Get<MeshRenderer>(name).mesh!;
            Assert.NotSame(shared, mesh);
            var tops = wave.vertexIndices.Select(i => mesh.Vertices[i].Y).ToArray();
            Assert.True(tops.Max() - tops.Min() > 0.01f, $"{name}: its top edge is flat");
        }
        Assert.All(shared.Vertices, v => Assert.Equal(0.5f, MathF.Abs(v.Y)));
        Assert.DoesNotContain(world.Runtime.Log.Lines, l => l.level != LogLevel.Info);
    }

    public static TheoryData<int, int, float> Windows => new()
    {
        // window, the view's height in degrees: the canvas's height seen from 3000 units
        { 1280, 720, 20.4079f },   // 1080 canvas units tall
        { 1024, 768, 26.9915f },   // 1440
        { 2560, 1080, 20.4079f },  // wider windows keep the reference height
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_backdrop_camera_draws_the_menu_and_sees_the_canvas_height_at_every_window_shape(int width, int height, float degrees)
    {
        var world = Menu(width, height);
        world.Step();
        var camera = world.Runtime.GetService<RenderWorld>().MainCamera;
        Assert.NotNull(camera);
        Assert.Equal("Backdrop Camera", camera.Object.Name);
        Assert.Equal(degrees, camera.fieldOfView, 0.001f);
        Assert.NotEqual(Camera.MainCameraTag, camera.Object.Tag); // level code finds its controller by that tag

        // A resized window is followed on the next frame.
        world.Runtime.Screen.Width = 1024;
        world.Runtime.Screen.Height = 768;
        world.Step();
        Assert.Equal(26.9915f, camera.fieldOfView, 0.001f);
    }

    [Fact]
    public void With_the_backdrop_panel_switched_off_as_in_a_level_nothing_of_it_runs_or_draws()
    {
        var world = Menu(backdropOn: false);
        world.Step(30);
        Assert.Null(world.Runtime.GetService<RenderWorld>().MainCamera);
        Assert.Empty(world.Get<Water>("Water").Waters);
        Assert.Null(world.Get<Clouds>("Clouds")._Clouds);
        Assert.Empty(world.Get<WaveMesh>("Far Sea").vertexIndices);
    }
}
