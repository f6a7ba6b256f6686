/*
 * Checks how input turns into what one frame shows. InputState holds the state of a frame, and
 * ScriptedInput plays holds, taps, sticks and fingers into it through Apply. Several tests run a
 * short script, write each frame down as text and compare the whole sequence, so a press shown
 * twice or a frame late fails. Others fill InputState directly, as a device host would, and there
 * BeginFrame has to come before the values of the frame. The last test follows the input through
 * HeadlessHost into a component's Update.
 */
using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Input;

public class InputTests
{
    /// <summary>
    /// Keeps one script and one state together over several frames, because going down or up is a
    /// change from the frame before and a new state would have no past.
    /// </summary>
    private sealed class Rig
    {
        public readonly ScriptedInput Script = new();
        public readonly InputState State = new();
        public void Frame() => Script.Apply(State);
    }

    // What a frame shows for one key: D went down, H is held, U went up ("-" where not).
    private static string KeyState(InputState s, Key k) =>
        $"{(s.GetKeyDown(k) ? 'D' : '-')}{(s.GetKey(k) ? 'H' : '-')}{(s.GetKeyUp(k) ? 'U' : '-')}";

    /// <summary>
    /// Writes the virtual button in the same three letters as KeyState, so both kinds of test read
    /// alike.
    /// </summary>
    private static string CancelState(InputState s) =>
        $"{(s.GetButtonDown("Cancel") ? 'D' : '-')}{(s.GetButton("Cancel") ? 'H' : '-')}{(s.GetButtonUp("Cancel") ? 'U' : '-')}";

    /// <summary>
    /// Runs the actions of a single frame in the order written, so "hold+release" does both before
    /// the frame is applied. Empty pieces are dropped, which makes an empty frame do nothing.
    /// </summary>
    private static void Each(string actions, Action<string> act)
    {
        foreach (var a in actions.Split('+', StringSplitOptions.RemoveEmptyEntries)) act(a);
    }

