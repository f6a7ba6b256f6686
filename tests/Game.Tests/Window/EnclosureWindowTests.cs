using System.Numerics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Window;

/// <summary>Blocks walled in by their neighbours are left out; the picture must not tell.</summary>
[Collection(WindowCollection.Name)]
public class EnclosureWindowTests
{
    /// <summary>
    /// A 6 x 4 x 5 slab of capped blocks under one grid object, as a fort's floor is built, with a notch cut into
    /// its top and a one-block hole through it, so the inside lies close behind the faces in view.
    /// </summary>
    private static void Slab(WindowScene scene)
    {
        var grid = new SceneObject("Grid");
        grid.Transform.Position = new Vector3(-2.5f, -3f, 0f);
        scene.Runtime.Spawn(grid);
        var shared = StandardMeshes.Create("roundedBox");
        for (var x = 0; x < 6; x++)
            for (var y = 0; y < 4; y++)
                for (var z = 0; z < 5; z++)
                {
                    if ((y == 3 && x is 2 or 3 && z is 1 or 2) || (x == 4 && z == 3)) continue;
                    var block = scene.Add("roundedBox", Vector3.Zero, new Vector4(0.36f, 0.42f, 0.52f, 1f));
                    block.mesh = shared;
                    block.Transform.SetParent(grid.Transform, worldPositionStays: false);
                    block.Transform.LocalPosition = new Vector3(x, y, z);
                    var cap = new SceneObject("Cap");
                    cap.Transform.SetParent(block.Transform, worldPositionStays: false);
                    cap.Transform.LocalPosition = new Vector3(0f, 0.41f, 0f);
                    cap.Transform.LocalScale = new Vector3(1.04f, 0.2f, 1.04f);
                    var r = cap.AddComponent<MeshRenderer>();
                    r.mesh = shared;
                    r.color = new Vector4(0.95f, 0.97f, 0.99f, 1f);
                    scene.Runtime.Spawn(cap);
                }
    }

    [Theory]
    [InlineData(40f, 0f, 4f, -6f)] // from above and in front, as the game's camera sees a floor
    [InlineData(70f, 20f, 8f, -1f)] // steeply down into the notch and the hole
    [InlineData(5f, -30f, -1.5f, -5f)] // level with the slab's side, from a corner
    public void Enclosed_blocks_left_out_draw_the_picture_of_the_whole_slab(float pitch, float yaw, float height, float back)
    {
        using var scene = new WindowScene();
        Slab(scene);
        scene.Camera.fieldOfView = 55f;
        scene.Camera.Transform.Position = new Vector3(0.5f, height, back);
        scene.Camera.Transform.Rotation = MathX.Euler(pitch, yaw, 0f);
        var world = scene.Runtime.GetService<RenderWorld>();
        scene.Host.Step(30);
        var left = scene.Shoot();
        var leftTriangles = scene.Renderer.LastTriangleCount;
        Assert.True(world.EnclosedCount > 0, "no block was left out");

        world.Enclosing = false;
        var whole = scene.Shoot();
        var wholeTriangles = scene.Renderer.LastTriangleCount;

        Assert.True(leftTriangles < wholeTriangles, $"{leftTriangles} triangles with the enclosed left out against {wholeTriangles} whole");
        var wrong = Picture.Differing(whole, left, 0.03f);
        Assert.True(wrong == 0, $"{wrong} pixels differ between the picture without the enclosed blocks and the whole one");
    }
}
