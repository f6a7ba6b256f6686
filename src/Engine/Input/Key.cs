namespace PawPeaks.Engine.Input;

/// <summary>Keyboard keys the engine knows; hosts map their own codes onto these.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    KeypadEnter,
    Count,
}

/// <summary>Gamepad buttons by position (south = the bottom face button).</summary>
public enum GamepadButton
{
    South, East, West, North,
    Back, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder,
    Count,
}

/// <summary>The kinds of device a player steers with; hints name the controls of the one in use.</summary>
public enum InputDevice { Keyboard, Gamepad, Touch }

public enum PointerPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse as finger 0) this frame. Position in window pixels, origin top-left, y down.</summary>
public readonly record struct Pointer(int Id, System.Numerics.Vector2 Position, PointerPhase Phase);
