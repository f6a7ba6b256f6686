using System.Numerics;
using PawPeaks.Engine.Input;
using Raylib_cs;
using EngineButton = PawPeaks.Engine.Input.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace PawPeaks.Desktop;

/// <summary>
/// Reads raylib's keyboard, mouse, touch and first gamepad into the engine's input once per frame.
/// The mouse is finger 0 (left button down = touching, position in window pixels); real touch points, where
/// raylib reports them, follow as fingers 1 and up. Losing the window's focus lets go of everything.
/// Presses shorter than a frame still count: keys through raylib's queue of pressed keys, the mouse through
/// <see cref="MouseClickLatch"/>; such a key or click is held for the one frame and let go in the next.
/// </summary>
internal sealed class RaylibInput
{
    public const float StickDeadZone = 0.15f;

    private static readonly (Key key, KeyboardKey raylib)[] Keys = BuildKeyMap();

    private static readonly (EngineButton button, RaylibButton raylib)[] Buttons =
    [
        (EngineButton.South, RaylibButton.RightFaceDown),
        (EngineButton.East, RaylibButton.RightFaceRight),
        (EngineButton.West, RaylibButton.RightFaceLeft),
        (EngineButton.North, RaylibButton.RightFaceUp),
        (EngineButton.Back, RaylibButton.MiddleLeft),
        (EngineButton.Start, RaylibButton.MiddleRight),
        (EngineButton.DPadUp, RaylibButton.LeftFaceUp),
        (EngineButton.DPadDown, RaylibButton.LeftFaceDown),
        (EngineButton.DPadLeft, RaylibButton.LeftFaceLeft),
        (EngineButton.DPadRight, RaylibButton.LeftFaceRight),
        (EngineButton.LeftShoulder, RaylibButton.LeftTrigger1),
        (EngineButton.RightShoulder, RaylibButton.RightTrigger1),
    ];

    private readonly FingerTracker fingers = new();
    // Raylib's key codes pressed since the last frame, from its queue.
    private readonly bool[] pressed = new bool[512];

    public void Poll(InputState input)
    {
        input.BeginFrame();
        TakePressedKeys();
        var clicks = MouseClickLatch.TakePresses();
        var focused = Raylib.IsWindowFocused();
        input.SetFocus(focused);
        if (!focused)
        {
            // Else a press read just before the focus went would take a screenshot every frame until it came back.
            ScreenshotKey.Read(false);
            input.ReleaseAll();
            fingers.CancelAll(input);
            return;
        }

        ScreenshotKey.Read(pressed[(int)KeyboardKey.F12]);
        // Raylib's F12 is held down for it by the screenshot key; the game sees a press as a one-frame tap.
        foreach (var (key, raylib) in Keys)
        {
            if (raylib == KeyboardKey.F12) input.SetKey(key, false, ScreenshotKey.Taken);
            else input.SetKey(key, Raylib.IsKeyDown(raylib), pressed[(int)raylib]);
        }

        var mouse = Raylib.GetMousePosition();
        input.SetMousePosition(mouse);
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        fingers.Begin();
        // A click already let go is down for this one frame, and ends in the next: a tap.
        if (mouseDown || clicks > 0) fingers.Down(0, mouse);
        var touches = Raylib.GetTouchPointCount();
        for (var i = 0; i < touches; i++)
        {
            var position = Raylib.GetTouchPosition(i);
            // On a desktop raylib also reports the held mouse as a touch point; that one is finger 0 already.
            if (touches == 1 && mouseDown && Vector2.DistanceSquared(position, mouse) < 1f) break;
            fingers.Down(1 + Raylib.GetTouchPointId(i), position);
        }
        fingers.End(input);
        ReadGamepad(input);
    }

    private void TakePressedKeys()
    {
        Array.Clear(pressed);
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
            if (code > 0 && code < pressed.Length) pressed[code] = true;
    }

    private static void ReadGamepad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            input.SetGamepad(false, Vector2.Zero);
            foreach (var (button, _) in Buttons) input.SetGamepadButton(button, false);
            return;
        }
        foreach (var (button, raylib) in Buttons) input.SetGamepadButton(button, Raylib.IsGamepadButtonDown(0, raylib));
        // Raylib's stick y points down; ours points up.
        var stick = new Vector2(
            Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        input.SetGamepad(true, DeadZone(stick));
    }

    /// <summary>Rest noise of a stick reads as zero; beyond it the push rescales to start from zero.</summary>
    internal static Vector2 DeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length <= StickDeadZone) return Vector2.Zero;
        var scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) map.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.KeypadEnter, KeyboardKey.KpEnter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        map.Add((Key.LeftControl, KeyboardKey.LeftControl));
        map.Add((Key.RightControl, KeyboardKey.RightControl));
        map.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        map.Add((Key.RightAlt, KeyboardKey.RightAlt));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        return map.ToArray();
    }

    /// <summary>Every engine key and the raylib key it reads (for tests of the map).</summary>
    internal static IReadOnlyList<(Key key, KeyboardKey raylib)> KeyMap => Keys;
}
