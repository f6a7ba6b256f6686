using System.Numerics;

namespace PawPeaks.Game.Tests.Objects;

/// <summary>Equal when the two rotations differ by less than the tolerance in degrees.</summary>
internal sealed class QuaternionComparer(float degrees) : IEqualityComparer<Quaternion>
{
    public bool Equals(Quaternion a, Quaternion b) => PawPeaks.Engine.Scenes.MathX.Angle(a, b) < degrees;

    public int GetHashCode(Quaternion q) => 0;
}