    // Each column is one frame: what the script does before the frame, then what the frame shows.
    [Theory]
    [InlineData("hold,,release,", "DH-,-H-,--U,---")]
    [InlineData("tap,,", "DH-,--U,---")]
    [InlineData("hold,tap,release", "DH-,-H-,--U")]        // a tap of a held key is no new press
    [InlineData("tap,hold,release", "DH-,-H-,--U")]        // held on from the tap: no release between
    [InlineData("hold+release,", "---,---")]               // let go before any frame saw it
    public void A_key_goes_down_is_held_and_goes_up_each_in_its_own_frame(string actions, string expected)
    {
        var rig = new Rig();
        var seen = new List<string>();
        // This split keeps empty pieces, so "tap,," runs three frames: the tap, the release that
        // follows by itself, and one at rest.
        foreach (var frame in actions.Split(','))
        {
            Each(frame, a =>
            {
                if (a == "hold") rig.Script.Hold(Key.Space);
                else if (a == "release") rig.Script.Release(Key.Space);
                else rig.Script.Tap(Key.Space);
            });
            // The script is applied after all actions of the frame, so a hold and release in the
            // same column cancel out and show "---".
            rig.Frame();
            seen.Add(KeyState(rig.State, Key.Space));
            Assert.Equal("---", KeyState(rig.State, Key.O)); // keys do not leak into each other
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    // The back key has three sources; the virtual button is held while any of them is.
    [Theory]
    [InlineData("esc,,", "DH-,--U,---")]
    [InlineData("back,", "DH-,--U")]
    [InlineData("east,", "DH-,--U")]
    [InlineData("holdEsc,holdBack,releaseEsc,releaseBack,", "DH-,-H-,-H-,--U,---")]
    [InlineData("holdBack,esc,,releaseBack", "DH-,-H-,-H-,--U")]
    [InlineData("holdEsc+holdBack,releaseEsc+releaseBack", "DH-,--U")]
    public void Cancel_is_released_in_the_one_frame_its_last_held_source_goes_up(string actions, string expected)
    {
        var rig = new Rig();
        var seen = new List<string>();
        foreach (var frame in actions.Split(','))
        {
            Each(frame, a =>
            {
                switch (a)
                {
                    case "esc": rig.Script.Tap(Key.Escape); break;
                    case "back": rig.Script.Tap(GamepadButton.Back); break;
                    case "east": rig.Script.Tap(GamepadButton.East); break;
                    case "holdEsc": rig.Script.Hold(Key.Escape); break;
                    case "releaseEsc": rig.Script.Release(Key.Escape); break;
                    case "holdBack": rig.Script.Hold(GamepadButton.Back); break;
                    case "releaseBack": rig.Script.Release(GamepadButton.Back); break;
                    // A misspelt action in the test data fails here; ignored, it would pass as an
                    // idle frame.
                    default: throw new ArgumentException(a);
                }
            });
            rig.Frame();
            // In "holdBack,esc,,releaseBack" Escape goes up in the third frame while Back is still
            // held, so Cancel reads "-H-" there and "--U" in the fourth.
            seen.Add(CancelState(rig.State));
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    // What a desktop host reports each frame for one key: held now ("h" or "-") and pressed since the last frame
    // ("p" or "-", from the window system's queue of presses). A press already let go still counts, once.
    [Theory]
    [InlineData("-p,--,--", "DH-,--U,---")]               // pressed and let go inside one frame
    [InlineData("-p,-p,--", "DH-,DH-,--U")]               // two quick presses in two frames: two presses
    [InlineData("hp,h-,--", "DH-,-H-,--U")]               // an ordinary press
    [InlineData("hp,hp,--", "DH-,DH-,--U")]               // let go and pressed again between two frames
    [InlineData("h-,h-,-p,--", "DH-,-H-,DH-,--U")]        // let go, then a quick press before the next frame
    public void A_press_seen_between_frames_goes_down_once_and_up_in_the_next_frame(string frames, string expected)
    {
        var state = new InputState();
        var seen = new List<string>();
        foreach (var f in frames.Split(','))
        {
            // Has to come first: it ends the press and release marks of the last frame, so after
            // "-p" a report of "--" reads "--U" and the next one "---".
            state.BeginFrame();
            // The first character is the held mark, the second the press mark. For "-p" the key is
            // already up, yet the frame has to show "DH-" or the short press would be lost.
            state.SetKey(Key.Enter, f[0] == 'h', f[1] == 'p');
            seen.Add(KeyState(state, Key.Enter));
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    /// <summary>
    /// Each frame makes one change and then notes the device, so every entry of the expected list
    /// belongs to one input.
    /// </summary>
    [Fact]
    public void The_device_last_used_follows_presses_a_pushed_stick_and_touches_but_not_releases_or_rest()
    {
        var state = new InputState();
        // The list starts with the device before any input, Keyboard, so eight frames give nine
        // entries.
        var seen = new List<InputDevice> { state.LastDevice };
        void Frame(Action fill)
        {
            state.BeginFrame();
            fill();
            seen.Add(state.LastDevice);
        }
        Frame(() => state.SetGamepadButton(GamepadButton.South, true));
        // A release is no use of the device, but here Gamepad was last anyway, so the entry just
        // stays the same.
        Frame(() => state.SetGamepadButton(GamepadButton.South, false));
        Frame(() => state.AddPointer(new Pointer(0, new Vector2(5, 5), PointerPhase.Began)));
        Frame(() => state.AddPointer(new Pointer(0, new Vector2(9, 5), PointerPhase.Moved)));
        Frame(() => state.SetGamepad(true, new Vector2(0.2f, 0f)));   // resting noise
        // At 0.7 the stick counts as pushed and the device changes from Touch to Gamepad, which
        // 0.2 did not do.
        Frame(() => state.SetGamepad(true, new Vector2(0.7f, 0f)));
        // The press mark alone is enough to switch to Keyboard, although the key is not reported
        // as held.
        Frame(() => state.SetKey(Key.W, false, pressed: true));
        Frame(() => state.SetGamepad(false, new Vector2(0.9f, 0f))); // unplugged
        Assert.Equal(
            [InputDevice.Keyboard, InputDevice.Gamepad, InputDevice.Gamepad, InputDevice.Touch, InputDevice.Touch,
             InputDevice.Touch, InputDevice.Gamepad, InputDevice.Keyboard, InputDevice.Keyboard],
            seen);
    }

    /// <summary>
    /// W is held throughout and never released by the script, so its going up can come from the
    /// lost focus alone.
    /// </summary>
    [Fact]
    public void Losing_the_focus_shows_for_one_frame_and_a_script_lets_go_of_everything_then()
    {
        var script = new ScriptedInput();
        var state = new InputState();
        script.Hold(Key.W);
        script.Apply(state);
        Assert.True(state.Focused);
        script.Focused = false;
        script.Apply(state);
        Assert.Equal((false, true, "--U"), (state.Focused, state.FocusLost, KeyState(state, Key.W)));
        // FocusLost marks the change and not the condition: in the second frame without focus both
        // flags are false.
        script.Apply(state);
        Assert.Equal((false, false), (state.Focused, state.FocusLost));
        script.Focused = true;
        script.Apply(state);
        // The hold ended with the focus, so W is not pressed again when the focus comes back.
        Assert.Equal((true, false, "---"), (state.Focused, state.FocusLost, KeyState(state, Key.W)));
    }

    [Fact]
    public void A_tap_inside_one_frame_from_a_device_is_both_pressed_and_released()
    {
        // A desktop host may see the back key go down and up between two frames.
        var state = new InputState();
        // Both calls fall inside one frame. The first marks the press and the second the release,
        // and neither mark wipes out the other; H is missing because the key ends up not held.
        // Cancel shows the same through Escape.
        state.BeginFrame();
        state.SetKey(Key.Escape, true);
        state.SetKey(Key.Escape, false);
        Assert.Equal("D-U", KeyState(state, Key.Escape));
        Assert.Equal("D-U", CancelState(state));
        state.BeginFrame();
        Assert.Equal("---", CancelState(state));
    }

    [Fact]
    public void An_unknown_virtual_button_is_an_error_not_a_silent_false()
    {
        var state = new InputState();
        // Names are matched by case: "Cancel" is known, "cancel" is not. The three calls cover the
        // up, down and held queries, each of which has to throw.
        Assert.Throws<ArgumentException>(() => state.GetButtonUp("cancel"));
        Assert.Throws<ArgumentException>(() => state.GetButtonDown("Jump"));
        Assert.Throws<ArgumentException>(() => state.GetButton("Submit"));
    }

    /// <summary>
    /// Four frames follow one button and two sticks: press, hold, release, then a disconnected pad.
    /// </summary>
    [Fact]
    public void Gamepad_buttons_change_by_frame_and_sticks_hold_until_set_again()
    {
        var rig = new Rig();
        rig.Script.Hold(GamepadButton.South);
        rig.Script.SetStick(new Vector2(0.5f, -1f));
        rig.Script.SetRightStick(new Vector2(-0.25f, 0.75f));
        rig.Frame();
        Assert.True(rig.State.GamepadConnected);
        Assert.True(rig.State.GetGamepadButtonDown(GamepadButton.South) && rig.State.GetGamepadButton(GamepadButton.South));
        Assert.False(rig.State.GetGamepadButton(GamepadButton.North));
        Assert.Equal(new Vector2(0.5f, -1f), rig.State.GamepadLeftStick);
        Assert.Equal(new Vector2(-0.25f, 0.75f), rig.State.GamepadRightStick);

        rig.Frame();
        // Nothing was scripted since the last frame, so the press mark is gone while the button
        // stays held and the stick keeps its value.
        Assert.False(rig.State.GetGamepadButtonDown(GamepadButton.South));
        Assert.True(rig.State.GetGamepadButton(GamepadButton.South));
        Assert.Equal(new Vector2(0.5f, -1f), rig.State.GamepadLeftStick);

        rig.Script.Release(GamepadButton.South);
        // A stick does not spring back by itself; the script has to set it to zero.
        rig.Script.SetStick(Vector2.Zero);
        rig.Frame();
        Assert.True(rig.State.GetGamepadButtonUp(GamepadButton.South));
        Assert.Equal(Vector2.Zero, rig.State.GamepadLeftStick);

        // Unplugged: no stick reaches the game, whatever the script holds.
        rig.Script.SetStick(Vector2.One);
        rig.Script.GamepadConnected = false;
        rig.Frame();
        Assert.False(rig.State.GamepadConnected);
        Assert.Equal(Vector2.Zero, rig.State.GamepadLeftStick);
        Assert.Equal(Vector2.Zero, rig.State.GamepadRightStick);
    }

    [Fact]
    public void Releasing_everything_reports_each_held_key_and_button_as_going_up()
    {
        var state = new InputState();
        state.BeginFrame();
        state.SetKey(Key.A, true);
        state.SetGamepadButton(GamepadButton.Start, true);
        state.SetGamepad(true, Vector2.One, Vector2.One);
        // Opens a second frame so that A and Start count as held from before. Their press marks
        // are gone, and the release is what is left to show.
        state.BeginFrame();
        state.ReleaseAll(); // the window lost focus
        Assert.Equal("--U", KeyState(state, Key.A));
        Assert.True(state.GetGamepadButtonUp(GamepadButton.Start));
        // Sticks have no going up to report, so letting go of them means reading zero.
        Assert.Equal(Vector2.Zero, state.GamepadLeftStick);
        Assert.Equal(Vector2.Zero, state.GamepadRightStick);
    }

    /// <summary>
    /// Writes the pointers of a frame as id, phase and X, such as "3:Began@30". The texts are
    /// sorted, so the order inside Pointers does not matter.
    /// </summary>
    private static string Fingers(InputState s) =>
        string.Join(" ", s.Pointers.Select(p => $"{p.Id}:{p.Phase}@{p.Position.X}").Order());

    /// <summary>
    /// Two fingers with overlapping lifetimes go through seven frames, which shows that a change to
    /// one leaves the phase and position of the other alone.
    /// </summary>
    [Fact]
    public void Fingers_keep_their_ids_and_go_through_began_moved_stationary_and_ended()
    {
        var rig = new Rig();
        var frames = new List<string>();
        void Frame() { rig.Frame(); frames.Add(Fingers(rig.State)); }

        rig.Script.FingerDown(0, new Vector2(10, 0));
        Frame();
        rig.Script.FingerDown(3, new Vector2(30, 0));
        rig.Script.FingerMove(0, new Vector2(11, 0));
        Frame();
        // No action comes before this frame, so the finger that moved and the one that just began
        // both turn Stationary.
        Frame();
        // Lifted without a position, so the finger ends at its last one, 11.
        rig.Script.FingerUp(0);
        Frame();
        // An ended finger is shown for one frame and is gone in this one, leaving finger 3.
        Frame();
        // A position given with the lift is where the finger ends: 33, not the 30 it rested at.
        rig.Script.FingerUp(3, new Vector2(33, 0));
        Frame();
        Frame();

        Assert.Equal([
            "0:Began@10",
            "0:Moved@11 3:Began@30",
            "0:Stationary@11 3:Stationary@30",
            "0:Ended@11 3:Stationary@30",
            "3:Stationary@30",
            "3:Ended@33",
            "",
        ], frames);
        Assert.Equal(new Vector2(11, 0), rig.State.MousePosition); // finger 0 is the mouse; it stays where it was let go
    }

    [Fact]
    public void A_finger_put_down_and_lifted_between_two_frames_still_begins_before_it_ends()
    {
        var rig = new Rig();
        rig.Script.FingerDown(5, new Vector2(1, 1));
        rig.Script.FingerMove(5, new Vector2(2, 2));
        rig.Script.FingerUp(5, new Vector2(3, 3));
        // Three actions need two frames to show: this one reports Began at 2, the place after the
        // move, and the lift at 3 waits for the next.
        rig.Frame();
        Assert.Equal("5:Began@2", Fingers(rig.State)); // begins where it was before the lift
        rig.Frame();
        Assert.Equal("5:Ended@3", Fingers(rig.State));
        // The finger can still be looked up by id in the frame it ends, with the position of the
        // lift; one frame later the lookup fails.
        Assert.True(rig.State.Pointers.TryGet(5, out var lifted));
        Assert.Equal(new Vector2(3, 3), lifted.Position);
        rig.Frame();
        Assert.Empty(rig.State.Pointers);
        Assert.False(rig.State.Pointers.TryGet(5, out _));
        Assert.False(rig.Script.IsFingerDown(5));
    }

    /// <summary>
    /// No frame is applied here, so the refusals depend on the script's own record of which fingers
    /// are down.
    /// </summary>
    [Fact]
    public void A_script_that_moves_or_lifts_a_finger_not_down_or_puts_one_down_twice_is_refused()
    {
        var script = new ScriptedInput();
        Assert.Throws<InvalidOperationException>(() => script.FingerMove(1, Vector2.Zero));
        Assert.Throws<InvalidOperationException>(() => script.FingerUp(1));
        script.FingerDown(1, Vector2.Zero);
        Assert.Throws<InvalidOperationException>(() => script.FingerDown(1, Vector2.One));
        script.FingerUp(1);
        // After the lift, finger 1 is refused just as it was before it was first put down.
        Assert.Throws<InvalidOperationException>(() => script.FingerMove(1, Vector2.One));
    }

    /// <summary>
    /// Notes what Update sees together with the frame number, so that the test can tell the right
    /// input in the wrong frame from a pass.
    /// </summary>
    private sealed class Reader : Component
    {
        public readonly List<string> seen = new();
        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.Space)) seen.Add($"space@{Time.FrameCount}");
            if (Input.GetButtonUp("Cancel")) seen.Add($"cancel@{Time.FrameCount}");
            foreach (var p in Input.Pointers) seen.Add($"finger{p.Id} {p.Phase}@{Time.FrameCount}");
        }
    }

    [Fact]
    public void The_headless_host_hands_each_frame_its_scripted_input_before_the_frame_steps()
    {
        var host = new HeadlessHost();
        var reader = host.Runtime.CreateObject("reader").AddComponent<Reader>();
        host.Input.Tap(Key.Space);
        host.Input.FingerDown(2, new Vector2(5, 5));
        host.Step();
        // Escape goes down in frame 2 and up in frame 3, so "cancel@3" comes one frame after the
        // finger's end, though both were scripted together.
        host.Input.Tap(Key.Escape);
        host.Input.FingerUp(2);
        // Runs frames 2 to 4. The fourth has nothing to report, and the exact list checks that no
        // release or finger shows up again.
        host.Step(3);
        Assert.Equal(["space@1", "finger2 Began@1", "finger2 Ended@2", "cancel@3"], reader.seen);
    }
}
