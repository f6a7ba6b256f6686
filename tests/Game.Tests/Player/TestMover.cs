using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Player;

/// <summary>Moves its object each frame at a set velocity: a stand-in for a moving platform.</summary>
public sealed class TestMover : Component
{
    public Vector3 velocity;

    protected override void Update() => Transform.Position += velocity * Time.DeltaTime;
}
