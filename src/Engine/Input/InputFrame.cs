using System.Numerics;

namespace PawPeaks.Engine.Input;

/// <summary>
/// Everything the input devices gave one frame, as <see cref="InputState"/> holds it: held keys and buttons with
/// their transitions, the sticks, the mouse and the fingers, the window's focus and the device used last. A recording keeps one per frame and playback writes it
/// back, so the frame reads exactly what it read when it was recorded. Reused frame to frame: capturing allocates
/// nothing once the finger list has grown to its size.
/// </summary>
public sealed class InputFrame
{
    public UInt128 KeysHeld, KeysDown, KeysUp;
    public uint PadHeld, PadDown, PadUp;
    public bool GamepadConnected;
    public bool CancelHeldBefore;
    public bool Focused = true;
    public bool FocusLost;
    public InputDevice LastDevice = InputDevice.Keyboard;
    public Vector2 LeftStick, RightStick, MousePosition;
    public readonly List<Pointer> Pointers = new();

    public void CopyFrom(InputFrame other)
    {
        KeysHeld = other.KeysHeld; KeysDown = other.KeysDown; KeysUp = other.KeysUp;
        PadHeld = other.PadHeld; PadDown = other.PadDown; PadUp = other.PadUp;
        GamepadConnected = other.GamepadConnected;
        CancelHeldBefore = other.CancelHeldBefore;
        Focused = other.Focused;
        FocusLost = other.FocusLost;
        LastDevice = other.LastDevice;
        LeftStick = other.LeftStick; RightStick = other.RightStick; MousePosition = other.MousePosition;
        Pointers.Clear();
        Pointers.AddRange(other.Pointers);
    }

    /// <summary>Nothing held, pressed or touched.</summary>
    public void Clear()
    {
        KeysHeld = KeysDown = KeysUp = UInt128.Zero;
        PadHeld = PadDown = PadUp = 0;
        GamepadConnected = CancelHeldBefore = FocusLost = false;
        Focused = true;
        LastDevice = InputDevice.Keyboard;
        LeftStick = RightStick = MousePosition = Vector2.Zero;
        Pointers.Clear();
    }

    public bool SameAs(InputFrame other)
    {
        if (KeysHeld != other.KeysHeld || KeysDown != other.KeysDown || KeysUp != other.KeysUp) return false;
        if (PadHeld != other.PadHeld || PadDown != other.PadDown || PadUp != other.PadUp) return false;
        if (GamepadConnected != other.GamepadConnected || CancelHeldBefore != other.CancelHeldBefore) return false;
        if (Focused != other.Focused || FocusLost != other.FocusLost || LastDevice != other.LastDevice) return false;
        if (LeftStick != other.LeftStick || RightStick != other.RightStick || MousePosition != other.MousePosition) return false;
        if (Pointers.Count != other.Pointers.Count) return false;
        for (var i = 0; i < Pointers.Count; i++)
            if (Pointers[i] != other.Pointers[i]) return false;
        return true;
    }
}
