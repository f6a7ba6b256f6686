/*
 * Drives button navigation with keys, pad buttons, stick positions and touches, and checks which
 * button ends up selected and which clicks are recorded. The nested Scene wraps one UiFixture and
 * adds a listener to its buttons that writes the button's name into the shared Clicks list, so a
 * test can compare clicks by name and order. Tests build their tree first and step the host before
 * they select, press or query. Input is only queued by the host's Input object, so a host step has
 * to follow before its effect can be asserted.
 */
using System.Numerics;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.UI;

namespace PawPeaks.Engine.Tests.UI;

public class NavigationTests
{
    /// <summary>Buttons on one canvas, each counting its clicks by name.</summary>
    private sealed class Scene
    {
        /// <summary>
        /// A fresh fixture per Scene keeps selection and queued input from leaking between tests.
        /// </summary>
        public readonly UiFixture F = new();
        public readonly List<string> Clicks = new();

        /// <summary>
        /// Position is the offset from the canvas centre in canvas units with y up, and a null size
        /// gives a 100x100 button. Without a parent the button goes on the fixture's main canvas.
        /// </summary>
        public Button Button(string name, Vector2 position, RectTransform? parent = null, Vector2? size = null)
        {
            var r = F.Box(name, position, size ?? new Vector2(100, 100), parent);
            var b = r.Object.AddComponent<Button>();
            b.onClick.AddListener(() => Clicks.Add(name));
            return b;
        }

        /// <summary>A full-window touch blocker (a pop-up's dim), with its own subtree.</summary>
        public RectTransform Dim(string name)
        {
            // Anchors from (0, 0) to (1, 1) with zero extra size make the rectangle as large as
            // the canvas, whatever the window. That full cover is what makes it a blocker for
            // navigation; the half-transparent colour does not weaken it.
            var r = F.Rect(name, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
            r.Object.AddComponent<Image>().color = new Vector4(0, 0, 0, 0.5f);
            return r;
        }

        // Down in one frame, up in the next, so the same key can go down again straight after.
        public void Tap(Key key) { F.Host.Input.Tap(key); F.Host.Step(); F.Host.Step(); }
        public void Tap(GamepadButton b) { F.Host.Input.Tap(b); F.Host.Step(); F.Host.Step(); }
        public string? Selected => F.UI.Selected?.Object.Name;
        /// <summary>
        /// The order of the names matters: tests compare the whole list, and expect the buttons in
        /// the order in which they were added.
        /// </summary>
        public List<string> Navigable() => F.UI.NavigableButtons().Select(b => b.Object.Name).ToList();
    }

    // A plus of buttons round a centre one, and one far off to the lower right (canvas y up).
    private static Scene Plus()
    {
        var s = new Scene();
        s.Button("left", new(-300, 0));
        s.Button("top", new(0, 250));
        s.Button("centre", new(0, 0));
        s.Button("right", new(300, 0));
        s.Button("bottom", new(0, -250));
        s.Button("far", new(700, -400));
        // Steps once so that the tests start from a processed frame, with nothing selected yet.
        s.F.Host.Step();
        return s;
    }

