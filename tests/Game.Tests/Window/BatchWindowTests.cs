using System.Numerics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Window;

/// <summary>Blocks that stand still are merged into batches; the picture must not tell.</summary>
[Collection(WindowCollection.Name)]
public class BatchWindowTests
{
    /// <summary>
    /// A 6 x 4 patch of ground blocks (inside one batching patch of the world), each a rounded block with a
    /// flattened cap (scaled unevenly, so merged normals must be turned right), plus a ball, seen from above and in
    /// front as the game's camera sees them. The caps stay inside their blocks: caps that overlap their neighbours
    /// tie in depth along the seams, and a merged mesh settles those ties in another order than one by one.
    /// </summary>
    private static List<MeshRenderer> Ground(WindowScene scene)
    {
        scene.Camera.fieldOfView = 55f;
        scene.Camera.Transform.Position = new Vector3(3f, 6f, -4f);
        scene.Camera.Transform.Rotation = MathX.Euler(45f, 0f, 0f);
        var blocks = new List<MeshRenderer>();
        // One shared mesh, as content's named meshes are.
        var shared = StandardMeshes.Create("roundedBox");
        for (var x = 0; x < 6; x++)
            for (var z = 0; z < 4; z++)
            {
                var block = scene.Add("roundedBox", new Vector3(x + 0.5f, 0f, z + 1f), new Vector4(0.49f, 0.55f, 0.65f, 1f));
                block.mesh = shared;
                scene.AddCap(block, shared, new Vector4(0.95f, 0.97f, 0.99f, 1f), width: 0.9f, height: 0.41f);
                blocks.Add(block);
            }
        scene.Add("sphere", new Vector3(3.5f, 1.2f, 2f), new Vector4(0.9f, 0.5f, 0.2f, 1f), 0.8f);
        return blocks;
    }

    [Fact]
    public void A_merged_batch_draws_the_same_picture_as_its_blocks_one_by_one()
    {
        using var scene = new WindowScene();
        Ground(scene);
        scene.Renderer.Instancing = false;
        var world = scene.Runtime.GetService<RenderWorld>();
        scene.Host.Step(40);
        var oneByOne = scene.Shoot();
        var draws = scene.Renderer.LastDrawCount;

        world.Batching = true;
        scene.Host.Step(40);
        var merged = scene.Shoot();

        Assert.Equal(49, world.BatchedRendererCount);
        Assert.True(scene.Renderer.LastDrawCount <= 3, $"{scene.Renderer.LastDrawCount} draws for the batched ground (one by one: {draws})");
        var wrong = Picture.Differing(oneByOne, merged, 0.03f);
        Assert.True(wrong < 40, $"{wrong} pixels differ between the merged and the one-by-one picture");
    }

    [Fact]
    public void A_block_that_crumbles_leaves_its_batch_and_falls_in_the_picture()
    {
        using var scene = new WindowScene();
        var blocks = Ground(scene);
        scene.Renderer.Instancing = false;
        var world = scene.Runtime.GetService<RenderWorld>();
        world.Batching = true;
        scene.Host.Step(40);
        var before = scene.Shoot();
        Assert.Equal(49, world.BatchedRendererCount);

        // 48 block parts and the ball. The block in front of the camera drops, as a crumbling block does, and then goes.
        var crumbling = blocks[2 * 4];
        var spot = scene.ScreenOf(crumbling.Transform.Position + new Vector3(0f, 0.5f, 0f));
        crumbling.Transform.Position += new Vector3(0f, -3f, 0f);
        var fallen = scene.Shoot();
        Assert.Equal(47, world.BatchedRendererCount);
        Assert.False(Picture.Close(before.Around(spot.X, spot.Y), fallen.Around(spot.X, spot.Y), 0.05f),
            "the fallen block's cap still shows where it stood");

        scene.Runtime.Destroy(crumbling.Object);
        scene.Host.Step(2);
        var gone = scene.Shoot();
        Assert.Equal(47, world.BatchedRendererCount);
        Assert.True(Picture.Differing(fallen, gone, 0.03f) > 0, "the fallen block still shows after it went");
    }

    [Fact]
    public void Instanced_draws_give_the_one_by_one_picture_and_follow_a_block_that_moves()
    {
        using var scene = new WindowScene();
        var blocks = Ground(scene);
        // A mirrored block too: its instance must keep its faces outward and its light right.
        blocks[5].Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        scene.Host.Step(4);
        scene.Renderer.Instancing = false;
        var oneByOne = scene.Shoot();
        var draws = scene.Renderer.LastDrawCount;
        var triangles = scene.Renderer.LastTriangleCount;

        scene.Renderer.Instancing = true;
        var instanced = scene.Shoot();
        // 24 blocks and 24 caps of one mesh and look in one call, and the ball on its own.
        Assert.Equal(49, draws);
        Assert.Equal(2, scene.Renderer.LastDrawCount);
        Assert.Equal(49, scene.Renderer.LastMeshCount);
        Assert.Equal(triangles, scene.Renderer.LastTriangleCount);
        var wrong = Picture.Differing(oneByOne, instanced, 0.03f);
        Assert.True(wrong < 40, $"{wrong} pixels differ between the instanced and the one-by-one picture");

        // A block that drops and turns red is drawn where and as it now is, the frame it changes.
        var moving = blocks[2 * 4];
        var spot = scene.ScreenOf(moving.Transform.Position + new Vector3(0f, 0.5f, 0f));
        moving.Transform.Position += new Vector3(0f, -3f, 0f);
        blocks[3 * 4 + 1].color = new Vector4(0.9f, 0.1f, 0.1f, 1f);
        var moved = scene.Shoot();
        Assert.False(Picture.Close(instanced.Around(spot.X, spot.Y), moved.Around(spot.X, spot.Y), 0.05f),
            "the dropped block's cap still shows where it stood");
        scene.Renderer.Instancing = false;
        var movedOneByOne = scene.Shoot();
        wrong = Picture.Differing(movedOneByOne, moved, 0.03f);
        Assert.True(wrong < 40, $"{wrong} pixels differ after the move between instanced and one by one");
    }
}
