using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>Spins its object about its own up axis at all times (decorations).</summary>
public sealed class Rotator : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 10f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, Time.DeltaTime * speed, 0f));
}
