/*
 * Holds block data that the bench's templates set by field name, so renaming breaks them.
 */
using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Bench.Content;

public sealed class BenchBlock : Component
{
    public Vector4 colour = Vector4.One;
    public bool slippery;
}
