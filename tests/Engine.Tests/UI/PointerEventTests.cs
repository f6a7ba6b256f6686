/*
 * Plays finger presses, moves and lifts at window pixels and compares the exact sequence of
 * pointer events that elements receive. The nested Scene gives its boxes a PointerRecorder that
 * writes into one shared Log, so the log shows the order across elements as well as who heard
 * what. Down, Move and Up queue one input and step the host once, which gives each its own frame;
 * tests that need several inputs in one frame call the host's Input directly. Boxes are placed in
 * canvas units from the centre with y up, while the log holds window pixels.
 */
using System.Numerics;
using PawPeaks.Engine.UI;

namespace PawPeaks.Engine.Tests.UI;

public class PointerEventTests
{
    // At 1920x1080 a canvas point (x, y) is the window pixel (960 + x, 540 - y).
    private static readonly Vector2 Centre = new(960, 540);

    private sealed class Scene
    {
        public readonly UiFixture F = new();
        public readonly List<string> Log = new();

        public RectTransform Box(string name, Vector2 position, Vector2 size, RectTransform? parent = null, bool handler = true)
        {
            // With handler false the box is still a touch target and can take a press, but it
            // writes nothing to the log.
            var r = F.Box(name, position, size, parent);
            // Replaces the recorder's own list with the shared one; otherwise its lines would
            // never reach Log.
            if (handler) r.Object.AddComponent<PointerRecorder>().log = Log;
            return r;
        }

        public void Down(int id, Vector2 at) { F.Host.Input.FingerDown(id, at); F.Host.Step(); }
        public void Move(int id, Vector2 to) { F.Host.Input.FingerMove(id, to); F.Host.Step(); }
        public void Up(int id, Vector2 at) { F.Host.Input.FingerUp(id, at); F.Host.Step(); }
        public void Tap(Vector2 at) { Down(0, at); Up(0, at); }
    }

    /// <summary>
    /// The second value names the element that must hear the press. "(nobody)" means that the press
    /// is taken by a target with no handler on it or above it, so the log stays empty.
    /// </summary>
    public static TheoryData<string, string> TopMostCases => new()
    {
        { "later sibling over earlier", "B" },
        { "child over parent", "child" },
        { "canvas sorted higher, enabled first", "top canvas" },
        { "top one inactive", "A" },
        { "top image disabled", "A" },
        { "top image not a touch target", "A" },
        { "top one under a group that lets touches through", "A" },
        { "top one a target without handler", "(nobody)" },
        { "touch on a child without handler goes to its parent", "B" },
        { "top one faded to 0 by its group", "B" },
    };

    [Theory]
    [MemberData(nameof(TopMostCases))]
    public void A_press_goes_to_the_top_most_touch_target_under_it(string situation, string expected)
    {
        // A and B share the same centre, so a press there lies in both. B is added later and is on
        // top until a case changes that.
        var s = new Scene();
        s.Box("A", Vector2.Zero, new(300, 300));
        var b = s.Box("B", Vector2.Zero, new(200, 200));
        switch (situation)
        {
            case "later sibling over earlier": break;
            case "child over parent": s.Box("child", Vector2.Zero, new(50, 50), parent: b); break;
            case "canvas sorted higher, enabled first":
                // Sorting order beats the order of enabling: the main canvas is re-enabled last, and a canvas sorted
                // under it comes last of all; the one sorted highest still wins.
                var top = s.F.AddCanvas("top canvas root", sortingOrder: 5);
                // Only 10x10, yet it covers the pressed point, so its canvas's sorting order
                // decides and not its size.
                s.Box("top canvas", Vector2.Zero, new(10, 10), parent: top);
                // Switching the main canvas off and on makes it the more recently enabled one, so
                // a rule based on enabling order alone would pick the wrong element.
                s.F.Canvas.Enabled = false;
                s.F.Canvas.Enabled = true;
                var under = s.F.AddCanvas("under canvas root", sortingOrder: -5);
                s.Box("under canvas", Vector2.Zero, new(500, 500), parent: under);
                break;
            case "top one inactive": b.Object.SetActive(false); break;
            case "top image disabled": b.Object.GetComponent<Image>()!.Enabled = false; break;
            case "top image not a touch target": b.Object.GetComponent<Image>()!.raycastTarget = false; break;
            case "top one under a group that lets touches through": b.Object.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            // The plain box is a sibling on top of B, not its child. It swallows the press, which
            // does not fall through to B below.
            case "top one a target without handler": s.Box("plain", Vector2.Zero, new(100, 100), handler: false); break;
            // Here the box without handler is inside B, so the press travels up the parents and B
            // hears it.
            case "touch on a child without handler goes to its parent": s.Box("child", Vector2.Zero, new(50, 50), parent: b, handler: false); break;
            // Fading a group to 0 hides B but does not stop touches; only blocksRaycasts does
            // that.
            case "top one faded to 0 by its group": b.Object.AddComponent<CanvasGroup>().alpha = 0; break;
            default: throw new ArgumentException(situation);
        }

        s.Tap(Centre);
        // Cuts each line down to the name before " down ", so "top canvas down 0 (960, 540)" gives
        // "top canvas". Names may contain spaces, which rules out splitting at the first one.
        var downs = s.Log.Where(l => l.Contains(" down ")).Select(l => l[..l.IndexOf(" down ", StringComparison.Ordinal)]).ToList();
        // Comparing the full list also fails when the right element hears the press twice or a
        // second one hears it too.
        Assert.Equal(expected == "(nobody)" ? [] : new[] { expected }, downs);
        // Nobody else hears about this press at all.
        Assert.All(s.Log, l => Assert.StartsWith(expected, l));
    }

