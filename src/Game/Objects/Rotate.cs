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

    // The last step's angles and the turn made of them: with a steady frame time every step turns by the same
    // angles, and the turn's sines need not be worked out again for each of a level's many coins.
    private Vector3 stepAngles;
    private Quaternion stepTurn;
    private bool hasStep;

    protected override void Update()
    {
        if (isPaused) return;
        var angles = direction * Time.DeltaTime * speed;
        if (!hasStep || !SameBits(angles, stepAngles))
        {
            stepAngles = angles;
            stepTurn = MathX.Euler(angles);
            hasStep = true;
        }
        // As Transform.Rotate turns it.
        Transform.LocalRotation = Transform.LocalRotation * stepTurn;
    }

    // Bits, not values: -0 and 0 make turns that differ in their signs.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public void Pause() => isPaused = true;

    public void Resume() => isPaused = false;
}
