/*
 * Checks buttons, canvas groups, draw order, sliders and events bound in content, all through a
 * headless runtime. Input tests place fingers in window pixels and step the host, since presses,
 * clicks and tints are looked at after a step. Drawing tests pass a recorder to the UI system and
 * read back the names and colours in the order drawn. Slider tests read the fill's rectangle or
 * fill amount right after writing a value, and the content tests load their objects from inline
 * JSON before spawning them.
 */
using System.Numerics;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The middle of the fixture's default 1920x1080 window, where a box at zero offset lies.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    /// <summary>
    /// Steps once after the press and once after the lift, so the runtime sees the two in separate
    /// frames and the click has been handled by the time this returns.
    /// </summary>
    private static void Tap(UiFixture f, Vector2 at)
    {
        f.Host.Input.FingerDown(0, at);
        f.Host.Step();
        f.Host.Input.FingerUp(0, at);
        f.Host.Step();
    }

    /// <summary>
    /// The situation and the clicks expected from one press and release. The names are matched by
    /// the switch in the test, and a name without a case there would be tapped as a plain button.
    /// </summary>
    public static TheoryData<string, int> ButtonCases => new()
    {
        { "interactable", 1 },
        { "not interactable", 0 },
        { "group above not interactable", 0 },
        { "group above disabled", 1 },
        { "made interactable again", 1 },
        { "made not interactable while held", 0 },
    };

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void A_button_clicks_only_while_it_and_the_groups_above_it_are_interactable(string situation, int clicks)
    {
        var f = new UiFixture();
        // The panel has no image and exists to carry the group, so the button's state has to be
        // looked up through its parent.
        var panel = f.Rect("panel", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(600, 600));
        var rect = f.Box("button", Vector2.Zero, new(200, 100), panel);
        var button = rect.Object.AddComponent<Button>();
        var count = 0;
        button.onClick.AddListener(() => count++);

        switch (situation)
        {
            case "interactable": break;
            case "not interactable": button.interactable = false; break;
            case "group above not interactable": panel.Object.AddComponent<CanvasGroup>().interactable = false; break;
            case "group above disabled":
                var g = panel.Object.AddComponent<CanvasGroup>();
                g.interactable = false;
                // The group keeps interactable = false but is switched off itself, so it must no
                // longer count.
                g.Enabled = false;
                break;
            case "made interactable again":
                button.interactable = false;
                // Runs a frame while the button is off, so that switching it on again has to undo
                // a state that really took hold.
                f.Host.Step();
                button.interactable = true;
                break;
            case "made not interactable while held":
                // The button must change between press and lift, which Tap leaves no room for.
                // This case drives the finger itself and returns before the shared Tap.
                f.Host.Input.FingerDown(0, Centre);
                f.Host.Step();
                button.interactable = false;
                f.Host.Input.FingerUp(0, Centre);
                f.Host.Step();
                Assert.Equal(0, count);
                return;
        }
        Tap(f, Centre);
        Assert.Equal(clicks, count);
    }

    [Fact]
    public void A_button_shows_its_state_in_its_images_tint_and_a_disabled_one_still_covers_what_is_below()
    {
        var f = new UiFixture();
        // Larger, on the same centre and added first, so it lies under the button and would take
        // any tap the button let through.
        var below = f.Box("below", Vector2.Zero, new(400, 400));
        var belowButton = below.Object.AddComponent<Button>();
        var belowClicks = 0;
        belowButton.onClick.AddListener(() => belowClicks++);
        var rect = f.Box("button", Vector2.Zero, new(200, 100));
        var button = rect.Object.AddComponent<Button>();
        var image = rect.Object.GetComponent<Image>()!;
        // The tint is read after a step here and after each change below, once the button has had
        // a frame to apply its state.
        f.Host.Step();
        Assert.Equal(button.normalColor, image.Tint);

        f.Host.Input.FingerDown(0, Centre);
        f.Host.Step();
        Assert.Equal(button.pressedColor, image.Tint);
        f.Host.Input.FingerUp(0, Centre);
        f.Host.Step();
        Assert.Equal(button.normalColor, image.Tint);

        button.interactable = false;
        f.Host.Step();
        Assert.Equal(button.disabledColor, image.Tint);
        Tap(f, Centre);
        // The count covers the whole test: neither the press on the enabled button nor the tap on
        // the disabled one may reach the button below.
        Assert.Equal(0, belowClicks);
        Assert.Equal(button.disabledColor, image.Tint);
    }

    [Fact]
    public void Canvas_group_alphas_multiply_down_the_tree_into_the_drawn_colour()
    {
        // Nested groups of 0.5 and 0.4 give everything inside both an alpha of 0.2, and the leaf's
        // own 0.8 makes 0.16. A disabled group on the way counts as 1.
        var f = new UiFixture();
        var outer = f.Box("outer", Vector2.Zero, new(600, 600));
        outer.Object.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = f.Box("inner", Vector2.Zero, new(400, 400), outer);
        inner.Object.AddComponent<CanvasGroup>().alpha = 0.4f;
        var leaf = f.Box("leaf", Vector2.Zero, new(100, 100), inner);
        leaf.Object.GetComponent<Image>()!.color = new Vector4(1, 0.5f, 0.25f, 0.8f);
        var off = f.Box("off", Vector2.Zero, new(100, 100), inner);
        var disabledGroup = off.Object.AddComponent<CanvasGroup>();
        disabledGroup.alpha = 0.1f;
        disabledGroup.Enabled = false;
        // With a group alpha of 0 neither this box nor its child may appear in the recorded list,
        // rather than being drawn fully transparent.
        var hidden = f.Box("hidden", Vector2.Zero, new(100, 100), outer);
        hidden.Object.AddComponent<CanvasGroup>().alpha = 0f;
        f.Box("hidden child", Vector2.Zero, new(10, 10), hidden);

        var drawn = new DrawRecorder();
        f.UI.Draw(drawn);
        Assert.Equal(["outer", "inner", "leaf", "off"], drawn.Drawn.Select(d => d.name));
        Assert.Equal(0.5f, drawn.ColorOf("outer").W, 5);
        Assert.Equal(0.2f, drawn.ColorOf("inner").W, 5);
        // Compared exactly and as a whole colour: the groups scale only the alpha, and red, green
        // and blue stay as set.
        Assert.Equal(new Vector4(1, 0.5f, 0.25f, 0.8f * 0.5f * 0.4f), drawn.ColorOf("leaf"));
        Assert.Equal(0.2f, drawn.ColorOf("off").W, 5); // a disabled group does not fade

        // A tween drives a group's alpha through its alpha-target face.
        var tweens = f.Runtime.GetService<PawPeaks.Engine.Tweening.Tweens>();
        // Raises the outer alpha from 0.5 to 1 over half a second, just the time run next. The
        // inner box then shows 1 * 0.4 = 0.4.
        tweens.Alpha(outer.Object.GetComponent<CanvasGroup>()!, 1f, 0.5f);
        f.Host.RunSeconds(0.5f);
        // The recorder is emptied so that the colours read next come from the second draw.
        drawn.Drawn.Clear();
        f.UI.Draw(drawn);
        Assert.Equal(0.4f, drawn.ColorOf("inner").W, 5);
    }

    [Fact]
    public void Later_siblings_draw_over_earlier_ones_children_over_parents_and_canvases_by_sorting_order()
    {
        var f = new UiFixture();
        var a = f.Box("a", Vector2.Zero, new(10, 10));
        f.Box("a1", Vector2.Zero, new(10, 10), a);
        f.Box("b", Vector2.Zero, new(10, 10));
        var back = f.AddCanvas("back", sortingOrder: -1);
        f.Box("on back", Vector2.Zero, new(10, 10), back);
        // Added last but as a child of a, so it is drawn after a1 and still before b: a whole
        // subtree is drawn before the next sibling.
        var text = f.Rect("label", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 40), a);
        text.Object.AddComponent<Text>().text = "Hi";
        var drawn = new DrawRecorder();
        f.UI.Draw(drawn);
        // "on back" comes first although its canvas was added later, because of the sorting order
        // of -1. The canvas roots carry no graphic and are not listed.
        Assert.Equal(["on back", "a", "a1", "label", "b"], drawn.Drawn.Select(d => d.name));
    }

    /// <summary>
    /// The share is (value - min) / (max - min) with the value held inside the range: 6 of 0..8 is
    /// 0.75, 1.5 of 0..1 is 1. NaN and an empty range, which would divide 0 by 0, must both give 0.
    /// </summary>
    public static TheoryData<float, float, float, float> SliderCases => new()
    {
        // min, max, value written, shown share
        { 0, 1, 0.25f, 0.25f },
        { 0, 1, 1.5f, 1f },
        { 0, 1, -2f, 0f },
        { 0, 8, 6f, 0.75f },   // the flight bar counts down seconds from 8
        { 0, 8, float.NaN, 0f },
        { 2, 2, 2f, 0f },      // an empty range shows nothing
    };

    [Theory]
    [MemberData(nameof(SliderCases))]
    public void A_slider_shows_its_value_as_the_share_of_its_range_in_its_fill(float min, float max, float value, float share)
    {
        var f = new UiFixture();
        var bar = f.Rect("bar", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 40));
        // Anchored to the bar's full extent with no extra size, so it starts 400 wide and the
        // slider narrows it: a share of 0.75 leaves 300.
        var stretched = f.Rect("fill", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, bar);
        var slider = bar.Object.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.fillRect = stretched;
        slider.value = value;
        Assert.Equal(share, slider.normalizedValue, 5);
        Assert.Equal(400 * share, stretched.Rect.Width, 3);
        // The bar's left edge is at 960 - 200 = 760, and the fill must stay there, shrinking from
        // the right only.
        Assert.Equal(-200, UiFixture.ScreenRect(stretched).left - 960, 3);

        // With a filled image the fill amount shows it instead, so a rounded bar keeps its ends.
        var filledRect = f.Rect("filled", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, bar);
        var image = filledRect.Object.AddComponent<Image>();
        // A fill method on the image is what makes the slider write fillAmount and leave the
        // rectangle at its full 400.
        image.fillMethod = FillMethod.Horizontal;
        slider.fillRect = filledRect;
        slider.value = value;
        Assert.Equal(share, image.fillAmount, 5);
        Assert.Equal(400, filledRect.Rect.Width, 3);
    }

    [Fact]
    public void A_slider_from_content_takes_a_value_given_before_its_range()
    {
        var f = new UiFixture();
        // The value 6 stands before maxValue 8. Holding it to the range the moment it is read
        // could cut it down before the real maximum is known.
        var roots = ContentLoader.LoadObjects(f.Runtime, """
        [ { "name": "sDuck", "components": {
              "RectTransform": { "sizeDelta": [400, 40] },
              "Slider": { "value": 6, "maxValue": 8, "fillRect": "fill" } },
            "children": [ { "name": "fill", "components": { "RectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } } } ] } ]
        """);
        f.Runtime.Spawn(roots[0], f.Root.Transform);
        var slider = roots[0].GetComponent<Slider>()!;
        Assert.Equal(6, slider.value);
        // 6 / 8 of the bar's 400. The fill is given by name and refers to a child that comes later
        // in the same JSON.
        Assert.Equal(300, slider.fillRect!.Rect.Width, 3);
        // Once the range is in place, a value above it is held to the maximum.
        slider.value = 9;
        Assert.Equal(8, slider.value);
    }

    [Fact]
    public void Button_clicks_and_event_trigger_entries_bound_in_content_call_their_operations()
    {
        var f = new UiFixture();
        // Has to come before loading, so that the JSON can name ClickCounter as a component.
        ContentLibrary.For(f.Runtime).Types.RegisterAssemblyOf<ClickCounter>();
        var roots = ContentLoader.LoadObjects(f.Runtime, """
        [
          { "name": "counter", "components": { "ClickCounter": {} } },
          { "name": "button", "components": {
              "RectTransform": { "sizeDelta": [200, 100], "anchoredPosition": [-300, 0] },
              "Image": { "sprite": "button", "type": "Sliced", "color": "#FFB02EFF" },
              "Button": { "onClick": [ { "target": "counter", "component": "ClickCounter", "call": "Hit", "arg": 7 } ] } } },
          { "name": "jump", "components": {
              "RectTransform": { "sizeDelta": [200, 200], "anchoredPosition": [300, 0] },
              "Image": { "sprite": "circle" },
              "EventTrigger": { "triggers": [
                { "eventID": "PointerDown", "callback": [ { "target": "counter", "component": "ClickCounter", "call": "Hit" } ] },
                { "eventID": "PointerUp", "callback": [ { "target": "counter", "component": "ClickCounter", "call": "Where" } ] } ] } } }
        ]
        """);
        // The roots come in the order of the JSON: counter, button, jump. Both callers reach the
        // counter by its name, although it is a separate root.
        foreach (var r in roots) f.Runtime.Spawn(r, f.Root.Transform);
        var counter = roots[0].GetComponent<ClickCounter>()!;
        // Holds whether or not the runtime has a "button" sprite: the image must carry that very
        // sprite, or null if there is none.
        Assert.Same(f.Runtime.Assets.TryGet<Sprite>("button", out var s) ? s : null, roots[1].GetComponent<Image>()!.sprite);

        // The button is centred at 960 - 300 = 660. The arg of 7 reaches the operation, while the
        // trigger entry without one is recorded as a plain "hit".
        Tap(f, new Vector2(660, 540));
        Assert.Equal(["hit 7"], counter.calls);

        f.Host.Input.FingerDown(0, new Vector2(1260, 540));
        f.Host.Step();
        Assert.Equal(["hit 7", "hit"], counter.calls);   // at the touch-down, not the lift
        // The jump area spans x 1160 to 1360 and y 440 to 640, so the finger moves and lifts
        // inside it. The last entry must report the lift point (1310, 570), not the last move.
        f.Host.Input.FingerMove(0, new Vector2(1300, 560));
        f.Host.Step();
        f.Host.Input.FingerUp(0, new Vector2(1310, 570));
        f.Host.Step();
        Assert.Equal(["hit 7", "hit", "at <1310, 570>"], counter.calls);
    }
}
