using PawPeaks.Engine.Hosting;

namespace PawPeaks.Engine.Animation;

/// <summary>
/// Advances every enabled animation player once per frame in the late phase, after timed sequences and delayed
/// calls, so clips started by this frame's logic move in this frame.
/// </summary>
public sealed class AnimationSystem : IRuntimeService, ILatePhase
{
    private Animation[] players = new Animation[16];
    private int count;

    /// <summary>After tweens (order 0), before audio upkeep.</summary>
    public int LateOrder => 50;

    public int Count => count;

    public void Attach(Runtime runtime) { }

    internal void Register(Animation a)
    {
        if (a.SystemIndex >= 0) return;
        if (count == players.Length) Array.Resize(ref players, players.Length * 2);
        a.SystemIndex = count;
        players[count++] = a;
    }

    internal void Unregister(Animation a)
    {
        var i = a.SystemIndex;
        if (i < 0) return;
        var last = players[--count];
        players[i] = last;
        last.SystemIndex = i;
        players[count] = null!;
        a.SystemIndex = -1;
    }

    public void LateStep(float delta)
    {
        for (var i = 0; i < count; i++) players[i].Step(delta);
    }
}
