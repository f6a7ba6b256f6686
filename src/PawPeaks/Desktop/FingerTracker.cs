using System.Numerics;
using PawPeaks.Engine.Input;

namespace PawPeaks.Desktop;

/// <summary>
/// Turns "these fingers are down now, here" into the engine's pointer phases: a new finger begins, one that
/// stays moves or stands still, one that is gone has ended (at its last place). Allocates nothing per frame.
/// </summary>
internal sealed class FingerTracker
{
    public const int MaxFingers = 11;

    private readonly int[] ids = new int[MaxFingers];
    private readonly Vector2[] positions = new Vector2[MaxFingers];
    private int count;
    private readonly int[] nextIds = new int[MaxFingers];
    private readonly Vector2[] nextPositions = new Vector2[MaxFingers];
    private int nextCount;

    public int Count => count;

    /// <summary>Starts collecting this frame's fingers.</summary>
    public void Begin() => nextCount = 0;

    public void Down(int id, Vector2 position)
    {
        if (nextCount == MaxFingers || IndexOf(nextIds, nextCount, id) >= 0) return;
        nextIds[nextCount] = id;
        nextPositions[nextCount] = position;
        nextCount++;
    }

    /// <summary>Reports the frame's phases to the input, the fingers still down in the order given.</summary>
    public void End(InputState input)
    {
        for (var i = 0; i < nextCount; i++)
        {
            var last = IndexOf(ids, count, nextIds[i]);
            var phase = last < 0 ? PointerPhase.Began
                : nextPositions[i] != positions[last] ? PointerPhase.Moved : PointerPhase.Stationary;
            input.AddPointer(new Pointer(nextIds[i], nextPositions[i], phase));
        }
        for (var i = 0; i < count; i++)
            if (IndexOf(nextIds, nextCount, ids[i]) < 0)
                input.AddPointer(new Pointer(ids[i], positions[i], PointerPhase.Ended));
        Array.Copy(nextIds, ids, nextCount);
        Array.Copy(nextPositions, positions, nextCount);
        count = nextCount;
    }

    /// <summary>Every finger still down is cancelled (the window lost its focus).</summary>
    public void CancelAll(InputState input)
    {
        for (var i = 0; i < count; i++) input.AddPointer(new Pointer(ids[i], positions[i], PointerPhase.Canceled));
        count = 0;
    }

    private static int IndexOf(int[] array, int n, int id)
    {
        for (var i = 0; i < n; i++) if (array[i] == id) return i;
        return -1;
    }
}
