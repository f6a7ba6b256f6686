using System.Numerics;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.UI;

/// <summary>
/// Buttons pressed without a pointer. One button is selected; the arrow keys, the d-pad and flicks of the left
/// stick move the selection to the nearest navigable button in that direction, and Enter, keypad Enter or the
/// gamepad's south button click it.
/// <para>
/// Which buttons count: those drawn above the top-most full-window touch blocker (a touch-target graphic whose
/// rectangle covers the whole window, such as a pop-up's dim), the blocker's own subtree included. A pop-up thus
/// keeps the selection to itself, the same way it keeps the clicks; with no blocker every button counts. A button
/// counts while it is active, navigable, interactable and drawn: nothing under a canvas group that lets touches
/// through or whose alpha is 0, and never one whose own graphic is off.
/// </para>
/// <para>
/// The highlight: any navigation key press shows it; the first press while it is hidden only shows it (on the
/// kept selection, or on the layer's first button), so no key acts on something the player has not seen picked.
/// A mouse move or a touch hides it again. While it shows and the selection goes (its panel closed, a pop-up
/// opened over it), the new layer's first button is selected at once; a button covered by a pop-up gets the
/// selection back when the pop-up closes. The first button is the layer's button marked
/// <see cref="Button.selectFirst"/>, or else its top-most button, the left-most of a row.
/// </para>
/// </summary>
public sealed partial class UISystem
{
    /// <summary>How far the stick must be pushed for a flick, and how far back it must come before the next one.</summary>
    public const float StickFlick = 0.6f;
    public const float StickRest = 0.3f;

    // Reused every frame: navigation must not allocate.
    private readonly List<Button> navigable = new();
    private readonly List<Vector2> navigableCentres = new();
    private Button? selected;
    private Button? covered;
    private bool highlightShown;
    private bool stickAtRest = true;
    private Vector2 lastMouse;
    private bool mouseKnown;

    /// <summary>The selected button, or null.</summary>
    public Button? Selected => selected;

    /// <summary>Whether the selection is drawn highlighted now.</summary>
    public bool SelectionShown => highlightShown && selected != null;

    /// <summary>The buttons the keys can reach now, in drawing order (worked out afresh on each call).</summary>
    public IReadOnlyList<Button> NavigableButtons()
    {
        CollectNavigable();
        return navigable;
    }

    /// <summary>Selects a button (null clears the selection) and shows the highlight.</summary>
    public void Select(Button? button)
    {
        selected = button;
        highlightShown = button != null;
    }

    /// <summary>
    /// Makes <paramref name="button"/> the kept selection without showing it: the first navigation key shows the
    /// highlight there, as it would on a screen's first button.
    /// </summary>
    public void Pick(Button button)
    {
        selected = button;
        covered = null;
    }

    private enum Step { None, Up, Down, Left, Right }

    private void ProcessNavigation()
    {
        var input = Runtime.Input;
        if (PointerActivity(input)) highlightShown = false;

        var move = ReadMove(input);
        var submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)
            || input.GetGamepadButtonDown(GamepadButton.South);
        var pressed = move != Step.None || submit;
        if (!pressed && !highlightShown) return;

        CollectNavigable();
        if (selected != null && IndexOf(selected) < 0)
        {
            // Still up but out of reach: a pop-up covers it. Gone (its panel closed): nothing to come back to.
            if (!selected.IsDestroyed && selected.Object.ActiveInHierarchy) covered = selected;
            selected = null;
        }

