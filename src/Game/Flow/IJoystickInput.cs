namespace PawPeaks.Game;

/// <summary>The joystick that owns the shared input vector; a level start sets that vector to zero.</summary>
public interface IJoystickInput
{
    void ResetInputVector();
}
