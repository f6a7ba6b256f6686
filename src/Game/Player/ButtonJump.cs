using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>The on-screen jump button: the player jumps the moment a touch goes down on it, not when it lifts.</summary>
public sealed class ButtonJump : Component
{
    protected override void Awake() => Object.AddComponent<EventTrigger>().Add(EventTriggerType.PointerDown, Jump);

    /// <summary>Every press so far, made by a touch, a key or a script; a recording notes those made between frames.</summary>
    public static int presses;

    public void Jump()
    {
        presses++;
        Lookup.Player(Runtime)?.OnButtonJump();
    }
}
