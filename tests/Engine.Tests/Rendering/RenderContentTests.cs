/*
 * Tests the way from JSON content to drawn items. ContentLoader spawns objects and registers
 * templates from the text, resolving mesh names against the runtime's assets; the frame and an
 * instantiated burst then show which values arrived.
 */
using System.Numerics;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Rendering;

public class RenderContentTests
{
    [Fact]
    public void A_character_of_primitives_and_an_effect_template_come_from_content()
    {
        var f = new RenderFixture();
        // Content refers to meshes by name, so they have to be registered before the load.
        StandardMeshes.Register(f.Runtime.Assets);
        ContentLoader.Spawn(f.Runtime, """
            {
              "templates": [
                { "name": "cfx_sparkle", "components": { "ParticleBurst": { "count": 12, "colors": ["#FFD84A", "#FFFFFF80"], "spread": 40 } } }
              ],
              "objects": [
                { "name": "Sky", "components": { "Lighting": { "sunDirection": [0, -1, 1], "fogStart": 10, "fogEnd": 50 } } },
                { "name": "Critter", "position": [0, 0, 8], "children": [
                    { "name": "Body", "components": { "MeshRenderer": { "mesh": "capsule", "color": "#FF8800" } } },
                    { "name": "Ear", "position": [0.3, 1.1, 0], "scale": [0.3, 0.3, 0.3],
                      "components": { "MeshRenderer": { "mesh": "cone", "color": "#FF880080", "doubleSided": true } } }
                ] }
              ]
            }
            """);
        var frame = f.Frame();
        // The template adds nothing to these counts. The ear's alpha makes it see-through, which
        // puts it after the body.
        Assert.Equal(1, frame.OpaqueCount);
        Assert.Equal(1, frame.TransparentCount);
        Assert.Equal("capsule", frame[0].Mesh.Name);
        // Six digits mean full alpha; eight carry it last. So 88 hex is 136/255, about 0.53, and
        // the ear's 80 hex is 128/255, about 0.50.
        Assert.Equal(new Vector4(1f, 0x88 / 255f, 0f, 1f), frame[0].Color);
        Assert.Equal(0x80 / 255f, frame[1].Color.W, 3);
        Assert.Equal(DrawFlags.DoubleSided, frame[1].Flags);
        Assert.Equal(10f, frame.Lighting.FogStart);

        var burst = f.Runtime.Instantiate("cfx_sparkle", new Vector3(0, 1, 8), Quaternion.Identity).GetComponent<ParticleBurst>()!;
        f.Host.Step();
        Assert.Equal(12, burst.AliveCount);
        Assert.Equal(2, burst.colors.Length);
    }

    [Fact]
    public void A_mesh_name_that_is_not_registered_fails_the_load_with_its_name()
    {
        var f = new RenderFixture();
        StandardMeshes.Register(f.Runtime.Assets);
        // Here the content is a bare array of objects, without the templates and objects sections.
        // The unknown mesh must fail during the load, not later when drawing.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Spawn(f.Runtime, """
            [ { "name": "Pot", "components": { "MeshRenderer": { "mesh": "teapot" } } } ]
            """));
        Assert.Contains("teapot", e.Message);
    }
}
