using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// Spins its object about its own axes, weighted by <see cref="direction"/>, and stops while the level is paused.
/// Coins spin on regardless: they stay out of the pause registry.
/// </summary>
public sealed class Rotate : Component, IStateable
{
    /// <summary>Degrees per second.</summary>
    public float speed = 300f;

    /// <summary>Rotation axis and weights, as angles about the object's own x, y and z axes.</summary>
    public Vector3 direction = Vector3.UnitX;

    public bool isPaused;

    protected override void Start()
    {
        if (!Object.CompareTag(Tags.Coins)) Lookup.Game(Runtime)?.stateableObjects.Add(Object);
    }

    // With a steady frame time every step turns by the same angles: the turn is made once for a level's many coins.
    private EulerTurn stepTurn;

    protected override void Update()
    {
        // As Transform.Rotate turns it.
        if (!isPaused) Transform.LocalRotation *= stepTurn.Of(direction * Time.DeltaTime * speed);
    }

    public void Pause() => isPaused = true;

    public void Resume() => isPaused = false;
}
