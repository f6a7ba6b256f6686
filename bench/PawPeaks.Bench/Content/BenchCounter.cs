/*
 * Keeps a running total through Add, which scene files name as text.
 */
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Bench.Content;

public sealed class BenchCounter : Component
{
    public int goal;
    public int count;
    public void Add(int amount) => count += amount;
}
