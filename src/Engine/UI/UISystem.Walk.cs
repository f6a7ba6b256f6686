using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.UI;

public sealed partial class UISystem
{
    /// <summary>
    /// Hands every visible graphic to <paramref name="target"/>, back to front: canvases in their order, and inside
    /// a canvas parents before children and earlier siblings before later ones. Inactive objects, disabled graphics
    /// and graphics that end up fully transparent are left out. The selected button, while its highlight shows, is
    /// drawn a little larger over a bright halo of its own shape.
    /// </summary>
    public void Draw(IUIDrawTarget target)
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsNested || !canvas.IsActiveAndEnabled || canvas.ScaleFactor <= 0) continue;
            var toScreen = canvas.WorldToCanvas.Then(canvas.CanvasToScreen);
            DrawTree(canvas.Transform, toScreen, 1f, target);
        }
    }

    /// <summary>The selected button's growth while highlighted, and its halo's colour and width (in canvas units).</summary>
    public const float HighlightScale = 1.07f;
    public static readonly Vector4 HighlightColor = new(1f, 0.93f, 0.35f, 1f);
    public const float HighlightWidth = 12f;

    private void DrawTree(Transform t, Affine2 worldToScreen, float alpha, IUIDrawTarget target)
    {
        var obj = t.Object;
        if (!obj.ActiveSelf) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed) alpha *= Math.Clamp(g.alpha, 0f, 1f);

        if (alpha > 0f && SelectionShown && selected!.Object == obj && selected.Graphic is Image face
            && face.Enabled && face.RectTransform is { } faceRect)
        {
            // Grow the button's subtree about its centre, and lay its own picture, a little larger still, behind it.
            var faceToScreen = Affine2.FromMatrix(faceRect.Transform.LocalToWorld).Then(worldToScreen);
            var centre = faceToScreen.Apply(faceRect.Rect.Center);
            worldToScreen = worldToScreen.Then(ScaleAbout(centre, HighlightScale, HighlightScale));
            var size = faceRect.Rect.Size;
            if (size.X > 0 && size.Y > 0)
            {
                var halo = ScaleAbout(centre, (size.X + 2 * HighlightWidth) / size.X, (size.Y + 2 * HighlightWidth) / size.Y);
                var color = HighlightColor;
                color.W *= alpha;
                target.DrawImage(face, faceToScreen.Then(ScaleAbout(centre, HighlightScale, HighlightScale)).Then(halo), color);
            }
        }

        if (alpha > 0f)
        {
            Affine2 localToScreen = default;
            var placed = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic graphic || !graphic.Enabled || graphic.IsDestroyed) continue;
                var color = graphic.DrawColor;
                color.W *= alpha;
                if (color.W <= 0f) continue;
                if (!placed)
                {
                    localToScreen = Affine2.FromMatrix(t.LocalToWorld).Then(worldToScreen);
                    placed = true;
                }
                if (graphic is Image image) target.DrawImage(image, localToScreen, color);
                else if (graphic is Text text) target.DrawText(text, localToScreen, color);
            }
        }

        if (alpha <= 0f) return; // nothing inside a fully transparent group can show
        for (var i = 0; i < t.ChildCount; i++) DrawTree(t.GetChild(i), worldToScreen, alpha, target);
    }

    private static Affine2 ScaleAbout(Vector2 centre, float sx, float sy) =>
        Affine2.Translation(-centre).Then(Affine2.Scale(sx, sy)).Then(Affine2.Translation(centre));

    /// <summary>
    /// The top-most touch target under a window point: the last-drawn active, enabled graphic with its touch target
    /// on whose rectangle holds the point, skipping everything under a canvas group that does not block touches.
    /// Null when the point is over no UI.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.IsNested || !canvas.IsActiveAndEnabled) continue;
            if (!canvas.ScreenToCanvas(screenPoint, out var canvasPoint)) continue;
            var worldPoint = Affine2.FromMatrix(canvas.Transform.LocalToWorld).Apply(canvasPoint);
            var hit = HitTree(canvas.Transform, worldPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? HitTree(Transform t, Vector2 worldPoint)
    {
        var obj = t.Object;
        if (!obj.ActiveSelf) return null;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed && !g.blocksRaycasts) return null;

        // Later children are drawn over earlier ones, and children over their parent.
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTree(t.GetChild(i), worldPoint);
            if (hit != null) return hit;
        }

        RectTransform? rect = null;
        var local = Vector2.Zero;
        var converted = false;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic graphic || !graphic.Enabled || graphic.IsDestroyed || !graphic.raycastTarget) continue;
            if (!converted)
            {
                converted = true;
                rect = obj.GetComponent<RectTransform>();
                if (rect == null || !Affine2.TryInvertFlat(t.LocalToWorld, out var toLocal)) return null;
                local = toLocal.Apply(worldPoint);
            }
            if (rect!.Rect.Contains(local)) return graphic;
        }
        return null;
    }
}
