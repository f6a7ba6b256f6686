/*
 * Draws the same scene through UiOverlay into the real window and judges it by the pixels read
 * back and the overlay's own counters. One test compares an overlay using the atlas and shared
 * glyph pages with one that does not; the other follows GlyphSetsLoaded while a text is hidden,
 * shown and resized. A headless host runs the scene, and Shot steps it, draws it and returns the
 * screen. Both tests resize the shared window, so they restore it in a finally block even when an
 * assertion fails.
 */
using System.Numerics;
using PawPeaks.Desktop.UI;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;
using PawPeaks.Game.Tests.Window;
using Raylib_cs;

namespace PawPeaks.Game.Tests.Desktop.Window;

/// <summary>
/// The overlay's batching in the real window: sprites drawn from the shared atlas and texts from shared glyph
/// pages, in batches by texture, look as they do from a texture per sprite and per text size; glyph sizes load ahead of a text's first showing; a size
/// first needed later still loads and draws.
/// </summary>
[Collection(WindowCollection.Name)]
public class UiAtlasWindowTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)] // sprites at a quarter of their texels and less: the deeper mip levels
    public void The_panel_from_the_atlas_and_glyph_pages_matches_the_panel_from_a_texture_each(int width, int height)
    {
        var host = new HeadlessHost();
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        TestPanel.Build(host.Runtime);
        host.Step();
        WindowFixture.Resize(width, height);
        var packed = new UiOverlay(host.Runtime.Log);
        // Warm is called on this overlay alone; the single one below is left without it and is
        // expected to report no sprites in an atlas.
        packed.Warm(host.Runtime);
        var single = new UiOverlay(host.Runtime.Log) { ShareGlyphPages = false };
        try
        {
            // Both shots come from one host and scene, so a difference in the pixels points to how
            // the overlays draw.
            var fromAtlas = Shot(host, packed, width, height);
            var ownTextures = Shot(host, single, width, height);
            Assert.True(packed.SpritesInAtlas > 10, $"only {packed.SpritesInAtlas} sprites in the atlas");
            Assert.Equal(0, single.SpritesInAtlas);
            // Asks for fewer than half the texture switches, not merely fewer.
            Assert.True(packed.LastTextureSwitches * 2 < single.LastTextureSwitches,
                $"{packed.LastTextureSwitches} draw calls from the atlas against {single.LastTextureSwitches}");

            var drawn = 0;
            var worst = 0;
            for (var i = 0; i < fromAtlas.Length; i++)
            {
                worst = Math.Max(worst, Math.Abs(fromAtlas[i] - ownTextures[i]));
                // Counts channel bytes, not pixels, so one drawn pixel can add several. At
                // 1280×720 the check below needs more than 184,320 of 3,686,400.
                if (fromAtlas[i] != Background(i % 4)) drawn++;
            }
            Assert.True(drawn > fromAtlas.Length / 20, "the panel was hardly drawn");
            // Filtering from an atlas may round a little differently, so up to 3 of 255 levels in
            // a channel is accepted.
            Assert.True(worst <= 3, $"a pixel differs by {worst} levels");
        }
        finally
        {
            packed.Dispose();
            single.Dispose();
            WindowFixture.Restore();
        }
    }

    private static readonly byte[] Grey = [90, 110, 130, 255];
    private static byte Background(int channel) => Grey[channel];

    private static byte[] Shot(HeadlessHost host, UiOverlay overlay, int width, int height)
    {
        byte[] pixels = [];
        // Two frames are drawn and only the second is read, so the first can take up any loading
        // the overlay does while drawing.
        for (var frame = 0; frame < 2; frame++)
        {
            host.Step();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(Grey[0], Grey[1], Grey[2], Grey[3]));
            overlay.Draw(host.Runtime);
            if (frame == 1)
            {
                // Raylib queues its drawing, so the queue is flushed before the screen is read.
                // The read comes before EndDrawing, which swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                pixels = Bytes(image, width, height);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
        return pixels;
    }

    private static unsafe byte[] Bytes(Raylib_cs.Image image, int width, int height)
    {
        var bytes = new byte[width * height * 4];
        // Relies on the image being width × height at four bytes a pixel, since the length is not
        // checked against it. The bytes are copied because UnloadImage frees the image's memory.
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        return bytes;
    }

    [Fact]
    public void A_hidden_text_has_its_size_loaded_before_it_shows_and_a_new_size_still_draws()
    {
        const int width = 640, height = 360;
        var host = new HeadlessHost();
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        var canvasObject = new SceneObject("UICanvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        host.Runtime.Spawn(canvasObject);
        var label = new SceneObject("label");
        var rect = label.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(900, 300);
        var text = label.AddComponent<Text>();
        text.text = "Well done";
        text.fontSize = 97;
        text.color = Rgba.White;
        // Hidden before it is spawned, so the overlay has not shown this size when loading ahead
        // begins.
        label.SetActive(false);
        host.Runtime.Spawn(label, canvasObject.Transform);
        host.Step();
        WindowFixture.Resize(width, height);
        var overlay = new UiOverlay(host.Runtime.Log);
        try
        {
            // Five shots are ten frames, which gives the overlay time to load the hidden text's
            // size. The count taken next is the baseline for the checks below.
            for (var frame = 0; frame < 5; frame++) Shot(host, overlay, width, height);
            var loaded = overlay.GlyphSetsLoaded;
            Assert.True(loaded >= 1, "nothing was loaded ahead");

            label.SetActive(true);
            var shown = Shot(host, overlay, width, height);
            // An unchanged count shows that size 97 was already loaded when the text appeared.
            Assert.Equal(loaded, overlay.GlyphSetsLoaded);
            Assert.True(Lit(shown) > 500, "the text did not draw");

            text.fontSize = 61; // a size no text had when the screen came up
            var smaller = Shot(host, overlay, width, height);
            Assert.Equal(loaded + 1, overlay.GlyphSetsLoaded);
            var lit = Lit(smaller);
            // The lower bound shows that the new size drew at all, the upper one that it drew
            // smaller than at 97.
            Assert.True(lit > 300 && lit < Lit(shown), $"the smaller text lit {lit} pixels");
        }
        finally
        {
            overlay.Dispose();
            WindowFixture.Restore();
        }
    }

    private static int Lit(byte[] pixels)
    {
        var n = 0;
        // Steps a pixel at a time and looks at red and green: white text passes 200 in both, while
        // the background has 90 and 110.
        for (var i = 0; i < pixels.Length; i += 4)
            if (pixels[i] > 200 && pixels[i + 1] > 200) n++;
        return n;
    }
}
