using System.Numerics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>
/// A row of water tiles across the canvas named "UICanvas", scrolling sideways without end: a tile that leaves one
/// side is put straight beside the tile at the far end of the row, so the row never has a gap or an overlap.
/// The object sits in the middle of the canvas; the tiles are its children, anchored at its middle. When the window
/// changes shape the row is measured again: tiles are added or taken away so it spans the new width, and every tile
/// keeps the row's scrolling phase at the new bottom edge.
/// </summary>
public sealed class Water : Component
{
    public UICanvas? canvas;
    /// <summary>UI units per second; positive scrolls right.</summary>
    public float speed = 20f;
    /// <summary>Height of the tiles' pivots above the canvas's bottom edge.</summary>
    public float Offset;
    public float canvasWidth;
    public float canvasHeight;
    public float waterWidth;
    public int waterCount;
    public float leftPosition;
    public float rightPosition;
    public Template? WaterTemplate;
    public Vector3 scale = Vector3.One;
    public float offset;
    public SceneObject[] Waters = [];

    protected override void Start()
    {
        var root = Runtime.Find(Clouds.CanvasName);
        if (root == null) return;
        canvas = root.GetComponent<UICanvas>();
        rootRect = root.GetComponent<RectTransform>();
        var size = rootRect?.Size ?? Vector2.Zero;
        canvasWidth = size.X;
        canvasHeight = size.Y;
        waterWidth = TileWidth();
        // Without a tile of some width there is nothing to lay out (and the count would never end).
        if (waterWidth <= 0f || WaterTemplate is not { } template) return;

        waterCount = (int)(canvasWidth / waterWidth) + 3;
        Waters = new SceneObject[waterCount];
        leftPosition = canvasWidth * -0.5f;
        rightPosition = canvasWidth * 0.5f;
        scale = Vector3.One;
        for (var i = 0; i < waterCount; i++)
        {
            var tile = Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            tile.Transform.SetParent(Transform, worldPositionStays: true);
            tile.Transform.LocalScale = scale;
            tile.Transform.LocalPosition = new Vector3(leftPosition + offset, Offset - canvasHeight * 0.5f, 0f);
            offset += waterWidth;
            Waters[i] = tile;
        }
    }

    protected override void Update()
    {
        if (Runtime.Find(Clouds.CanvasName) == null) return;
        FollowCanvas();
        var step = speed * Time.DeltaTime;
        for (var i = 0; i < Waters.Length; i++)
        {
            var t = Waters[i].Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X + step, p.Y, p.Z);
        }

        for (var i = 0; i < Waters.Length; i++)
        {
            var t = Waters[i].Transform;
            var p = t.LocalPosition;
            if (speed > 0f && p.X > rightPosition + waterWidth * 0.5f)
                t.LocalPosition = new Vector3(LeftOfRow(), p.Y, 0f);
            else if (speed <= 0f && p.X < leftPosition - waterWidth * 0.5f)
                t.LocalPosition = new Vector3(RightOfRow(), p.Y, 0f);
        }
    }

    private RectTransform? rootRect;

    /// <summary>After a resize: the row again spans the canvas edge to edge, at its bottom, scrolled as far as before.</summary>
    private void FollowCanvas()
    {
        if (rootRect == null || waterWidth <= 0f || WaterTemplate == null) return;
        var size = rootRect.Size;
        if (size.X == canvasWidth && size.Y == canvasHeight) return;

        // How far the row has scrolled past a tile boundary, measured from the old left edge.
        var first = Waters.Length > 0 ? Waters.Min(w => w.Transform.LocalPosition.X) : leftPosition;
        var phase = (first - leftPosition) % waterWidth;
        if (phase > 0f) phase -= waterWidth;

        canvasWidth = size.X;
        canvasHeight = size.Y;
        leftPosition = canvasWidth * -0.5f;
        rightPosition = canvasWidth * 0.5f;
        waterCount = (int)(canvasWidth / waterWidth) + 3;

        var tiles = Waters.OrderBy(w => w.Transform.LocalPosition.X).ToList();
        while (tiles.Count > waterCount)
        {
            Runtime.Destroy(tiles[^1]);
            tiles.RemoveAt(tiles.Count - 1);
        }
        while (tiles.Count < waterCount)
        {
            var tile = Runtime.Instantiate(WaterTemplate, Vector3.Zero, Quaternion.Identity);
            tile.Transform.SetParent(Transform, worldPositionStays: true);
            tile.Transform.LocalScale = scale;
            tiles.Add(tile);
        }
        for (var i = 0; i < tiles.Count; i++)
            tiles[i].Transform.LocalPosition = new Vector3(leftPosition + phase + i * waterWidth, Offset - canvasHeight * 0.5f, 0f);
        Waters = tiles.ToArray();
    }

    /// <summary>Just left of the tile with the smallest x among those still left of the right edge (of equals, the first).</summary>
    private float LeftOfRow()
    {
        if (Smallest(rightPosition, false, out var x)) return x - waterWidth;
        // Only a frame long enough to carry the whole row past the edge leaves none: the row then forms again
        // leftwards from half a tile past the right edge, each tile that wraps after this one lining up to its left.
        return Smallest(rightPosition + waterWidth * 0.5f, true, out x) ? x - waterWidth : rightPosition + waterWidth * 0.5f;
    }

    /// <summary>Just right of the tile with the largest x among those still right of the left edge; see <see cref="LeftOfRow"/>.</summary>
    private float RightOfRow()
    {
        if (Largest(leftPosition, false, out var x)) return x + waterWidth;
        return Largest(leftPosition - waterWidth * 0.5f, true, out x) ? x + waterWidth : leftPosition - waterWidth * 0.5f;
    }

    /// <summary>The smallest tile x below <paramref name="limit"/> (or at it, when <paramref name="atLimit"/>); a later tile wins only when strictly smaller.</summary>
    private bool Smallest(float limit, bool atLimit, out float best)
    {
        var found = false;
        best = 0f;
        for (var j = 0; j < Waters.Length; j++)
        {
            var x = Waters[j].Transform.LocalPosition.X;
            if ((x < limit || (atLimit && x == limit)) && (!found || x < best)) { best = x; found = true; }
        }
        return found;
    }

    /// <summary>The largest tile x above <paramref name="limit"/> (or at it, when <paramref name="atLimit"/>); a later tile wins only when strictly larger.</summary>
    private bool Largest(float limit, bool atLimit, out float best)
    {
        var found = false;
        best = 0f;
        for (var j = 0; j < Waters.Length; j++)
        {
            var x = Waters[j].Transform.LocalPosition.X;
            if ((x > limit || (atLimit && x == limit)) && (!found || x > best)) { best = x; found = true; }
        }
        return found;
    }

    /// <summary>The width of the tile template's rectangle, read off a copy that never comes alive.</summary>
    private float TileWidth()
    {
        if (WaterTemplate == null) return 0f;
        return WaterTemplate.Build().GetComponent<RectTransform>()?.Size.X ?? 0f;
    }
}
