/*
 * Packs a frame of input into a few bytes by comparing it with the frame before, and unpacks it on
 * top of that same earlier frame. Write sets a flag bit for each group of fields that differs and
 * appends those groups whole; Read overwrites just the flagged groups and leaves the rest as they
 * stood. Both sides must therefore go through the frames in the same order from equal starting
 * contents, or unflagged groups keep wrong values. Group order and field widths are not stored, so
 * the two methods have to change together.
 */
using PawPeaks.Engine.Input;

namespace PawPeaks.Engine.Replays;

/// <summary>
/// Writes an <see cref="InputFrame"/> as what changed since the frame before: a byte of flags, then only the
/// groups that differ. A frame in which nothing changed costs one byte.
/// </summary>
public static class InputFrameCodec
{
    /// <summary>
    /// These bits are stored in the recording, so renumbering them changes how existing data reads.
    /// Only 128 is still free in the byte, and Read rejects it.
    /// </summary>
    private const byte Keys = 1, Pad = 2, Sticks = 4, Mouse = 8, Fingers = 16, CancelBefore = 32, Window = 64;

    public static void Write(RecordBuffer output, InputFrame frame, InputFrame previous)
    {
        // If just the keys and the mouse changed, this ends as 1 | 8 = 9 and the frame takes 1 +
        // 48 + 8 = 57 bytes.
        byte flags = 0;
        var keys = frame.KeysHeld != previous.KeysHeld || frame.KeysDown != previous.KeysDown || frame.KeysUp != previous.KeysUp;
        var pad = frame.PadHeld != previous.PadHeld || frame.PadDown != previous.PadDown || frame.PadUp != previous.PadUp;
        var sticks = frame.GamepadConnected != previous.GamepadConnected || frame.LeftStick != previous.LeftStick || frame.RightStick != previous.RightStick;
        var mouse = frame.MousePosition != previous.MousePosition;
        var fingers = !SameFingers(frame, previous);
        var window = frame.Focused != previous.Focused || frame.FocusLost != previous.FocusLost || frame.LastDevice != previous.LastDevice;
        if (keys) flags |= Keys;
        if (pad) flags |= Pad;
        if (sticks) flags |= Sticks;
        if (mouse) flags |= Mouse;
        if (fingers) flags |= Fingers;
        // This bit is the value itself, not a sign of change, so it has no bytes further on and is
        // set in each frame where the value is true.
        if (frame.CancelHeldBefore) flags |= CancelBefore;
        if (window) flags |= Window;
        output.WriteByte(flags);

        if (keys)
        {
            output.WriteUInt128(frame.KeysHeld);
            output.WriteUInt128(frame.KeysDown);
            output.WriteUInt128(frame.KeysUp);
        }
        if (pad)
        {
            output.WriteUInt(frame.PadHeld);
            output.WriteUInt(frame.PadDown);
            output.WriteUInt(frame.PadUp);
        }
        if (sticks)
        {
            output.WriteByte(frame.GamepadConnected ? (byte)1 : (byte)0);
            output.WriteFloat(frame.LeftStick.X);
            output.WriteFloat(frame.LeftStick.Y);
            output.WriteFloat(frame.RightStick.X);
            output.WriteFloat(frame.RightStick.Y);
        }
        if (mouse)
        {
            output.WriteFloat(frame.MousePosition.X);
            output.WriteFloat(frame.MousePosition.Y);
        }
        // Window goes before fingers although its bit is higher; Read follows the same order.
        if (window)
        {
            output.WriteByte((byte)((frame.Focused ? 1 : 0) | (frame.FocusLost ? 2 : 0)));
            output.WriteByte((byte)frame.LastDevice);
        }
        // One changed finger sends the whole list again: a count byte, then 13 bytes a finger.
        if (fingers)
        {
            // More than 255 fingers at once is no device's; a frame keeps the first 255.
            var count = Math.Min(frame.Pointers.Count, byte.MaxValue);
            output.WriteByte((byte)count);
            for (var i = 0; i < count; i++)
            {
                var p = frame.Pointers[i];
                output.WriteInt(p.Id);
                output.WriteFloat(p.Position.X);
                output.WriteFloat(p.Position.Y);
                output.WriteByte((byte)p.Phase);
            }
        }
    }

    /// <summary>Reads a frame written against <paramref name="frame"/>'s current contents (the frame before) in place.</summary>
    public static void Read(ref RecordReader input, InputFrame frame)
    {
        var flags = input.ReadByte();
        // An unknown bit could announce a group of unknown length, and nothing after it would line
        // up, so reading stops here. Position is already past the flags byte, hence the minus one.
        if ((flags & ~(Keys | Pad | Sticks | Mouse | Fingers | CancelBefore | Window)) != 0)
            throw new RecordFormatException($"unknown input flags {flags} at byte {input.Position - 1}");
        frame.CancelHeldBefore = (flags & CancelBefore) != 0;
        if ((flags & Keys) != 0)
        {
            frame.KeysHeld = input.ReadUInt128();
            frame.KeysDown = input.ReadUInt128();
            frame.KeysUp = input.ReadUInt128();
        }
        if ((flags & Pad) != 0)
        {
            frame.PadHeld = input.ReadUInt();
            frame.PadDown = input.ReadUInt();
            frame.PadUp = input.ReadUInt();
        }
        if ((flags & Sticks) != 0)
        {
            frame.GamepadConnected = input.ReadByte() != 0;
            frame.LeftStick = new(input.ReadFloat(), input.ReadFloat());
            frame.RightStick = new(input.ReadFloat(), input.ReadFloat());
        }
        if ((flags & Mouse) != 0) frame.MousePosition = new(input.ReadFloat(), input.ReadFloat());
        if ((flags & Window) != 0)
        {
            var focus = input.ReadByte();
            frame.Focused = (focus & 1) != 0;
            frame.FocusLost = (focus & 2) != 0;
            var device = input.ReadByte();
            // A cast to an enum accepts any number, so values above Touch are turned away before
            // it.
            if (device > (byte)InputDevice.Touch) throw new RecordFormatException($"unknown input device {device} at byte {input.Position - 1}");
            frame.LastDevice = (InputDevice)device;
        }
        if ((flags & Fingers) != 0)
        {
            // The list is refilled, not merged, so a count of zero leaves it empty.
            frame.Pointers.Clear();
            var count = input.ReadByte();
            for (var i = 0; i < count; i++)
            {
                var id = input.ReadInt();
                var position = new System.Numerics.Vector2(input.ReadFloat(), input.ReadFloat());
                var phase = input.ReadByte();
                if (phase > (byte)PointerPhase.Canceled) throw new RecordFormatException($"unknown finger phase {phase} at byte {input.Position - 1}");
                frame.Pointers.Add(new Pointer(id, position, (PointerPhase)phase));
            }
        }
    }

    /// <summary>
    /// Order counts: the same fingers listed in another order are a change.
    /// </summary>
    private static bool SameFingers(InputFrame a, InputFrame b)
    {
        if (a.Pointers.Count != b.Pointers.Count) return false;
        for (var i = 0; i < a.Pointers.Count; i++)
            if (a.Pointers[i] != b.Pointers[i]) return false;
        return true;
    }
}
