/*
 * Copies a frame's whole input out to an InputFrame and back, so Restore can stand in for the
 * host's Set calls. Capture and Restore mirror each other: state added to one must be added to the
 * other. Both turn bool arrays into bits through Pack and Unpack with the enum value as bit index,
 * so reordering Key or GamepadButton changes what captured bits mean.
 */
namespace PawPeaks.Engine.Input;

public sealed partial class InputState
{
    /// <summary>Copies this frame's input, transitions included, into <paramref name="frame"/>.</summary>
    public void Capture(InputFrame frame)
    {
        frame.KeysHeld = Pack(held);
        frame.KeysDown = Pack(down);
        frame.KeysUp = Pack(up);
        // The cast keeps the low 32 bits, enough for the 12 gamepad buttons.
        frame.PadHeld = (uint)Pack(padHeld);
        frame.PadDown = (uint)Pack(padDown);
        frame.PadUp = (uint)Pack(padUp);
        frame.GamepadConnected = GamepadConnected;
        frame.CancelHeldBefore = cancelHeldBefore;
        frame.Focused = focused;
        frame.FocusLost = focusLost;
        frame.LastDevice = LastDevice;
        frame.LeftStick = GamepadLeftStick;
        frame.RightStick = GamepadRightStick;
        frame.MousePosition = MousePosition;
        // Copied element by element, because BeginFrame empties the live list.
        frame.Pointers.Clear();
        frame.Pointers.AddRange(pointers);
    }

    /// <summary>Makes this frame's input exactly what <paramref name="frame"/> holds, whatever a device said.</summary>
    public void Restore(InputFrame frame)
    {
        Unpack(frame.KeysHeld, held);
        Unpack(frame.KeysDown, down);
        Unpack(frame.KeysUp, up);
        Unpack(frame.PadHeld, padHeld);
        Unpack(frame.PadDown, padDown);
        Unpack(frame.PadUp, padUp);
        // GetButtonDown needs the state before this frame, which the restored held arrays cannot
        // tell.
        cancelHeldBefore = frame.CancelHeldBefore;
        focused = frame.Focused;
        focusLost = frame.FocusLost;
        LastDevice = frame.LastDevice;
        GamepadConnected = frame.GamepadConnected;
        GamepadLeftStick = frame.LeftStick;
        GamepadRightStick = frame.RightStick;
        MousePosition = frame.MousePosition;
        pointers.Clear();
        pointers.AddRange(frame.Pointers);
    }

    // Two halves of 64 bits: cheaper than shifting a 128-bit value once per key.
    private static UInt128 Pack(bool[] bits)
    {
        ulong low = 0, high = 0;
        for (var i = 0; i < bits.Length; i++)
        {
            if (!bits[i]) continue;
            // KeypadEnter is 64, one past what low can hold, so it becomes bit 0 of high.
            if (i < 64) low |= 1UL << i;
            else high |= 1UL << (i - 64);
        }
        return new UInt128(high, low);
    }

    private static void Unpack(UInt128 v, bool[] bits)
    {
        var low = (ulong)v;
        var high = (ulong)(v >> 64);
        for (var i = 0; i < bits.Length; i++) bits[i] = ((i < 64 ? low >> i : high >> (i - 64)) & 1UL) != 0;
    }
}
