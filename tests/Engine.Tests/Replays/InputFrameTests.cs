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
            InputFrameCodec.Write(output, written, previous);
            sizes.Add(output.Length - before);
            previous.CopyFrom(written);
        }

        var reader = new RecordReader(output.Written);
        var read = new InputFrame();
        script.Clear();
        live = new InputState();
        script.GamepadConnected = true;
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

    private static string Reads(InputState s)
    {
        var keys = string.Concat(Enumerable.Range(1, (int)Key.Count - 1).Select(i => (Key)i)
            .Select(k => s.GetKeyDown(k) || s.GetKey(k) || s.GetKeyUp(k) ? $"{k}:{s.GetKeyDown(k)}{s.GetKey(k)}{s.GetKeyUp(k)} " : ""));
        var pad = string.Concat(Enumerable.Range(0, (int)GamepadButton.Count).Select(i => (GamepadButton)i)
            .Select(b => s.GetGamepadButtonDown(b) || s.GetGamepadButton(b) || s.GetGamepadButtonUp(b) ? $"{b}:{s.GetGamepadButtonDown(b)}{s.GetGamepadButton(b)}{s.GetGamepadButtonUp(b)} " : ""));
        var fingers = string.Join(",", s.Pointers.Select(p => $"{p.Id}@{p.Position}:{p.Phase}"));
        return $"{keys}| {pad}| cancel {s.GetButtonDown("Cancel")}{s.GetButton("Cancel")}{s.GetButtonUp("Cancel")} | " +
               $"{s.GamepadConnected} {s.GamepadLeftStick} {s.GamepadRightStick} | {s.MousePosition} | {fingers}";
    }

    [Fact]
    public void Every_key_fits_the_snapshot()
    {
        Assert.True((int)Key.Count <= 128);
        Assert.True((int)GamepadButton.Count <= 32);
    }

    [Fact]
    public void A_cut_short_or_garbled_frame_is_a_format_error_not_a_crash()
    {
        var output = new RecordBuffer();
        var frame = new InputFrame();
        frame.Pointers.Add(new Pointer(3, new Vector2(1, 2), PointerPhase.Moved));
        InputFrameCodec.Write(output, frame, new InputFrame());
        var bytes = output.Written.ToArray();

        Assert.Throws<RecordFormatException>(() =>
        {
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
