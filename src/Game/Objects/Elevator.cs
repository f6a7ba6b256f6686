using System.Collections;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;
using Path = PawPeaks.Game.Objects.Path;

namespace PawPeaks.Game;

/// <summary>
/// A moving platform (tagged "Elevator", so the player rides it) that travels from point to point along a
/// <see cref="Path"/>, rests at each point and stops while the level is paused.
/// </summary>
public sealed class Elevator : Component, IStateable
{
    public enum MovementType
    {
        /// <summary>At the end of the path it travels straight back to the point at the other end.</summary>
        ForwardAndBack = 0,
        /// <summary>At the end of the path it is put at the point at the other end at once.</summary>
        OnlyForward = 1,
    }

    public enum MovementDirection
    {
        Forward = 0,
        Backward = 1,
    }

    private const float Arrived = 0.01f;

    public Path? path;
    public MovementType movementType = MovementType.ForwardAndBack;
    public MovementDirection movementDirection = MovementDirection.Forward;
    public float speed = 3f;
    public float stopingtime = 1f;

    /// <summary>Where the platform is put before its first frame; from then on the point it is heading for.</summary>
    public int startingPoint;

    public bool isPaused;

    private Coroutine? movement;
    // The rest, made again only when stopingtime changes, so travelling makes no garbage.
    private WaitForSeconds? rest;

    protected override void Start()
    {
        Lookup.Game(Runtime)?.stateableObjects.Add(Object);
        if (path == null || path.Points.Length == 0) return;
        Transform.Position = path.PointAt(startingPoint);
        movement = StartCoroutine(ElevatorMovement());
    }

    public void Pause() => isPaused = true;

    /// <summary>
    /// Moves on again if its parent is active. A run still resting from before the pause goes on by itself once
    /// the rest is over, so a second run is started only when none is left; two would drive it at twice the speed.
    /// </summary>
    public void Resume()
    {
        isPaused = false;
        var parent = Transform.Parent;
        if (parent != null && !parent.Object.ActiveSelf) return;
        if (movement is { IsDone: false }) return;
        if (path == null || path.Points.Length == 0) return;
        movement = StartCoroutine(ElevatorMovement());
    }

    public IEnumerator ElevatorMovement()
    {
        while (!isPaused && path != null)
        {
            var count = path.Points.Length;
            startingPoint = Math.Clamp(startingPoint, 0, count - 1);
            var target = path.PointAt(startingPoint);
            Transform.Position = MathX.MoveTowards(Transform.Position, target, Time.DeltaTime * speed);
            if (System.Numerics.Vector3.Distance(Transform.Position, target) <= Arrived)
            {
                if (movementDirection == MovementDirection.Backward)
                {
                    startingPoint--;
                    yield return Rest();
                    if (startingPoint < 0)
                    {
                        startingPoint = count - 1;
                        if (movementType == MovementType.OnlyForward) Transform.Position = path.PointAt(count - 1);
                    }
                }
                else
                {
                    startingPoint++;
                    yield return Rest();
                    if (startingPoint >= count)
                    {
                        startingPoint = 0;
                        if (movementType == MovementType.OnlyForward) Transform.Position = path.PointAt(0);
                    }
                }
            }
            yield return null;
        }
    }

    private WaitForSeconds Rest() => rest != null && rest.Seconds == stopingtime ? rest : rest = new WaitForSeconds(stopingtime);
}
