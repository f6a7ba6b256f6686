using System.Numerics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Window;

/// <summary>Blocks leave out the faces their caps bury, and the caps those their blocks bury; the picture must not tell.</summary>
[Collection(WindowCollection.Name)]
public class TrimWindowTests
{
    /// <summary>
    /// A 5 x 3 patch of ground blocks with caps a little wider than the block, as the levels have them (the cap's
    /// lip overhangs the block's side, its underside open to a low camera), and a lone block lower down in front.
    /// </summary>
    private static void Ground(WindowScene scene)
    {
        var shared = StandardMeshes.Create("roundedBox");
        void Block(Vector3 at)
        {
            var block = scene.Add("roundedBox", at, new Vector4(0.6f, 0.39f, 0.25f, 1f));
            block.mesh = shared;
            scene.AddCap(block, shared, new Vector4(0.49f, 0.85f, 0.34f, 1f));
        }
        for (var x = 0; x < 5; x++)
            for (var z = 0; z < 3; z++)
                Block(new Vector3(x, 0f, z));
        Block(new Vector3(2f, -1.5f, -2f));
    }

    [Theory]
    [InlineData(45f, 6f, -4f)] // from above and in front, as the game's camera sees the ground
    [InlineData(-35f, 0.1f, -0.85f)] // from just below the caps' lips, looking up at their undersides
    public void Trimmed_blocks_and_caps_draw_the_picture_of_whole_ones(float pitch, float height, float back)
    {
        using var scene = new WindowScene();
        Ground(scene);
        scene.Camera.fieldOfView = 55f;
        scene.Camera.Transform.Position = new Vector3(2f, height, back);
        scene.Camera.Transform.Rotation = MathX.Euler(pitch, 0f, 0f);
        var world = scene.Runtime.GetService<RenderWorld>();
        // Long enough for the relations to count as still.
        scene.Host.Step(30);
        var trimmed = scene.Shoot();
        var trimmedTriangles = scene.Renderer.LastTriangleCount;

        world.Trimming = false;
        var whole = scene.Shoot();
        var wholeTriangles = scene.Renderer.LastTriangleCount;

        Assert.True(trimmedTriangles < wholeTriangles * 0.9, $"{trimmedTriangles} triangles trimmed against {wholeTriangles} whole");
        var wrong = Picture.Differing(whole, trimmed, 0.03f);
        Assert.True(wrong < 20, $"{wrong} pixels differ between the trimmed and the whole picture");
    }
}
