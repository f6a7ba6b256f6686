/*
 * Records the calls made on it, Ping as a count and the others as text in calls, so a test can
 * check which method ran, in what order and with which argument.
 */
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Content;

public sealed class Mover : Component, IPing
{
    public float speed = 1;
    public int pings;
    public readonly List<string> calls = new();
    public void Ping() => pings++;
    public void Move(float amount) => calls.Add($"Move {amount}");
    public void Say(string text) => calls.Add($"Say {text}");
    public void Toggle(bool on) => calls.Add($"Toggle {on}");
    public void Feel(Mood mood) => calls.Add($"Feel {mood}");
    public void Follow(Component leader) => calls.Add($"Follow {leader.Name}");
}
