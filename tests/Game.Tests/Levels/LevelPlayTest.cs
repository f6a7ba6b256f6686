using System.Numerics;

namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>
/// The tests here push the joystick's shared vector, as a player does; it is a static of the whole program, so each
/// test lets go of it when it ends, whatever happened, and the next test starts with the joystick at rest.
/// </summary>
public abstract class LevelPlayTest : IDisposable
{
    public void Dispose()
    {
        JoystickController.inputVector = Vector3.Zero;
        GC.SuppressFinalize(this);
    }
}
