using System.Numerics;

namespace PawPeaks.Engine.Input;

/// <summary>
/// Input for tests and routes: keys and buttons held or tapped, fingers put down, moved and lifted.
/// <see cref="Apply"/> writes the script's current state into an <see cref="InputState"/> once per frame.
/// </summary>
public sealed class ScriptedInput
{
    private readonly HashSet<Key> heldKeys = new();
    private readonly HashSet<Key> tapKeys = new();
    private readonly HashSet<GamepadButton> heldButtons = new();
    private readonly HashSet<GamepadButton> tapButtons = new();
    private readonly Dictionary<int, (Vector2 pos, PointerPhase phase)> fingers = new();
    // Reused every frame: applying the script must not allocate.
    private readonly List<int> fingerIds = new();
    private Vector2 stick;

    public void Hold(Key key) => heldKeys.Add(key);
    public void Release(Key key) => heldKeys.Remove(key);
    /// <summary>Down this frame, up the next.</summary>
    public void Tap(Key key) => tapKeys.Add(key);

    public void Hold(GamepadButton b) => heldButtons.Add(b);
    public void Release(GamepadButton b) => heldButtons.Remove(b);
    public void Tap(GamepadButton b) => tapButtons.Add(b);

    public void SetStick(Vector2 value) => stick = value;

    public void FingerDown(int id, Vector2 position) => fingers[id] = (position, PointerPhase.Began);
    public void FingerMove(int id, Vector2 position) => fingers[id] = (position, PointerPhase.Moved);
    public void FingerUp(int id)
    {
        if (fingers.TryGetValue(id, out var f)) fingers[id] = (f.pos, PointerPhase.Ended);
    }
    public void FingerUp(int id, Vector2 position) => fingers[id] = (position, PointerPhase.Ended);

    public void Clear()
    {
        heldKeys.Clear(); tapKeys.Clear(); heldButtons.Clear(); tapButtons.Clear(); fingers.Clear();
        stick = Vector2.Zero;
    }

    public void Apply(InputState input)
    {
        input.BeginFrame();
        for (var k = Key.None + 1; k < Key.Count; k++)
            input.SetKey(k, heldKeys.Contains(k) || tapKeys.Contains(k));
        tapKeys.Clear();
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
            input.SetGamepadButton(b, heldButtons.Contains(b) || tapButtons.Contains(b));
        tapButtons.Clear();
        input.SetGamepad(true, stick);

        fingerIds.Clear();
        foreach (var (id, f) in fingers)
        {
            input.AddPointer(new Pointer(id, f.pos, f.phase));
            if (id == 0) input.SetMousePosition(f.pos);
            fingerIds.Add(id);
        }
        // A lifted finger is gone next frame; one put down or moved holds still until scripted again.
        foreach (var id in fingerIds)
        {
            var f = fingers[id];
            if (f.phase == PointerPhase.Ended) fingers.Remove(id);
            else if (f.phase == PointerPhase.Began || f.phase == PointerPhase.Moved) fingers[id] = (f.pos, PointerPhase.Stationary);
        }
    }
}
