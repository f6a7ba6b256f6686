using System.Numerics;
using PawPeaks.Engine.Input;
using Raylib_cs;

namespace PawPeaks.Desktop.UI;

/// <summary>
/// Turns the mouse into pointer 0 for the UI: the left button held is a finger on the screen. The host calls
/// <see cref="Feed"/> once per frame, after <see cref="InputState.BeginFrame"/>. (On the desktop raylib reports
/// the mouse as touch 0 as well, so touches are not read a second time.)
/// </summary>
public sealed class MousePointer
{
    private bool wasDown;
    private Vector2 last;

    /// <summary>Reads raylib's mouse and adds this frame's pointer (if any) to <paramref name="input"/>.</summary>
    public void Feed(InputState input)
    {
        var position = Raylib.GetMousePosition();
        input.SetMousePosition(position);
        if (Next(Raylib.IsMouseButtonDown(MouseButton.Left), position) is { } pointer) input.AddPointer(pointer);
    }

    /// <summary>The pointer for this frame's button state and position; null while the button stays up.</summary>
    public Pointer? Next(bool down, Vector2 position)
    {
        Pointer? p = null;
        if (down && !wasDown) p = new Pointer(0, position, PointerPhase.Began);
        else if (down) p = new Pointer(0, position, position != last ? PointerPhase.Moved : PointerPhase.Stationary);
        else if (wasDown) p = new Pointer(0, position, PointerPhase.Ended);
        wasDown = down;
        last = position;
        return p;
    }

    /// <summary>The window lost focus or the button state is unknown: a held button counts as cancelled.</summary>
    public Pointer? Cancel()
    {
        if (!wasDown) return null;
        wasDown = false;
        return new Pointer(0, last, PointerPhase.Canceled);
    }
}
