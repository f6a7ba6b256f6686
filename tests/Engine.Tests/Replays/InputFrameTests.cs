/*
 * Checks that an input state can be saved and played back without loss. InputFrameTests drives an
 * InputState from a scripted input, captures it into an InputFrame, writes that as changes against
 * the frame before, then reads the bytes back and restores them into a second InputState. It also
 * checks the key and button limits and that damaged bytes raise a format error.
 * InputSnapshotCoverageTests leaves the codec out: it fills the fields of an InputState by
 * reflection and sends them through capture and restore alone.
 */
using System.Numerics;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Replays;

namespace PawPeaks.Engine.Tests.Replays;

public class InputFrameTests
{
    /// <summary>
    /// A script of frames goes through capture, the delta codec and restore into an input state of its own; every
    /// frame then reads the same: keys with their transitions, the back button's rule, pad buttons, sticks, fingers.
    /// </summary>
    [Fact]
    public void Captured_frames_written_as_changes_restore_to_the_same_reads_frame_by_frame()
    {
        var script = new ScriptedInput();
        var live = new InputState();
        var played = new InputState();
        var output = new RecordBuffer(16);
        var written = new InputFrame();
        var previous = new InputFrame();
        // The steps touch only the script, not an InputState, so the same list can be run twice:
        // once to record and once to produce the expected reads. The empty steps at the end let
        // the last tap's transitions die away, so that the final frame equals the one before it.
        var steps = new Action[]
        {
            () => { },
            () => script.Hold(Key.W),
            () => { script.Tap(Key.Space); script.Hold(GamepadButton.East); },
            () => { script.Hold(Key.Escape); script.SetStick(new Vector2(0.25f, -0.5f)); },
            () => { script.Release(GamepadButton.East); script.FingerDown(0, new Vector2(300, 400)); },
            () => script.FingerMove(0, new Vector2(310.5f, 390)),
            () => { script.Release(Key.Escape); script.FingerUp(0); script.Hold(Key.KeypadEnter); },
            () => { script.Release(Key.W); script.SetRightStick(new Vector2(1, 0)); script.GamepadConnected = false; },
            () => script.Focused = false,
            () => { script.Focused = true; script.Tap(Key.P); },
            () => { },
            () => { },
            () => { },
        };
        var sizes = new List<int>();
        foreach (var step in steps)
        {
            step();
            script.Apply(live);
            live.Capture(written);
            var before = output.Length;
            // Each frame is coded against the one before, and the first against an empty frame.
            // The copy into previous must come after the write: made earlier, it would leave no
            // difference to write.
            InputFrameCodec.Write(output, written, previous);
            sizes.Add(output.Length - before);
            previous.CopyFrom(written);
        }

        var reader = new RecordReader(output.Written);
        // One frame object serves the whole playback, because the bytes hold only changes: each
        // read builds on what the last one left here. A new object per frame would lose the values
        // that did not change.
        var read = new InputFrame();
        // The first run left the pad disconnected, so the script is put back to its starting
        // condition before the steps run again. The expected side also starts from a new
        // InputState, as the recording did.
        script.Clear();
        live = new InputState();
        script.GamepadConnected = true;
        script.Focused = true;
        foreach (var step in steps)
        {
            step();
            script.Apply(live);
            InputFrameCodec.Read(ref reader, read);
            played.Restore(read);
            Assert.Equal(Reads(live), Reads(played));
        }
        Assert.True(reader.AtEnd);
        // A frame in which nothing changed costs its flag byte only.
        Assert.Equal(1, sizes[^1]);
    }

    /// <summary>
    /// Flattens what a caller can ask of the state into one string, so a mismatch shows up as
    /// readable text. A key or button is listed only if it is down, held or up: one pressed this
    /// frame and still held gives "W:TrueTrueFalse".
    /// </summary>
    private static string Reads(InputState s)
    {
        // Keys are counted from 1, leaving out value 0, while the pad buttons below start at 0.
        var keys = string.Concat(Enumerable.Range(1, (int)Key.Count - 1).Select(i => (Key)i)
            .Select(k => s.GetKeyDown(k) || s.GetKey(k) || s.GetKeyUp(k) ? $"{k}:{s.GetKeyDown(k)}{s.GetKey(k)}{s.GetKeyUp(k)} " : ""));
        var pad = string.Concat(Enumerable.Range(0, (int)GamepadButton.Count).Select(i => (GamepadButton)i)
            .Select(b => s.GetGamepadButtonDown(b) || s.GetGamepadButton(b) || s.GetGamepadButtonUp(b) ? $"{b}:{s.GetGamepadButtonDown(b)}{s.GetGamepadButton(b)}{s.GetGamepadButtonUp(b)} " : ""));
        var fingers = string.Join(",", s.Pointers.Select(p => $"{p.Id}@{p.Position}:{p.Phase}"));
        return $"{keys}| {pad}| cancel {s.GetButtonDown("Cancel")}{s.GetButton("Cancel")}{s.GetButtonUp("Cancel")} | " +
               $"focus {s.Focused} {s.FocusLost} {s.LastDevice} | " +
               $"{s.GamepadConnected} {s.GamepadLeftStick} {s.GamepadRightStick} | {s.MousePosition} | {fingers}";
    }