    [Fact]
    public void Drags_and_the_lift_reach_the_pressed_element_after_the_pointer_leaves_it_and_only_a_lift_over_it_clicks()
    {
        // In pixels, A spans x 560 to 760 and B spans 1160 to 1360, both from y 440 to 640.
        var s = new Scene();
        s.Box("A", new(-300, 0), new(200, 200));
        s.Box("B", new(300, 0), new(200, 200));

        s.Down(0, new(660, 540));
        s.Move(0, new(700, 500));
        s.F.Host.Step();                 // held still: no drag
        s.Move(0, new(1260, 540));       // over B now
        // The lift is over B, yet A gets the "up" because it holds the press. A gets no click
        // since the pointer is not over it, and B hears nothing.
        s.Up(0, new(1270, 545));
        Assert.Equal(
        [
            "A down 0 (660, 540)",
            "A drag 0 (700, 500)",
            "A drag 0 (1260, 540)",
            "A up 0 (1270, 545)",
        ], s.Log);

        s.Log.Clear();
        s.Down(0, new(660, 540));
        // Leaving the window does not end the press. What counts for a click is where the lift
        // happens, and (670, 530) is inside A again.
        s.Move(0, new(2000, 2000));      // off the window
        s.Up(0, new(670, 530));          // and back over A
        Assert.Equal(
        [
            "A down 0 (660, 540)",
            "A drag 0 (2000, 2000)",
            "A up 0 (670, 530)",
            "A click 0 (670, 530)",
        ], s.Log);
    }

    [Fact]
    public void Two_touches_at_once_reach_two_elements_and_each_keeps_its_own()
    {
        var s = new Scene();
        s.Box("stick", new(-600, -300), new(400, 400));
        s.Box("jump", new(700, -350), new(200, 200));

        // Both fingers go down before a single step, so one frame has to deal with two presses.
        // The expected log has finger 1 before finger 2.
        s.F.Host.Input.FingerDown(1, new(360, 840));
        s.F.Host.Input.FingerDown(2, new(1660, 890));
        s.F.Host.Step();
        s.F.Host.Input.FingerMove(1, new(420, 800));
        s.F.Host.Input.FingerMove(2, new(1000, 500)); // the jump finger slides onto nothing
        s.F.Host.Step();
        // The jump finger lifts over nothing, so there is an "up" without a click, and the press
        // of finger 1 goes on undisturbed.
        s.Up(2, new(1000, 500));
        s.Move(1, new(450, 790));
        // Lifts where the last move ended, inside the stick's box, so a click follows even though
        // the finger was dragged on the way.
        s.Up(1, new(450, 790));

        Assert.Equal(
        [
            "stick down 1 (360, 840)",
            "jump down 2 (1660, 890)",
            "stick drag 1 (420, 800)",
            "jump drag 2 (1000, 500)",
            "jump up 2 (1000, 500)",
            "stick drag 1 (450, 790)",
            "stick up 1 (450, 790)",
            "stick click 1 (450, 790)",
        ], s.Log);
    }

    [Fact]
    public void A_pressed_element_that_goes_inactive_hears_nothing_more()
    {
        var s = new Scene();
        var a = s.Box("A", Vector2.Zero, new(200, 200));
        s.Down(0, Centre);
        a.Object.SetActive(false);
        // This move is dropped, not saved for later: no drag shows up in the log once A is active
        // again.
        s.Move(0, Centre + new Vector2(10, 0));
        a.Object.SetActive(true);
        s.Up(0, Centre);
        // Up comes again once it is active, since it still holds the press; while inactive nothing arrived.
        Assert.Equal(["A down 0 (960, 540)", "A up 0 (960, 540)", "A click 0 (960, 540)"], s.Log);

        s.Log.Clear();
        s.Down(0, Centre);
        a.Object.SetActive(false);
        // Here the lift itself falls in the inactive time, so neither "up" nor "click" is written.
        s.Up(0, Centre);
        Assert.Equal(["A down 0 (960, 540)"], s.Log);
    }

    [Fact]
    public void A_tap_between_two_frames_and_a_pointer_that_vanishes_are_both_handled()
    {
        var s = new Scene();
        s.Box("A", Vector2.Zero, new(200, 200));
        // Down and up are queued before one step. Looking only at the finger's state at the
        // frame's end would miss the tap, as it is already up by then.
        s.F.Host.Input.FingerDown(0, Centre);
        s.F.Host.Input.FingerUp(0, Centre);
        s.F.Host.Step();
        Assert.Equal(["A down 0 (960, 540)", "A up 0 (960, 540)", "A click 0 (960, 540)"], s.Log);

        s.Log.Clear();
        s.Down(3, Centre);
        s.F.Host.Input.Clear();          // the host stops reporting the finger without a lift
        s.F.Host.Step();
        // The press is ended with an "up" at the last known position, so the element is not left
        // pressed. There is no click although that point is over A, because no real lift was
        // reported.
        Assert.Equal(["A down 3 (960, 540)", "A up 3 (960, 540)"], s.Log);
    }
}
