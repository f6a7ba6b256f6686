/*
 * Gives the loader varied field kinds to fill; next links the 297 movers in a ring, 296 back to 0.
 */
using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Bench.Content;

public sealed class BenchMover : Component
{
    public float speed = 1;
    public BenchPath mode;
    public Vector3 offset;
    public Vector3[] waypoints = [];
    public BenchMover? next;
    public bool pause;
}
