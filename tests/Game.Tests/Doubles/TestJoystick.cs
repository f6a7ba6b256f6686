/*
 * Stands in for the joystick with one static vector that every instance shares.
 */
using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Doubles;

public sealed class TestJoystick : Component, IJoystickInput
{
    public static Vector3 inputVector;

    public void ResetInputVector() => inputVector = Vector3.Zero;
}
