using System.Numerics;

namespace PawPeaks.Engine.Input;

/// <summary>
/// What the input devices did this frame, filled by a host before the frame runs and read by components: the one
/// snapshot of a frame's input (keys, buttons, sticks, fingers, the window's focus), so a frame can be recorded and
/// played back from it alone. Key transitions come from comparing this frame's held keys with the last frame's, and
/// from the presses a host saw since then: a key pressed and let go between two frames still goes down in this
/// frame and up in the next, so no press is lost however short.
/// </summary>
public sealed partial class InputState
{
    /// <summary>The one virtual button: the device's back key.</summary>
    public const string Cancel = "Cancel";

    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] down = new bool[(int)Key.Count];
    private readonly bool[] up = new bool[(int)Key.Count];
    private readonly bool[] padHeld = new bool[(int)GamepadButton.Count];
    private readonly bool[] padDown = new bool[(int)GamepadButton.Count];
    private readonly bool[] padUp = new bool[(int)GamepadButton.Count];
    private readonly List<Pointer> pointers = new();
    // Whether the virtual button was held when the frame began: a second source going down while the first is
    // held is no new press, and letting go of one while the other is held is no release.
    private bool cancelHeldBefore;
    private bool focused = true;
    private bool focusLost;

    /// <summary>The device the player used last: the one whose controls the game's hints name.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>How far the stick must be pushed before it counts as the gamepad being in use.</summary>
    public const float StickInUse = 0.5f;

    public bool GetKey(Key key) => held[(int)key];
    public bool GetKeyDown(Key key) => down[(int)key];
    public bool GetKeyUp(Key key) => up[(int)key];

    public bool GetGamepadButton(GamepadButton b) => padHeld[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => padDown[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => padUp[(int)b];

    /// <summary>Left stick, x right and y up, each in -1..1.</summary>
    public Vector2 GamepadLeftStick { get; private set; }

    /// <summary>Right stick, x right and y up, each in -1..1.</summary>
    public Vector2 GamepadRightStick { get; private set; }

    public bool GamepadConnected { get; private set; }

    /// <summary>Fingers this frame (the mouse's left button is finger 0).</summary>
    public PointerList Pointers => new(pointers);

    /// <summary>Mouse position in window pixels even while no button is held.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Either Ctrl key is held (the developer keys are Ctrl + a letter).</summary>
    public bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    /// <summary>Whether the game's window has the keyboard focus.</summary>
    public bool Focused => focused;

    /// <summary>The window lost the focus since the last frame.</summary>
    public bool FocusLost => focusLost;

    // ---- virtual buttons by name ----
    // "Cancel" is the back key: Escape, or the gamepad's back or east button; held while any of them is held.

    /// <summary>Held this frame.</summary>
    public bool GetButton(string name)
    {
        CheckButton(name);
        return CancelHeld;
    }

    /// <summary>Pressed this frame: a source went down while none was held before.</summary>
    public bool GetButtonDown(string name)
    {
        CheckButton(name);
        return !cancelHeldBefore && (GetKeyDown(Key.Escape) || GetGamepadButtonDown(GamepadButton.Back) || GetGamepadButtonDown(GamepadButton.East));
    }

    /// <summary>Released this frame: a source went up and none is held now.</summary>
    public bool GetButtonUp(string name)
    {
        CheckButton(name);
        return !CancelHeld && (GetKeyUp(Key.Escape) || GetGamepadButtonUp(GamepadButton.Back) || GetGamepadButtonUp(GamepadButton.East));
    }

    private bool CancelHeld => GetKey(Key.Escape) || GetGamepadButton(GamepadButton.Back) || GetGamepadButton(GamepadButton.East);

    // A misspelt button name would otherwise read as never pressed.
    private static void CheckButton(string name)
    {
        if (name != Cancel) throw new ArgumentException($"There is no virtual button \"{name}\" (only \"{Cancel}\").", nameof(name));
    }

    // ---- host side ----

    /// <summary>Starts a new frame of input: the transitions of the last frame are cleared.</summary>
    public void BeginFrame()
    {
        cancelHeldBefore = CancelHeld;
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(padDown);
        Array.Clear(padUp);
        pointers.Clear();
        focusLost = false;
    }

    public void SetKey(Key key, bool isHeld) => SetKey(key, isHeld, pressed: false);

    /// <summary>
    /// The key's state now, and whether it was pressed since the last frame. A press already let go still holds the
    /// key for this one frame; a press of a key that was held means it was let go and pressed again in between.
    /// </summary>
    public void SetKey(Key key, bool isHeld, bool pressed)
    {
        var i = (int)key;
        var now = isHeld || pressed;
        if (now && (!held[i] || pressed)) down[i] = true;
        if (!now && held[i]) up[i] = true;
        held[i] = now;
        if (down[i]) LastDevice = InputDevice.Keyboard;
    }

    public void SetGamepadButton(GamepadButton b, bool isHeld) => SetGamepadButton(b, isHeld, pressed: false);

    /// <summary>As <see cref="SetKey(Key, bool, bool)"/>, for a gamepad button.</summary>
    public void SetGamepadButton(GamepadButton b, bool isHeld, bool pressed)
    {
        var i = (int)b;
        var now = isHeld || pressed;
        if (now && (!padHeld[i] || pressed)) padDown[i] = true;
        if (!now && padHeld[i]) padUp[i] = true;
        padHeld[i] = now;
        if (padDown[i]) LastDevice = InputDevice.Gamepad;
    }

    public void SetGamepad(bool connected, Vector2 leftStick) => SetGamepad(connected, leftStick, Vector2.Zero);

    public void SetGamepad(bool connected, Vector2 leftStick, Vector2 rightStick)
    {
        GamepadConnected = connected;
        GamepadLeftStick = leftStick;
        GamepadRightStick = rightStick;
        if (connected && (leftStick.Length() >= StickInUse || rightStick.Length() >= StickInUse)) LastDevice = InputDevice.Gamepad;
    }

    public void AddPointer(Pointer p)
    {
        pointers.Add(p);
        if (p.Phase == PointerPhase.Began) LastDevice = InputDevice.Touch;
    }

    /// <summary>Whether the window has the focus now; losing it shows as <see cref="FocusLost"/> for one frame.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (focused && !hasFocus) focusLost = true;
        focused = hasFocus;
    }

    public void SetMousePosition(Vector2 p) => MousePosition = p;

    /// <summary>Releases everything (window lost focus, scripted input reset).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < held.Length; i++) SetKey((Key)i, false);
        for (var i = 0; i < padHeld.Length; i++) SetGamepadButton((GamepadButton)i, false);
        GamepadLeftStick = Vector2.Zero;
        GamepadRightStick = Vector2.Zero;
    }
}
