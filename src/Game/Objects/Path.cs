using System.Numerics;
using PawPeaks.Engine.Scenes;

// Its own namespace: in the game's namespace this name would hide System.IO.Path from every file there.
namespace PawPeaks.Game.Objects;

/// <summary>
/// The points a moving platform travels along, as offsets from this object's position (added without its rotation
/// or scale). The object may move: followers read its position anew every frame.
/// </summary>
public sealed class Path : Component
{
    public Vector3[] Points = [Vector3.Zero, Vector3.Zero];

    /// <summary>A level-building setting that goes with <see cref="circle"/>; the running game does not read it.</summary>
    public bool isCirle;

    public Circle circle = new();

    /// <summary>World position of point <paramref name="index"/>.</summary>
    public Vector3 PointAt(int index) => Points[index] + Transform.Position;

    /// <summary>The length from the first point to the last; the way back to the first is not counted.</summary>
    public float Distance()
    {
        var sum = 0f;
        for (var k = 0; k < Points.Length - 1; k++) sum += Vector3.Distance(Points[k], Points[k + 1]);
        return sum;
    }
}
