/*
 * Keeps a running total that Add raises and Reset clears, and can refer to another Counter.
 */
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Content;

public sealed class Counter : Component
{
    public int total;
    public SceneObject? reward;
    public Counter? next;
    public void Add(int amount) => total += amount;
    public void Reset() => total = 0;
}
