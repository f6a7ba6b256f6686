/*
 * Benchmarks the UI system's input, layout and drawing walk without a window. Setup builds one
 * canvas scene through the Rect helper, then runs Frame 120 times to warm it up; BenchmarkDotNet
 * calls Setup before it measures Frame. The frame counter carries over between calls and drives a
 * 60-frame cycle of press, drag and release. The walk ends in a CountingTarget, which adds up
 * vertices and glyphs in place of drawing them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;
using PawPeaks.Game;

namespace PawPeaks.Bench;

/// <summary>
/// The UI's share of one steady frame, window-free: layout, a finger dragging on the joystick area while another
/// holds a button, tints, and the walk that hands every graphic to the drawing back end (here one that only reads
/// the text layout and image meshes). The scene is about the size of the level-select panel with the in-level
/// display: twelve level buttons with number, lock and three stars, two bars with counts, and touch controls.
/// Steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private Runtime runtime = null!;
    private UISystem ui = null!;
    /// <summary>
    /// One target is kept for the whole run, so neither it nor its vertex buffer counts as a
    /// per-frame allocation.
    /// </summary>
    private readonly CountingTarget target = new();
    private int frame;

    private sealed class CountingTarget : IUIDrawTarget
    {
        /// <summary>
        /// Reused for each image; BuildMesh overwrites it and only the returned count is kept.
        /// </summary>
        private readonly UIVertex[] vertices = new UIVertex[Image.MaxVertices];
        public int Vertices;
        public int Glyphs;
        /// <summary>
        /// Smallest line origin seen so far. It makes the walk use LineOrigin's result and, unlike
        /// the two counts, is not reset between frames.
        /// </summary>
        public float Left;

        public void DrawImage(Image image, in Affine2 localToScreen, Vector4 color)
        {
            var rect = image.RectTransform;
            if (rect != null) Vertices += image.BuildMesh(rect.Rect, vertices);
        }

        public void DrawText(Text text, in Affine2 localToScreen, Vector4 color)
        {
            for (var i = 0; i < text.LineCount; i++)
            {
                Glyphs += text.GetLine(i).Length;
                Left = MathF.Min(Left, text.LineOrigin(i).X);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        // The sprites have to be registered before the lookups further down can find them.
        GameSprites.Register(runtime.Assets);
        var canvasObject = new SceneObject("UICanvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        runtime.Spawn(canvasObject);
        ui = runtime.GetService<UISystem>();
        var root = canvasObject.GetComponent<RectTransform>()!;
        runtime.Assets.TryGet<Sprite>(SpriteNames.Button, out var button);
        runtime.Assets.TryGet<Sprite>(GameSprites.Star, out var star);
        runtime.Assets.TryGet<Sprite>(SpriteNames.Bar, out var bar);

        var panel = Rect(root, "levels", new(0.5f), new(0.5f), Vector2.Zero, new(1200, 800));
        panel.Object.AddComponent<Image>().type = ImageType.Sliced;
        for (var i = 0; i < 12; i++)
        {
            // Four columns and three rows. The remainder picks the column and the whole-number
            // division the row: i = 5 gives x = -450 + 1 * 300 = -150 and y = 250 - 1 * 250 = 0.
            var b = Rect(panel, "level " + (i + 1), new(0.5f), new(0.5f), new(-450 + i % 4 * 300, 250 - i / 4 * 250), new(200, 200));
            var image = b.Object.AddComponent<Image>();
            image.sprite = button;
            image.type = ImageType.Sliced;
            b.Object.AddComponent<Button>();
            var label = Rect(b, "number", new(0.5f), new(0.5f), Vector2.Zero, new(160, 90)).Object.AddComponent<Text>();
            label.text = (i + 1).ToString();
            label.effect = TextEffect.Outline;
            // Offsets -50, 0 and 50 from the middle of the button's bottom edge.
            for (var s = 0; s < 3; s++)
                Rect(b, "star", new(0.5f, 0), new(0.5f, 0), new(-50 + s * 50, 0), new(48, 48)).Object.AddComponent<Image>().sprite = star;
        }
        for (var i = 0; i < 2; i++)
        {
            var b = Rect(root, "bar", new(0, 1), new(0, 1), new(200, -60 - i * 90), new(300, 52));
            b.Object.AddComponent<Image>().sprite = bar;
            var fill = Rect(b, "fill", Vector2.Zero, Vector2.One, Vector2.Zero, new(-10, -10));
            var fillImage = fill.Object.AddComponent<Image>();
            fillImage.fillMethod = FillMethod.Horizontal;
            var slider = b.Object.AddComponent<Slider>();
            slider.fillRect = fill;
            slider.value = 0.6f;
            Rect(b, "count", new(0.5f), new(0.5f), Vector2.Zero, new(200, 50)).Object.AddComponent<Text>().text = "12";
        }
        var stick = Rect(root, "joystick area", Vector2.Zero, new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        stick.Object.AddComponent<Image>().color = Rgba.Clear;
        // The handler does nothing, so what is measured is the dispatch of the drag; being static,
        // it captures nothing.
        stick.Object.AddComponent<EventTrigger>().Add(EventTriggerType.Drag, static () => { });
        runtime.Frame(1 / 60f);
        // Two full cycles, so press, drag and release have each run twice and the first call after
        // Setup is frame 121, a press again.
        for (var i = 0; i < 120; i++) Frame(); // warm every path, the dictionaries and the text layouts
    }

    /// <summary>
    /// Sets the rectangle before spawning, so the object enters the scene under its parent with its
    /// place known. Callers add the graphic afterwards.
    /// </summary>
    private RectTransform Rect(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(name);
        var r = obj.AddComponent<RectTransform>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.anchoredPosition = at;
        r.sizeDelta = size;
        runtime.Spawn(obj, parent.Transform);
        return r;
    }

    [Benchmark]
    public int Frame()
    {
        frame++;
        var input = runtime.Input;
        input.BeginFrame();
        // Within a cycle, frame 1 presses, frames 2 to 59 move and frame 60, where the remainder
        // is 0, releases.
        var phase = frame % 60 == 1 ? PointerPhase.Began : frame % 60 == 0 ? PointerPhase.Ended : PointerPhase.Moved;
        // Moves one unit a frame on both axes, from (301, 699) at the press to (359, 641) at frame
        // 59. The release comes at (300, 700).
        input.AddPointer(new Pointer(1, new Vector2(300 + frame % 60, 700 - frame % 60), phase));
        input.AddPointer(new Pointer(2, new Vector2(960, 540), frame % 60 == 1 ? PointerPhase.Began : PointerPhase.Stationary));
        // The order matters: input works on the pointers just added, and drawing comes after the
        // late step so that it shows this frame's changes.
        ui.InputStep();
        ui.LateStep(1 / 60f);
        target.Vertices = target.Glyphs = 0;
        ui.Draw(target);
        // Returning the counts keeps the drawing walk from being dropped as unused work.
        return target.Vertices + target.Glyphs;
    }
}
