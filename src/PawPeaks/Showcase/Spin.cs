using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Showcase;

/// <summary>Turns its object about the world's up axis.</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 30f;

    protected internal override void Update() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Time.DeltaTime * MathF.PI / 180f) * Transform.Rotation;
}
