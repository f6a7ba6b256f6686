using System.Numerics;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>
/// The keyboard and the gamepad beside the touch controls, on the same path: WASD, the arrow keys, the left stick
/// and the d-pad write the joystick's shared vector (a full push is a deflection of 1, so a held key runs; Shift
/// held walks; a stick walks or runs by how far it is pushed), and Space or the gamepad's south button press the
/// jump button. While a touch or the mouse holds the on-screen joystick, that one steers. While a pop-up covers the
/// controls (its dim takes the touches), the keys and the gamepad steer nothing either; nor do keys held with Ctrl,
/// which are the developer's.
/// </summary>
public sealed class DesktopControls : Component
{
    public JoystickController? joystick;
    public ButtonJump? jumpButton;
    /// <summary>The deflection of a key push with Shift held: between the walk and run thresholds.</summary>
    public float walkDeflection = 0.3f;

    // True while this component, not a touch, put the vector where it is.
    private bool steering;

    protected override void Update()
    {
        var covered = Runtime.GetService<UISystem>().IsCoveredByBlocker(Object);
        Steer(covered);
        if (covered) return;
        if ((Input.GetKeyDown(Key.Space) && !Input.Control) || Input.GetGamepadButtonDown(GamepadButton.South)) Jump();
    }

    private void Steer(bool covered)
    {
        // A held on-screen joystick wins; a hidden one (the level paused, won or failed) takes no steering.
        if (joystick == null || joystick.touched || joystick.isPaused || !JoystickShown)
        {
            steering = false;
            return;
        }
        if (covered)
        {
            if (steering) JoystickController.inputVector = Vector3.Zero;
            steering = false;
            return;
        }
        var push = KeyPush();
        if (push == Vector3.Zero) push = StickPush();
        if (push != Vector3.Zero)
        {
            JoystickController.inputVector = push;
            steering = true;
        }
        else if (steering)
        {
            JoystickController.inputVector = Vector3.Zero;
            steering = false;
        }
    }

    private bool JoystickShown =>
        joystick is { } stick && (stick.BgrImage?.Object.ActiveInHierarchy ?? stick.Object.ActiveInHierarchy);

    /// <summary>Keys and the d-pad: a full push (diagonals too), or a walk while Shift is held.</summary>
    private Vector3 KeyPush()
    {
        if (Input.Control) return Vector3.Zero;
        var x = 0f;
        var z = 0f;
        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right) || Input.GetGamepadButton(GamepadButton.DPadRight)) x += 1f;
        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left) || Input.GetGamepadButton(GamepadButton.DPadLeft)) x -= 1f;
        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up) || Input.GetGamepadButton(GamepadButton.DPadUp)) z += 1f;
        if (Input.GetKey(Key.S) || Input.GetKey(Key.Down) || Input.GetGamepadButton(GamepadButton.DPadDown)) z -= 1f;
        if (x == 0f && z == 0f) return Vector3.Zero;
        var push = Vector3.Normalize(new Vector3(x, 0f, z));
        var walk = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        return walk ? push * walkDeflection : push;
    }

    /// <summary>The left stick as it is pushed, at most a full push.</summary>
    private Vector3 StickPush()
    {
        if (!Input.GamepadConnected) return Vector3.Zero;
        var stick = Input.GamepadLeftStick;
        var push = new Vector3(stick.X, 0f, stick.Y);
        var length = push.Length();
        return length > 1f ? push / length : push;
    }

    /// <summary>The jump button's own jump, and only while the button takes touches.</summary>
    private void Jump()
    {
        if (jumpButton == null || !jumpButton.Object.ActiveInHierarchy) return;
        var image = jumpButton.GetComponent<Image>();
        if (image != null && !image.raycastTarget) return;
        jumpButton.Jump();
    }
}
