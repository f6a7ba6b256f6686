using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>Makes its object wobble about its z axis, ±<see cref="amount"/> degrees.</summary>
public sealed class ButtonMovement : Component
{
    /// <summary>Angular frequency of the wobble, radians per second.</summary>
    public float speed = 8f;

    /// <summary>Amplitude of the wobble, degrees.</summary>
    public float amount = 5f;

    protected override void Update()
    {
        var angles = Transform.EulerAngles;
        Transform.Rotation = MathX.Euler(angles.X, angles.Y, MathF.Sin((float)Time.TimeAsDouble * speed) * amount);
    }
}
