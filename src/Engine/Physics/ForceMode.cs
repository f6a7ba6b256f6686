namespace PawPeaks.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> turns its vector into a change of velocity at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A continuous force: velocity changes by force ÷ mass × step length.</summary>
    Force = 0,
    /// <summary>A continuous acceleration, mass ignored: velocity changes by vector × step length.</summary>
    Acceleration = 1,
    /// <summary>A push: velocity changes by vector ÷ mass.</summary>
    Impulse = 2,
    /// <summary>Velocity changes by the vector itself, mass ignored.</summary>
    VelocityChange = 3,
}
