using System.Collections;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Timing;

/// <summary>
/// Runs timed sequences: C# iterators that yield null (one frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitUntil"/>, another <see cref="Coroutine"/> or a nested iterator.
/// A sequence belongs to the component that started it and ends with it.
/// </summary>
public sealed class CoroutineRunner
{
    private readonly List<Coroutine> running = new();
    private readonly Stack<IEnumerator[]> spareNested = new();
    private readonly Time time;
    private bool anyDone;

    internal CoroutineRunner(Time time) { this.time = time; }

    public int Count => running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine) => Begin(new Coroutine(owner), routine);

    /// <summary>
    /// Starts a sequence in the handle of one of the owner's that has ended and left the runner, instead of a new
    /// handle: for a component that runs the same sequence again and again and keeps its handle to itself.
    /// </summary>
    internal Coroutine Restart(Component owner, Coroutine? ended, IEnumerator routine)
    {
        if (ended == null || ended.Owner != owner || !ended.IsDone || ended.Listed) return Start(owner, routine);
        ended.IsDone = false;
        ended.WakeAt = 0;
        ended.WaitingFor = null;
        return Begin(ended, routine);
    }

    /// <summary>A handle that has run nothing yet, for <see cref="Restart"/> to begin a sequence in later.</summary>
    internal static Coroutine Unstarted(Component owner) => new(owner) { IsDone = true };

    private Coroutine Begin(Coroutine co, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        co.LastStepFrame = time.FrameCount;
        Push(co, routine);
        if (!co.Owner.IsActiveAndEnabled && co.Owner.Object?.ActiveInHierarchy != true)
        {
            // A sequence cannot start on an inactive object.
            co.IsDone = true;
            co.Root = null;
            co.Depth = 0;
            return co;
        }
        running.Add(co);
        co.Listed = true;
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        anyDone = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var co in running)
            if (co.Owner == owner && !co.IsDone) { co.IsDone = true; anyDone = true; }
    }

    /// <summary>One pass per frame: resumes every sequence whose wait is over.</summary>
    internal void Step()
    {
        var count = running.Count; // sequences started during this pass wait for the next frame
        for (var i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.IsDone) continue;
            if (co.Owner.IsDestroyed) { co.IsDone = true; anyDone = true; continue; }
            // Started (or already resumed) in this frame: "wait one frame" means the next one.
            if (co.LastStepFrame == time.FrameCount) continue;
            if (co.WaitingFor != null)
            {
                if (!co.WaitingFor.IsDone) continue;
                co.WaitingFor = null;
            }
            else if (time.TimeAsDouble + 1e-6 < co.WakeAt) continue;
            Step(co);
        }
        if (anyDone)
        {
            var kept = 0;
            for (var i = 0; i < running.Count; i++)
            {
                var co = running[i];
                if (co.IsDone)
                {
                    Release(co);
                    co.Listed = false;
                }
                else running[kept++] = co;
            }
            running.RemoveRange(kept, running.Count - kept);
            anyDone = false;
        }
    }

    private void Step(Coroutine co)
    {
        co.LastStepFrame = time.FrameCount;
        Advance(co);
        if (co.IsDone) ResumeWaiters(co);
    }

    /// <summary>
    /// Sequences waiting on one that just ended go on in this frame, also those the pass has already gone by
    /// (a sequence usually waits on one it started, which runs after it).
    /// </summary>
    private void ResumeWaiters(Coroutine finished)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.WaitingFor != finished || co.IsDone || co.LastStepFrame == time.FrameCount || co.Owner.IsDestroyed) continue;
            co.WaitingFor = null;
            Step(co);
        }
    }

    private void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            if (co.Depth == 0) { Finish(co); return; }
            var top = co.Depth == 1 ? co.Root! : co.Nested![co.Depth - 2];
            bool moved;
            try { moved = top.MoveNext(); }
            catch
            {
                Finish(co);
                throw;
            }
            if (co.IsDone) return; // stopped from inside its own step
            if (!moved) { Pop(co); continue; }

            switch (top.Current)
            {
                case null:
                    co.WakeAt = 0; // next frame
                    return;
                case WaitForSeconds w:
                    co.WakeAt = time.TimeAsDouble + w.Seconds;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    Push(co, WaitUntilLoop(u));
                    co.WakeAt = 0;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    Push(co, nested);
                    continue;
                default:
                    co.WakeAt = 0;
                    return;
            }
        }
    }

    private void Push(Coroutine co, IEnumerator routine)
    {
        if (co.Depth == 0) co.Root = routine;
        else
        {
            var slot = co.Depth - 1;
            if (co.Nested == null) co.Nested = spareNested.Count > 0 ? spareNested.Pop() : new IEnumerator[4];
            else if (slot == co.Nested.Length) Array.Resize(ref co.Nested, co.Nested.Length * 2);
            co.Nested[slot] = routine;
        }
        co.Depth++;
    }

    private static void Pop(Coroutine co)
    {
        co.Depth--;
        if (co.Depth == 0) co.Root = null;
        else co.Nested![co.Depth - 1] = null!;
    }

    /// <summary>Lets go of an ended sequence's iterators and lends its array to the next one that nests.</summary>
    private void Release(Coroutine co)
    {
        co.Root = null;
        co.Depth = 0;
        if (co.Nested == null) return;
        Array.Clear(co.Nested);
        spareNested.Push(co.Nested);
        co.Nested = null;
    }

    private static IEnumerator WaitUntilLoop(WaitUntil u)
    {
        while (!u.Condition()) yield return null;
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        anyDone = true;
    }
}