    [Fact]
    public void The_first_press_only_shows_the_top_left_most_button_and_the_next_ones_move_and_click()
    {
        var s = Plus();
        Assert.Null(s.Selected);

        // With nothing selected, Down does not move but picks a start. "top" at (0, 250) wins over
        // "left" at (-300, 0), so height counts before distance to the left.
        s.Tap(Key.Down);
        Assert.Equal("top", s.Selected);
        Assert.True(s.F.UI.SelectionShown);

        // Each entry starts where the one before ended, so their order cannot be changed freely. A
        // target need not be in line: Down from "bottom" (0, -250) reaches "far" (700, -400),
        // which is only 150 lower but 700 to the right. Left from "far" returns to "bottom", 700
        // left and 150 up, rather than "right", 400 left and 400 up. With nothing further in a
        // direction the selection stays, as with the second Down on "far" and the second Left on
        // "left".
        var moves = new (Key key, string to)[]
        {
            (Key.Down, "centre"), (Key.Down, "bottom"), (Key.Down, "far"), (Key.Down, "far"),
            (Key.Left, "bottom"), (Key.Up, "centre"), (Key.Right, "right"), (Key.Right, "far"),
            (Key.Up, "right"), (Key.Left, "centre"), (Key.Left, "left"), (Key.Left, "left"), (Key.Up, "top"),
        };
        foreach (var (key, to) in moves)
        {
            // Read before the tap, so a failure message can name the step that went wrong.
            var from = s.Selected;
            s.Tap(key);
            Assert.True(to == s.Selected, $"{key} from {from}: expected {to}, got {s.Selected}");
        }
        // Thirteen moves have passed over buttons by now, and none of them may count as a click.
        Assert.Empty(s.Clicks);

        // Enter, keypad Enter and the pad's South button each click the selected button exactly
        // once.
        s.Tap(Key.Enter);
        s.Tap(Key.KeypadEnter);
        s.Tap(GamepadButton.South);
        Assert.Equal(["top", "top", "top"], s.Clicks);
        // Space is not a submit key, so the count stays at the three clicks made above.
        s.Tap(Key.Space);
        Assert.Equal(3, s.Clicks.Count);
    }

    [Fact]
    public void The_d_pad_and_one_stick_flick_each_move_once()
    {
        var s = Plus();
        // Selecting from code also shows the selection, so the first press below moves at once
        // instead of only revealing it.
        s.F.UI.Select(s.F.UI.NavigableButtons().First(b => b.Object.Name == "centre"));

        s.Tap(GamepadButton.DPadRight);
        Assert.Equal("right", s.Selected);

        // The larger axis decides the direction: (-0.9, 0.1) is a move left, from "right" back to
        // "centre".
        s.F.Host.Input.SetStick(new Vector2(-0.9f, 0.1f));
        s.F.Host.Step();
        Assert.Equal("centre", s.Selected);
        s.F.Host.RunSeconds(0.5f); // held over: no repeat
        Assert.Equal("centre", s.Selected);
        // A deflection of 0.4 does not re-arm the stick. The following push to 0.9 therefore makes
        // no move, even though it points in a new direction.
        s.F.Host.Input.SetStick(new Vector2(0, -0.4f)); // not back at rest yet
        s.F.Host.Step();
        s.F.Host.Input.SetStick(new Vector2(0, -0.9f));
        s.F.Host.Step();
        Assert.Equal("centre", s.Selected);

        // A frame at zero ends the held flick, and only then does the next push count: (0.1, -0.9)
        // moves down to "bottom".
        s.F.Host.Input.SetStick(Vector2.Zero);
        s.F.Host.Step();
        s.F.Host.Input.SetStick(new Vector2(0.1f, -0.9f));
        s.F.Host.Step();
        Assert.Equal("bottom", s.Selected);
    }

    /// <summary>
    /// The second value is the button that Right must reach from "left". "counts" is the control
    /// case: it matches no branch of the switch, leaves "middle" untouched and shows that the
    /// button would be reached without the change.
    /// </summary>
    public static TheoryData<string, string> SkipCases => new()
    {
        { "not interactable", "right" },
        { "opted out", "right" },
        { "inactive", "right" },
        { "under a group that lets touches through", "right" },
        { "under a group faded to 0", "right" },
        { "under a group that is not interactable", "right" },
        { "its image off", "right" },
        { "counts", "middle" },
    };

    /// <summary>Left of a row of three, Right skips the middle button when it does not count.</summary>
    [Theory]
    [MemberData(nameof(SkipCases))]
    public void Right_skips_a_button_that_does_not_count(string situation, string expected)
    {
        var s = new Scene();
        var left = s.Button("left", new(-300, 0));
        // The holder is the parent of "middle", so the three group cases act on the button through
        // an ancestor while the button's own settings stay as they were. The remaining cases
        // change the button or its image directly.
        var holder = s.F.Rect("holder", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 100));
        var middle = s.Button("middle", Vector2.Zero, holder);
        s.Button("right", new(300, 0));
        switch (situation)
        {
            case "not interactable": middle.interactable = false; break;
            case "opted out": middle.navigable = false; break;
            case "inactive": middle.Object.SetActive(false); break;
            case "under a group that lets touches through": holder.Object.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "under a group faded to 0": holder.Object.AddComponent<CanvasGroup>().alpha = 0f; break;
            case "under a group that is not interactable": holder.Object.AddComponent<CanvasGroup>().interactable = false; break;
            case "its image off": middle.GetComponent<Image>()!.Enabled = false; break;
        }
        // The situation must be in place before this step and the selection, so that the key press
        // meets a settled tree.
        s.F.Host.Step();
        s.F.UI.Select(left);

