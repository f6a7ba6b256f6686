using System.Numerics;

namespace PawPeaks.Engine.Input;

/// <summary>
/// Input for tests and routes: keys and buttons held or tapped, sticks, fingers put down, moved and lifted.
/// <see cref="Apply"/> writes the script's current state into an <see cref="InputState"/> once per frame.
/// A finger goes Began, then Stationary (or Moved in a frame it was moved), then Ended for one frame, then is gone;
/// one put down and lifted before a frame still shows Began in that frame and Ended in the next, so a quick tap is seen.
/// </summary>
public sealed class ScriptedInput
{
    private struct Finger
    {
        public Vector2 Position;
        public PointerPhase Phase;
        public bool LiftAfterBegan;
        public Vector2 LiftedAt;
    }

    private readonly HashSet<Key> heldKeys = new();
    private readonly HashSet<Key> tapKeys = new();
    private readonly HashSet<GamepadButton> heldButtons = new();
    private readonly HashSet<GamepadButton> tapButtons = new();
    private readonly Dictionary<int, Finger> fingers = new();
    // Reused every frame: applying the script must not allocate.
    private readonly List<int> fingerIds = new();
    private Vector2 leftStick, rightStick;

    /// <summary>Whether the scripted gamepad reads as plugged in.</summary>
    public bool GamepadConnected { get; set; } = true;

    /// <summary>Whether the window has the focus; taking it away lets go of everything, as a desktop host does.</summary>
    public bool Focused { get; set; } = true;

    public void Hold(Key key) => heldKeys.Add(key);
    public void Release(Key key) => heldKeys.Remove(key);
    /// <summary>Down this frame, up the next (unless held meanwhile).</summary>
    public void Tap(Key key) => tapKeys.Add(key);

    public void Hold(GamepadButton b) => heldButtons.Add(b);
    public void Release(GamepadButton b) => heldButtons.Remove(b);
    public void Tap(GamepadButton b) => tapButtons.Add(b);

    /// <summary>The left stick, held until set again.</summary>
    public void SetStick(Vector2 value) => leftStick = value;
    public void SetRightStick(Vector2 value) => rightStick = value;

    /// <summary>Fingers currently down (or lifted and not yet applied).</summary>
    public bool IsFingerDown(int id) => fingers.ContainsKey(id);

    public void FingerDown(int id, Vector2 position)
    {
        if (fingers.ContainsKey(id)) throw new InvalidOperationException($"Finger {id} is already down.");
        fingers[id] = new Finger { Position = position, Phase = PointerPhase.Began };
    }

    public void FingerMove(int id, Vector2 position)
    {
        var f = Get(id);
        f.Position = position;
        // Not yet seen put down: the frame sees it begin where it now is.
        if (f.Phase != PointerPhase.Began) f.Phase = PointerPhase.Moved;
        fingers[id] = f;
    }

    public void FingerUp(int id) => FingerUp(id, Get(id).Position);

    public void FingerUp(int id, Vector2 position)
    {
        var f = Get(id);
        if (f.Phase == PointerPhase.Began)
        {
            // Begins where it was put down; ends, a frame later, where it was lifted.
            f.LiftAfterBegan = true;
            f.LiftedAt = position;
        }
        else
        {
            f.Position = position;
            f.Phase = PointerPhase.Ended;
        }
        fingers[id] = f;
    }

    private Finger Get(int id) =>
        fingers.TryGetValue(id, out var f) && !f.LiftAfterBegan && f.Phase != PointerPhase.Ended
            ? f
            : throw new InvalidOperationException($"Finger {id} is not down.");

    public void Clear()
    {
        heldKeys.Clear(); tapKeys.Clear(); heldButtons.Clear(); tapButtons.Clear(); fingers.Clear();
        leftStick = rightStick = Vector2.Zero;
    }

    public void Apply(InputState input)
    {
        input.BeginFrame();
        input.SetFocus(Focused);
        if (!Focused)
        {
            Clear();
            input.ReleaseAll();
            return;
        }
        // Most frames script no key or button: every one is then simply up, without asking the sets for each.
        var anyKey = heldKeys.Count > 0 || tapKeys.Count > 0;
        for (var k = Key.None + 1; k < Key.Count; k++)
            input.SetKey(k, anyKey && (heldKeys.Contains(k) || tapKeys.Contains(k)));
        tapKeys.Clear();
        var anyButton = heldButtons.Count > 0 || tapButtons.Count > 0;
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
            input.SetGamepadButton(b, anyButton && (heldButtons.Contains(b) || tapButtons.Contains(b)));
        tapButtons.Clear();
        input.SetGamepad(GamepadConnected, GamepadConnected ? leftStick : Vector2.Zero, GamepadConnected ? rightStick : Vector2.Zero);

        fingerIds.Clear();
        foreach (var (id, f) in fingers)
        {
            input.AddPointer(new Pointer(id, f.Position, f.Phase));
            if (id == 0) input.SetMousePosition(f.Position);
            fingerIds.Add(id);
        }
        // What each finger does next frame unless scripted again.
        foreach (var id in fingerIds)
        {
            var f = fingers[id];
            if (f.Phase == PointerPhase.Ended) { fingers.Remove(id); continue; }
            if (f.LiftAfterBegan) { f.Phase = PointerPhase.Ended; f.Position = f.LiftedAt; }
            else f.Phase = PointerPhase.Stationary;
            f.LiftAfterBegan = false;
            fingers[id] = f;
        }
    }
}
