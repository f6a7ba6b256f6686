using System.Numerics;
using PawPeaks.Desktop;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Window;

/// <summary>A frame handed to the driver in parts draws what it draws in one.</summary>
[Collection(WindowCollection.Name)]
public class HandOverWindowTests
{
    [Theory]
    [InlineData(true, 2)]
    [InlineData(true, 7)] // the ends of parts fall inside the blocks' instanced group
    [InlineData(false, 3)] // one call per mesh
    public void A_frame_in_parts_is_the_picture_of_one_in_one_part(bool instancing, int parts)
    {
        Assert.True(DriverFlush.Available, "raylib's library keeps no loaded glFlush to call");
        using var scene = new WindowScene();
        scene.Renderer.Instancing = instancing;
        // Rows of blocks behind one another and balls between them, so a part drawn out of the near-to-far order
        // or an instance range cut wrong shows as a block or ball in the wrong place or missing.
        // Shared meshes, as the levels' blocks have them, so the repeats go in instanced groups.
        var block = StandardMeshes.Create("roundedBox");
        var ball = StandardMeshes.Create("sphere");
        for (var x = -3; x <= 3; x++)
            for (var z = 0; z < 5; z++)
            {
                scene.Add("roundedBox", new Vector3(x * 1.1f, 0f, z * 1.6f), new Vector4(0.3f + z * 0.12f, 0.5f, 0.8f - x * 0.05f, 1f)).mesh = block;
                scene.Add("sphere", new Vector3(x * 1.1f + 0.55f, 0.4f, z * 1.6f + 0.8f), new Vector4(0.9f, 0.3f + x * 0.05f, 0.2f, 1f), 0.7f).mesh = ball;
            }
        scene.Add("cylinder", new Vector3(0f, 0.5f, -1f), new Vector4(0.2f, 0.8f, 0.3f, 1f), 0.5f);
        scene.Camera.Transform.Position = new Vector3(0f, 3.5f, -6f);
        scene.Camera.Transform.Rotation = MathX.Euler(25f, 0f, 0f);
        scene.Host.Step(2);

        var whole = scene.Shoot();
        var wholeDraws = scene.Renderer.LastDrawCount;
        scene.Renderer.HandOverParts = parts;
        var inParts = scene.Shoot();

        if (instancing) Assert.True(scene.Renderer.LastDrawCount > wholeDraws, $"{scene.Renderer.LastDrawCount} calls in {parts} parts, {wholeDraws} in one: no group was cut");
        var differ = 0;
        for (var y = 0; y < whole.Height; y++)
            for (var x = 0; x < whole.Width; x++)
                if (!whole[x, y].Equals(inParts[x, y])) differ++;
        Assert.Equal(0, differ);
    }
}
