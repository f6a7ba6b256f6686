using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// A spiked ball that travels round a loop of waypoints, spinning about its own forward axis. It hurts only
/// through the failure trigger beside it; it keeps moving while the level is paused.
/// </summary>
public sealed class SpikeBall : Component
{
    private const float Arrived = 0.25f;

    /// <summary>The waypoints, read anew every frame: moving one moves the loop.</summary>
    public Transform[] points = [];
    public float speed;
    public float rotSpeed;

    /// <summary>The waypoint the ball is put at before its first frame.</summary>
    public int startingPoint;

    /// <summary>The waypoint it heads for; the first is always waypoint 0.</summary>
    public int i;

    protected override void Start()
    {
        if (points.Length > 0) Transform.Position = points[startingPoint].Position;
    }

    protected override void Update()
    {
        if (points.Length == 0) return;
        var dt = Time.DeltaTime;
        var target = points[i].Position;
        Transform.Position = MathX.MoveTowards(Transform.Position, target, dt * speed);
        if (Vector3.Distance(Transform.Position, target) < Arrived) i = i >= points.Length - 1 ? 0 : i + 1;
        Transform.Rotate(new Vector3(0f, 0f, dt * rotSpeed));
    }
}