    [Fact]
    public void Every_key_fits_the_snapshot()
    {
        // Count stands one past the last value, so keys may run up to 127 and pad buttons up to
        // 31. Adding members beyond that needs a wider snapshot first.
        Assert.True((int)Key.Count <= 128);
        Assert.True((int)GamepadButton.Count <= 32);
    }

    [Fact]
    public void A_cut_short_or_garbled_frame_is_a_format_error_not_a_crash()
    {
        var output = new RecordBuffer();
        var frame = new InputFrame();
        // With a single finger in the frame, the written bytes end in that finger's data, its
        // phase last. Both kinds of damage below rely on this layout.
        frame.Pointers.Add(new Pointer(3, new Vector2(1, 2), PointerPhase.Moved));
        InputFrameCodec.Write(output, frame, new InputFrame());
        var bytes = output.Written.ToArray();

        Assert.Throws<RecordFormatException>(() =>
        {
            // Dropping two bytes makes the data end in the middle of the finger.
            var r = new RecordReader(bytes.AsSpan(0, bytes.Length - 2));
            InputFrameCodec.Read(ref r, new InputFrame());
        });
        bytes[^1] = 200; // no such finger phase
        Assert.Throws<RecordFormatException>(() =>
        {
            var r = new RecordReader(bytes);
            InputFrameCodec.Read(ref r, new InputFrame());
        });
    }
}

public class InputSnapshotCoverageTests
{
    /// <summary>
    /// Every field of the input state, whatever it holds, comes back through capture and restore: a field added to
    /// the input state and left out of the snapshot fails here, before a playback quietly reads it differently.
    /// </summary>
    [Fact]
    public void Every_field_of_the_input_state_survives_capture_and_restore()
    {
        // Takes public and private instance fields, including those behind auto-properties, so a
        // new one is covered without being listed here.
        var fields = typeof(InputState).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        Assert.NotEmpty(fields);
        // The fixed seed repeats the same values on each run. Several rounds are needed because a
        // lost field goes unnoticed when its drawn value happens to be the default: for a bool
        // that is one chance in two per round, about one in a million over twenty.
        var random = new Random(5);
        for (var round = 0; round < 20; round++)
        {
            var live = new InputState();
            foreach (var f in fields) Fill(f, live, random);
            var frame = new InputFrame();
            live.Capture(frame);
            var played = new InputState();
            played.Restore(frame);
            foreach (var f in fields) Assert.True(Same(f.GetValue(live), f.GetValue(played)), $"{f.Name} differs after a playback");
        }
    }

    /// <summary>
    /// Picks how to fill a field from the value it holds, not its declared type. Arrays and lists
    /// are changed in place, other values are set on the state. A field holding null or an unknown
    /// type ends in the default case and fails the test.
    /// </summary>
    private static void Fill(System.Reflection.FieldInfo f, InputState state, Random random)
    {
        var value = f.GetValue(state);
        switch (value)
        {
            case bool[] bits:
                for (var i = 0; i < bits.Length; i++) bits[i] = random.Next(3) == 0;
                break;
            case List<Pointer> pointers:
                pointers.Clear();
                // Gives zero to three fingers, so the empty list is tried too. Ids may repeat.
                for (var i = random.Next(4); i > 0; i--)
                    pointers.Add(new Pointer(random.Next(10), new Vector2(random.Next(2000), random.Next(1200)), (PointerPhase)random.Next(5)));
                break;
            case bool:
                f.SetValue(state, random.Next(2) == 0);
                break;
            case Vector2:
                // Stretches 0..1 to -1..1, so negative values are covered.
                f.SetValue(state, new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1));
                break;
            case Enum e:
                var values = Enum.GetValues(e.GetType());
                f.SetValue(state, values.GetValue(random.Next(values.Length)));
                break;
            default:
                Assert.Fail($"the input state's field {f.Name} ({f.FieldType.Name}) is new to this test: teach it, and the snapshot, to carry it");
                break;
        }
    }

    /// <summary>
    /// Arrays and lists are compared element by element, in order, since Equals on them would only
    /// ask whether both are the same object.
    /// </summary>
    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (bool[] x, bool[] y) => x.SequenceEqual(y),
        (List<Pointer> x, List<Pointer> y) => x.SequenceEqual(y),
        _ => Equals(a, b),
    };
}