        s.Tap(Key.Right);
        Assert.Equal(expected, s.Selected);
    }

    [Fact]
    public void A_pop_up_over_a_screen_keeps_the_selection_and_gives_it_back_when_it_closes()
    {
        var s = new Scene();
        var open = s.Button("open", new(0, 0));
        s.Button("other", new(300, 0));
        // Added after "open" and "other", so the pop-up is drawn over them and can cut them off
        // once active.
        var dim = s.Dim("popup");
        s.Button("yes", new(-150, -100), dim);
        var no = s.Button("no", new(150, -100), dim);
        // Makes "no" the button that takes the selection when the pop-up opens, although "yes"
        // comes first in the list and lies further left.
        no.selectFirst = true;
        // Switched off before the first step, so the pop-up starts closed and its two buttons are
        // missing from the first list below.
        dim.Object.SetActive(false);
        s.F.Host.Step();
        s.F.UI.Select(open);
        Assert.Equal(["open", "other"], s.Navigable());

        // A click opens the pop-up: its marked button takes the selection at once, and the keys stay inside it.
        open.onClick.AddListener(() => dim.Object.SetActive(true));
        s.Tap(Key.Enter);
        s.F.Host.Step();
        Assert.Equal(["yes", "no"], s.Navigable());
        Assert.Equal("no", s.Selected);
        // "open" at (0, 0) and "other" at (300, 0) both lie above the pop-up's buttons at y -100,
        // so Up would reach them if the blocker did not shut them out.
        foreach (var key in new[] { Key.Up, Key.Right, Key.Down, Key.Left, Key.Left, Key.Up })
        {
            s.Tap(key);
            Assert.True(s.Selected is "yes" or "no", $"{key} left the pop-up for {s.Selected}");
        }

        // Closing brings back the selection held before the pop-up opened, not the first button on
        // the screen by default.
        dim.Object.SetActive(false);
        s.F.Host.Step();
        Assert.Equal("open", s.Selected);
    }

    [Fact]
    public void A_blocker_covering_only_part_of_the_window_does_not_cut_off_the_buttons_below()
    {
        var s = new Scene();
        s.Button("below", new(-500, 0));
        // The card spans x from -100 to 700 on a canvas 1920 wide, so it is large but does not
        // fill the window. "below" ends at x -450 and stays reachable.
        var card = s.F.Box("card", new(300, 0), new(800, 800));
        s.Button("on card", new(300, 0), card);
        s.F.Host.Step();
        Assert.Equal(["below", "on card"], s.Navigable());

        // A later canvas's full-window blocker cuts off every earlier canvas.
        var top = s.F.AddCanvas("top", 5);
        var dim = s.F.Rect("dim", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, top);
        dim.Object.AddComponent<Image>();
        s.Button("on top", Vector2.Zero, dim);
        s.F.Host.Step();
        // "on card" drops out as well as "below": the blocker cuts off the whole earlier canvas,
        // however its elements are nested.
        Assert.Equal(["on top"], s.Navigable());
    }

    [Fact]
    public void A_mouse_move_or_touch_hides_the_highlight_and_the_next_key_only_shows_it_again()
    {
        var s = Plus();
        s.Tap(Key.Down);
        s.Tap(Key.Down);
        Assert.Equal("centre", s.Selected);

        // Pixel (10, 10) is in the top-left corner, so the touch presses no button and any change
        // comes from the touch itself.
        s.F.Host.Input.FingerDown(0, new Vector2(10, 10)); // far from every button
        s.F.Host.Step();
        s.F.Host.Input.FingerUp(0);
        s.F.Host.Step();
        Assert.False(s.F.UI.SelectionShown);

        // While the highlight is hidden even Enter only reveals it. The selection was kept, so
        // "centre" comes back rather than the top-left start button.
        s.Tap(Key.Enter);
        Assert.Empty(s.Clicks);
        Assert.True(s.F.UI.SelectionShown);
        Assert.Equal("centre", s.Selected);
        s.Tap(Key.Right);
        Assert.Equal("right", s.Selected);
    }

