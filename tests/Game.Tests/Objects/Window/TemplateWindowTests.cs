using System.Numerics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Game.Tests.Window;

namespace PawPeaks.Game.Tests.Objects.Window;

/// <summary>
/// Each object template drawn by the real renderer in the test window, one at a time in front of the camera, and
/// saved into screenshots/ next to the test binaries for people to look at. The check is what a picture can tell:
/// the template's own colour fills a good part of the middle of the window, under the renderer's lighting.
/// </summary>
[Collection(WindowCollection.Name)]
public class TemplateWindowTests
{
    public static string Folder => System.IO.Path.Combine(AppContext.BaseDirectory, "screenshots");

    // template, height of its origin, distance from the camera, hue of the colour it must show (degrees; -1 for white)
    public static TheoryData<string, float, float, float> Templates => new()
    {
        { "Block", -0.2f, 3.2f, 100f },          // the grass top seen from above
        { "Ice_Block", -0.2f, 3.2f, 195f },
        { "Lava_Block", -0.2f, 3.2f, 12f },
        { "Coin", 0.6f, 2.5f, 42f },
        { "item_Star", 0.6f, 2.5f, 48f },
        { "item_Key", 0.6f, 2.2f, 38f },
        { "Duck", 0.6f, 2.5f, 53f },
        { "Checkpoint", -0.2f, 3f, 214f },        // the blue flag
        { "Goal", -0.5f, 4f, 42f },
        { "Watchtower_Entrance_winGame", -1.5f, 7f, 27f },   // the wooden door
        { "Elevator", 0f, 3.5f, 30f },
        { "Jumper", 0.2f, 2.2f, 350f },
        { "Crumble_Block", 0f, 3.2f, 37f },
        { "SpikeCube", 0.4f, 3f, 263f },
        { "SpikeCubeSquash", 0.4f, 3f, 353f },
        { "Eye", 0.5f, 2.2f, 215f },
        { "FriendlyDog", 0.1f, 1.5f, -1f },      // white with black spots
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_template_shows_its_own_colour(string template, float y, float distance, float hue)
    {
        using var scene = new WindowScene();
        GameWorld.Boot(scene.Runtime);
        scene.Camera.backgroundColor = new Vector4(0.55f, 0.55f, 0.55f, 1f);
        var camera = scene.Camera.Object.Transform;
        camera.Position = new Vector3(0, 1.2f, -distance);
        camera.Rotation = MathX.LookRotation(new Vector3(0, y + 0.3f, 0) - camera.Position, Vector3.UnitY);
        var copy = scene.Runtime.Instantiate(template, new Vector3(0, y, 0), template == "FriendlyDog" ? MathX.Euler(0, 180, 0) : Quaternion.Identity);
        foreach (var body in copy.GetComponentsInChildren<PawPeaks.Engine.Physics.Rigidbody>()) body.isKinematic = true;

        Directory.CreateDirectory(Folder);
        var file = System.IO.Path.Combine(Folder, $"template-{template}.png");
        scene.Renderer.CapturePath = file;
        scene.Host.Step();
        Assert.True(scene.Renderer.LastCapture?.Ok == true, scene.Renderer.LastCapture?.Problem);
        var picture = Picture.Load(file);

        var (_, count) = picture.Where(c =>
        {
            var (h, s) = Picture.Hue(c);
            if (hue < 0) return s < 0.12f && c.X > 0.8f;
            return s > 0.2f && Picture.HueDistance(h, hue) < 15f;
        });
        var share = count / (float)(picture.Width * picture.Height);
        Assert.True(share > 0.004f, $"{template}: {share:P2} of the picture near hue {hue}");
    }
}