        if (!highlightShown || selected == null)
        {
            // Shown only: the press picks, the next one acts.
            if (pressed) highlightShown = true;
            selected ??= FirstButton();
            return;
        }
        if (move != Step.None)
        {
            var next = Neighbour(IndexOf(selected), move);
            if (next != null) selected = next;
        }
        else if (submit) selected.Submit();
    }

    /// <summary>A touch going down, or the mouse moving, since the last frame.</summary>
    private bool PointerActivity(InputState input)
    {
        var active = false;
        var mouse = input.MousePosition;
        if (mouseKnown && mouse != lastMouse) active = true;
        lastMouse = mouse;
        mouseKnown = true;
        var list = input.Pointers;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Phase == PointerPhase.Began) active = true;
        return active;
    }

    private Step ReadMove(InputState input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DPadUp)) return Step.Up;
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DPadDown)) return Step.Down;
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) return Step.Left;
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadRight)) return Step.Right;

        var stick = input.GamepadConnected ? input.GamepadLeftStick : Vector2.Zero;
        var length = stick.Length();
        if (length < StickRest)
        {
            stickAtRest = true;
            return Step.None;
        }
        if (!stickAtRest || length < StickFlick) return Step.None;
        stickAtRest = false;
        if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) return stick.X > 0 ? Step.Right : Step.Left;
        return stick.Y > 0 ? Step.Up : Step.Down;
    }

    private int IndexOf(Button button)
    {
        for (var i = 0; i < navigable.Count; i++)
            if (ReferenceEquals(navigable[i], button)) return i;
        return -1;
    }

    /// <summary>The covered button back, else the one marked to go first, else the top-most (left-most of a row).</summary>
    private Button? FirstButton()
    {
        if (covered != null && IndexOf(covered) >= 0) return covered;
        for (var i = 0; i < navigable.Count; i++)
            if (navigable[i].selectFirst) return navigable[i];
        var best = -1;
        for (var i = 0; i < navigable.Count; i++)
        {
            if (best < 0) { best = i; continue; }
            var c = navigableCentres[i];
            var b = navigableCentres[best];
            // Screen y grows downwards; centres within a pixel count as one row.
            if (c.Y < b.Y - 1f || (MathF.Abs(c.Y - b.Y) <= 1f && c.X < b.X)) best = i;
        }
        return best < 0 ? null : navigable[best];
    }

    /// <summary>
    /// The nearest button whose centre lies ahead in the direction, by the distance ahead plus twice the distance
    /// aside, so a button straight ahead beats a nearer one off to the side; ties go to the one drawn first.
    /// </summary>
    private Button? Neighbour(int from, Step move)
    {
        var dir = move switch
        {
            Step.Up => new Vector2(0, -1),
            Step.Down => new Vector2(0, 1),
            Step.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var origin = navigableCentres[from];
        Button? best = null;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < navigable.Count; i++)
        {
            if (i == from) continue;
            var d = navigableCentres[i] - origin;
            var ahead = Vector2.Dot(d, dir);
            if (ahead < 1f) continue;
            var aside = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = navigable[i];
            }
        }
        return best;
    }

    /// <summary>Walks the canvases in drawing order; a full-window blocker drops everything found before it.</summary>
    private void CollectNavigable()
    {
        navigable.Clear();
        navigableCentres.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsNested || !canvas.IsActiveAndEnabled || canvas.ScaleFactor <= 0) continue;
            var toScreen = canvas.WorldToCanvas.Then(canvas.CanvasToScreen);
            CollectTree(canvas.Transform, toScreen, 1f, canvas.ScreenSize);
        }
    }

    private void CollectTree(Transform t, in Affine2 worldToScreen, float alpha, Vector2 screen)
    {
        var obj = t.Object;
        if (!obj.ActiveSelf) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
            if (!g.blocksRaycasts) return;
            alpha *= Math.Clamp(g.alpha, 0f, 1f);
        }
        if (alpha <= 0f) return;

        Button? button = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic graphic && graphic.Enabled && !graphic.IsDestroyed && graphic.raycastTarget
                && CoversWindow(graphic, worldToScreen, screen))
            {
                navigable.Clear();
                navigableCentres.Clear();
            }
            if (c is Button b && b.Enabled && !b.IsDestroyed) button = b;
        }
        if (button != null && button.navigable && button.IsInteractable())
        {
            var graphic = button.Graphic;
            var rect = graphic?.RectTransform;
            if (rect != null && graphic!.Enabled && !graphic.IsDestroyed && graphic.DrawColor.W * alpha > 0f)
            {
                var toScreen = Affine2.FromMatrix(rect.Transform.LocalToWorld).Then(worldToScreen);
                navigable.Add(button);
                navigableCentres.Add(toScreen.Apply(rect.Rect.Center));
            }
        }
        for (var i = 0; i < t.ChildCount; i++) CollectTree(t.GetChild(i), worldToScreen, alpha, screen);
    }

    /// <summary>
    /// Whether a full-window touch blocker (a pop-up's dim) is drawn above <paramref name="element"/>, outside it: the
    /// element then takes no touches, and the keys and the gamepad that stand in for it should steer nothing either.
    /// </summary>
    public bool IsCoveredByBlocker(SceneObject element)
    {
        var state = CoverWalk.Before;
        for (var i = 0; i < canvases.Count && state != CoverWalk.Covered; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsNested || !canvas.IsActiveAndEnabled || canvas.ScaleFactor <= 0) continue;
            var toScreen = canvas.WorldToCanvas.Then(canvas.CanvasToScreen);
            WalkCover(canvas.Transform, element, toScreen, canvas.ScreenSize, ref state);
        }
        return state == CoverWalk.Covered;
    }

    private enum CoverWalk { Before, After, Covered }

    private static void WalkCover(Transform t, SceneObject element, in Affine2 worldToScreen, Vector2 screen, ref CoverWalk state)
    {
        var obj = t.Object;
        if (!obj.ActiveSelf || state == CoverWalk.Covered) return;
        if (obj == element)
        {
            // Whatever the element holds is its own; only what is drawn after it can cover it.
            state = CoverWalk.After;
            return;
        }
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed && !g.blocksRaycasts) return;
        if (state == CoverWalk.After)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic graphic && graphic.Enabled && !graphic.IsDestroyed && graphic.raycastTarget
                    && CoversWindow(graphic, worldToScreen, screen))
                {
                    state = CoverWalk.Covered;
                    return;
                }
            }
        }
        for (var i = 0; i < t.ChildCount; i++) WalkCover(t.GetChild(i), element, worldToScreen, screen, ref state);
    }

    /// <summary>Whether the graphic's rectangle, upright on the screen, holds the whole window.</summary>
    private static bool CoversWindow(Graphic graphic, in Affine2 worldToScreen, Vector2 screen)
    {
        var rect = graphic.RectTransform;
        if (rect == null) return false;
        var m = Affine2.FromMatrix(rect.Transform.LocalToWorld).Then(worldToScreen);
        if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f) return false;
        var a = m.Apply(rect.Rect.Min);
        var b = m.Apply(rect.Rect.Max);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return min.X <= 0.5f && min.Y <= 0.5f && max.X >= screen.X - 0.5f && max.Y >= screen.Y - 0.5f;
    }
}
