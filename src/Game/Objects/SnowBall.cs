using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// A cannon's snowball: flies straight, spins its ball (the first child) and goes in a puff when its lifetime ends.
/// The cannon sets its first four fields right after taking it from the pool it goes back to.
/// </summary>
public sealed class SnowBall : Component
{
    private const float SpinFactor = 100f;

    public float alive = 3f;
    public float speed = 2f;
    public Vector3 direction;

    /// <summary>Spin rates about the ball's own x, y and z axes.</summary>
    public Vector3 rotDirection;

    /// <summary>The visible ball that spins.</summary>
    public SceneObject? Ball;

    protected override void Awake()
    {
        if (Transform.ChildCount > 0) Ball = Transform.GetChild(0).Object;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        // In its own frame; made unturned and never turning, so this is a move in the world.
        Transform.Position += Transform.TransformDirection(direction * dt * speed);
        Ball?.Transform.Rotate(rotDirection * dt * speed * SpinFactor);
        alive -= dt;
        if (alive > 0f) return;
        Runtime.Release(Object);
        LevelLinks.Effect(Runtime, Skin.skin?.cfx_puff, Transform.Position);
    }
}
