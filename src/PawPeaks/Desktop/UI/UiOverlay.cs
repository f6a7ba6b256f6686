using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Services;
using PawPeaks.Engine.UI;
using Raylib_cs;
using EngineFont = PawPeaks.Engine.UI.Font;
using EngineImage = PawPeaks.Engine.UI.Image;

namespace PawPeaks.Desktop.UI;

/// <summary>
/// Draws the runtime's canvases over the 3D scene with raylib: images as textured triangles through their full
/// placement (rotation and scale included), texts glyph by glyph from atlases rasterised at the size they are
/// shown at. Sprites warmed ahead share one atlas, glyphs of every size shared pages, and a frame's quads are
/// gathered and sent by texture where they do not overlap, so a screen is a few draw calls (each texture change
/// costs more than its quads on a software renderer). The font is the one shipped in the content, else one found
/// through fontconfig (raylib's built-in font stands in, with one log line, where none is) and give the layout
/// their real measures. GPU resources are made lazily inside <see cref="Draw"/>, so the overlay can be made
/// before the window opens; dispose it before the window closes.
/// <para>
/// In the desktop host: make one per window (<c>new UiOverlay(runtime.Log)</c>), draw it with the other screen
/// overlays after EndMode3D, optionally <see cref="Warm"/> it while the loading screen shows; each frame before
/// <c>runtime.Frame</c>, set <c>runtime.Screen</c> to GetScreenWidth/GetScreenHeight and feed the mouse with
/// <see cref="MousePointer.Feed"/> after <c>runtime.Input.BeginFrame()</c>.
/// </para>
/// </summary>
public sealed class UiOverlay : IScreenOverlay, IUIDrawTarget, IDisposable
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly Log log;
    private readonly Func<string?> findDefaultFont;
    private readonly SpriteTextures sprites = new();
    private readonly Dictionary<string, Typeface> faces = new(StringComparer.Ordinal);
    private readonly Dictionary<EngineFont, Typeface> faceOf = new(ReferenceEqualityComparer.Instance);
    private readonly UIVertex[] vertices = new UIVertex[EngineImage.MaxVertices];
    private readonly QuadQueue queue = new();
    private Typeface? builtIn;
    private string? defaultPath;
    private bool defaultLooked;
    private bool drawing;

    public UiOverlay(Log log, int overlayOrder = 100) : this(log, overlayOrder, FontLocator.FindDefault) { }

    /// <param name="findDefaultFont">Where the default font file is looked for (tests replace fontconfig).</param>
    internal UiOverlay(Log log, int overlayOrder, Func<string?> findDefaultFont)
    {
        this.log = log;
        OverlayOrder = overlayOrder;
        this.findDefaultFont = findDefaultFont;
    }

    public int OverlayOrder { get; }

    /// <summary>Sprites baked so far.</summary>
    public int BakedSprites => sprites.Count;

    /// <summary>Texts of every size draw from shared glyph pages (off: a texture per size, to compare with).</summary>
    internal bool ShareGlyphPages { get; init; } = true;

    /// <summary>Sprite textures uploaded so far.</summary>
    public int SpriteUploads => sprites.Uploads;

    /// <summary>Sprites drawn from the shared atlas.</summary>
    public int SpritesInAtlas => sprites.InAtlas;

    /// <summary>Texture changes in the last drawn frame: each is a separate draw call, the costly part on a software renderer.</summary>
    public int LastTextureSwitches => queue.LastSwitches;

    /// <summary>Glyph atlases rasterised so far, at every size of every face.</summary>
    public int GlyphSetsLoaded
    {
        get
        {
            var n = 0;
            foreach (var f in faces.Values) n += f.Loaded;
            return n + (builtIn?.Loaded ?? 0);
        }
    }

    /// <summary>The font file texts use when their font names none; null when raylib's built-in font stands in.</summary>
    public string? DefaultFontPath
    {
        get
        {
            LookForDefault();
            return defaultPath;
        }
    }

    public void Draw(Runtime runtime)
    {
        if (!runtime.TryGetService<UISystem>(out var ui)) return;
        ui.LayoutAll();
        var screen = (runtime.Screen.Width, runtime.Screen.Height);
        if (CanvasesChanged(ui) || screen != seenScreen)
        {
            seenScreen = screen;
            GatherTextSizes(ui);
        }
        LoadAheadOne();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling(); // mirrored elements and either winding both show
        queue.Clear();
        drawing = true;
        ui.Draw(this);
        drawing = false;
        queue.Submit();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Rasterizes every sprite registered in the runtime now, on all cores, so no first use later costs a frame;
    /// needs no window (the textures are uploaded on the first draw).
    /// </summary>
    public void Warm(Runtime runtime)
    {
        var list = new List<Sprite>();
        foreach (var name in runtime.Assets.NamesOf<Sprite>())
            if (runtime.Assets.TryGet<Sprite>(name, out var sprite)) list.Add(sprite);
        sprites.Prepare(list);
    }

    // ---- glyph sizes ahead ----

    // A new set of canvases is a new screen, and a new window size new sizes: the sizes its texts show at, hidden
    // ones included, are loaded one per frame from then on (while the loading screen shows), not on the frame a
    // text first appears.
    private readonly List<Canvas> seenCanvases = new();
    private readonly Queue<(Typeface Face, float Pixels)> ahead = new();
    private (int Width, int Height) seenScreen;

    private bool CanvasesChanged(UISystem ui)
    {
        var canvases = ui.Canvases;
        var same = canvases.Count == seenCanvases.Count;
        for (var i = 0; same && i < canvases.Count; i++) same = ReferenceEquals(canvases[i], seenCanvases[i]);
        if (same) return false;
        seenCanvases.Clear();
        seenCanvases.AddRange(canvases);
        return true;
    }

    private void GatherTextSizes(UISystem ui)
    {
        ahead.Clear();
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.ScaleFactor <= 0) continue;
            GatherTextSizes(canvas.Transform, canvas.WorldToCanvas.Then(canvas.CanvasToScreen));
        }
    }

    private void GatherTextSizes(PawPeaks.Engine.Scenes.Transform t, in Affine2 worldToScreen)
    {
        var comps = t.Object.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Text text || text.IsDestroyed) continue;
            var face = FaceOf(text.ResolvedFont); // first: a best-fit size is measured with the face's real advances
            var scale = MathF.Sqrt(MathF.Abs(Affine2.FromMatrix(t.LocalToWorld).Then(worldToScreen).Determinant));
            var pixels = text.UsedFontSize * scale;
            if (pixels > 0 && float.IsFinite(pixels)) ahead.Enqueue((face, pixels));
        }
        for (var i = 0; i < t.ChildCount; i++) GatherTextSizes(t.GetChild(i), worldToScreen);
    }

    /// <summary>Loads the next size not loaded yet, if any (sizes already there are skipped in the same frame).</summary>
    private void LoadAheadOne()
    {
        while (ahead.TryDequeue(out var next))
            if (next.Face.Ensure(next.Pixels)) return;
    }

    // ---- images ----

    public void DrawImage(EngineImage image, in Affine2 localToScreen, Vector4 color)
    {
        var rect = image.RectTransform;
        if (rect == null) return;
        var n = image.BuildMesh(rect.Rect, vertices);
        if (n == 0) return;
        var at = image.sprite != null ? sprites.Get(image.sprite) : sprites.White();
        // A triangle goes in as a quad with its last corner doubled: raylib's batch then stays in one draw mode.
        queue.Begin(at.Texture, color);
        for (var i = 0; i + 2 < n; i += 3)
        {
            var c = Corner(vertices[i + 2], localToScreen, at);
            queue.Add(Corner(vertices[i], localToScreen, at), Corner(vertices[i + 1], localToScreen, at), c, c);
        }
        queue.End();
        if (!drawing) queue.Submit(); // called on its own, outside a frame's walk
    }

    private static QuadQueue.Corner Corner(in UIVertex v, in Affine2 localToScreen, in SpriteTextures.Placement at) =>
        new(localToScreen.Apply(v.Position), at.Map(v.Uv));

    // ---- texts ----

    public void DrawText(Text text, in Affine2 localToScreen, Vector4 color)
    {
        var face = FaceOf(text.ResolvedFont);
        var lines = text.LineCount;
        if (lines == 0) return;
        var size = text.UsedFontSize;
        var pixelsPerUnit = MathF.Sqrt(MathF.Abs(localToScreen.Determinant));
        var glyphs = face.For(size * pixelsPerUnit);

        if (text.effect != TextEffect.None && text.effectDistance > 0)
        {
            var shade = text.effectColor;
            shade.W *= color.W;
            var d = text.effectDistance;
            if (text.effect == TextEffect.Shadow) Glyphs(text, localToScreen, glyphs, new Vector2(d, -d), shade);
            else
                foreach (var dir in OutlineDirections) Glyphs(text, localToScreen, glyphs, dir * d, shade);
        }
        Glyphs(text, localToScreen, glyphs, Vector2.Zero, color);
        if (!drawing) queue.Submit();
    }

    private void Glyphs(Text text, in Affine2 m, GlyphSet glyphs, Vector2 offset, Vector4 color)
    {
        var metrics = text.ResolvedFont.Metrics;
        var size = text.UsedFontSize;
        var unit = size / glyphs.BaseSize;       // canvas units per atlas pixel
        var tex = glyphs.Texture;
        var pad = glyphs.Padding;
        var axisAligned = m.M12 == 0 && m.M21 == 0;
        var s = text.text;
        queue.Begin(tex.Id, color);
        for (var li = 0; li < text.LineCount; li++)
        {
            var line = text.GetLine(li);
            var origin = text.LineOrigin(li) + offset;
            // Put each line's start on a whole pixel so glyph edges stay sharp.
            var snap = Vector2.Zero;
            if (axisAligned)
            {
                var at = m.Apply(origin);
                snap = new Vector2(MathF.Round(at.X) - at.X, MathF.Round(at.Y) - at.Y);
            }
            var pen = origin.X;
            for (var k = 0; k < line.Length; k++)
            {
                var c = s[line.Start + k];
                if (c != ' ')
                {
                    var g = glyphs.Resolve(c);
                    var rec = glyphs.Rec(g);
                    var off = glyphs.Offset(g);
                    var x0 = pen + (off.X - pad) * unit;
                    var y0 = origin.Y - (off.Y - pad) * unit;
                    var w = (rec.Width + 2 * pad) * unit;
                    var h = (rec.Height + 2 * pad) * unit;
                    var u0 = (rec.X - pad) / tex.Width;
                    var v0 = (rec.Y - pad) / tex.Height;
                    var u1 = (rec.X + rec.Width + pad) / tex.Width;
                    var v1 = (rec.Y + rec.Height + pad) / tex.Height;
                    var tl = m.Apply(new Vector2(x0, y0)) + snap;
                    var bl = m.Apply(new Vector2(x0, y0 - h)) + snap;
                    var br = m.Apply(new Vector2(x0 + w, y0 - h)) + snap;
                    var tr = m.Apply(new Vector2(x0 + w, y0)) + snap;
                    queue.Add(new(tl, new(u0, v0)), new(bl, new(u0, v1)), new(br, new(u1, v1)), new(tr, new(u1, v0)));
                }
                pen += metrics.Advance(c) * size;
            }
        }
        queue.End();
    }

    private Typeface FaceOf(EngineFont font)
    {
        if (faceOf.TryGetValue(font, out var face)) return face;
        var path = font.SourcePath;
        if (path == null || !File.Exists(path))
        {
            LookForDefault();
            path = defaultPath;
        }
        if (path == null) face = builtIn ??= new Typeface(null);
        else if (!faces.TryGetValue(path, out face!)) faces[path] = face = new Typeface(path, ShareGlyphPages);
        faceOf[font] = face;
        font.SourcePath = face.Path;
        font.Metrics = new RaylibFontMetrics(face.Reference());
        return face;
    }

    private void LookForDefault()
    {
        if (defaultLooked) return;
        defaultLooked = true;
        defaultPath = findDefaultFont();
        if (defaultPath == null) log.Warning("No TrueType font in the content folder nor through fontconfig; the UI uses raylib's built-in font.");
    }

    public void Dispose()
    {
        sprites.Dispose();
        foreach (var f in faces.Values) f.Dispose();
        faces.Clear();
        builtIn?.Dispose();
        builtIn = null;
        faceOf.Clear();
    }
}