    [Fact]
    public void A_key_click_flashes_the_pressed_tint_and_the_selection_draws_grown_over_a_halo()
    {
        var s = Plus();
        var centre = s.F.UI.NavigableButtons().First(b => b.Object.Name == "centre");
        s.F.UI.Select(centre);
        // Queues the key and steps just once, to look at the tint in the very frame of the click.
        s.F.Host.Input.Tap(Key.Enter);
        s.F.Host.Step();
        Assert.Equal(centre.pressedColor, centre.Graphic!.Tint);
        // Runs slightly past the flash time, so rounding in the frame steps cannot leave the
        // pressed tint in place.
        s.F.Host.RunSeconds(Button.SubmitFlashSeconds + 0.05f);
        Assert.Equal(centre.normalColor, centre.Graphic!.Tint);

        var drawn = new DrawRecorder();
        s.F.UI.Draw(drawn);
        var mine = drawn.Entries.Where(e => e.Graphic == centre.Graphic).ToList();
        // The selected button's graphic is drawn twice, first the halo in the highlight colour and
        // then the face on top. Their order in the list is their drawing order.
        Assert.Equal(2, mine.Count);
        Assert.Equal(UISystem.HighlightColor, mine[0].Color);
        var halo = mine[0].Matrix;
        var face = mine[1].Matrix;
        // 100 canvas units are 100 pixels here: grown by 7 %, the halo 12 units wider on each side beyond that.
        UiFixture.Near(107f, face.ScaleX * 100f, "face width");
        // The halo is widened before it is grown: (100 + 2 * 12) * 1.07 = 132.68, the same as 107
        // + 24 * 1.07.
        UiFixture.Near(107f + 24f * 1.07f, halo.ScaleX * 100f, "halo width", 0.5f);
        UiFixture.Near(new Vector2(960, 540), face.Apply(Vector2.Zero), "face centre");

        // The touch hides the highlight, so the halo entry disappears and only the face is drawn.
        s.F.Host.Input.FingerDown(0, new Vector2(10, 10));
        s.F.Host.Step();
        drawn = new DrawRecorder();
        s.F.UI.Draw(drawn);
        Assert.Single(drawn.Entries, e => e.Graphic == centre.Graphic);
    }

    [Fact]
    public void An_element_is_covered_only_by_a_full_window_blocker_drawn_after_it_and_outside_it()
    {
        var s = new Scene();
        var controls = s.Dim("controls");          // the on-screen controls: a full-window touch area of their own
        s.Button("button", new(0, 0), controls);
        var popUp = s.Dim("pop-up");
        var card = s.F.Box("card", Vector2.Zero, new Vector2(400, 300));
        s.F.Host.Step();
        var ui = s.F.UI;
        // The controls fill the window too, but their own image does not count against them; the
        // pop-up drawn later is what covers them.
        Assert.True(ui.IsCoveredByBlocker(controls.Object));

        // Closed, or letting touches through, the pop-up covers nothing; a small card never does.
        popUp.Object.SetActive(false);
        // No host step runs between the changes and the queries in this test, so the answer has to
        // follow the tree as it stands at the call.
        Assert.False(ui.IsCoveredByBlocker(controls.Object));
        popUp.Object.SetActive(true);
        var group = popUp.Object.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.False(ui.IsCoveredByBlocker(controls.Object));
        card.Object.AddComponent<Image>();
        Assert.False(ui.IsCoveredByBlocker(controls.Object));

        // A blocker drawn before the element is under it, not over it.
        group.blocksRaycasts = true;
        Assert.True(ui.IsCoveredByBlocker(controls.Object));
        Assert.False(ui.IsCoveredByBlocker(card.Object));
    }
}
