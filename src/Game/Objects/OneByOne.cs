using System.Collections;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;

namespace PawPeaks.Game;

/// <summary>
/// A walk over a copy of a list of objects, one each wait, then an end step: a sequence its component keeps and
/// begins again, so a reveal or a removal in play makes nothing new. Several may run at once (every count from the
/// last one on begins one), so a component keeps a list of them and takes one that has ended (<see cref="Free"/>).
/// </summary>
internal abstract class OneByOne(WaitForSeconds wait, int length) : IEnumerator
{
    // Over the objects as they are when the walk starts; sized as the level has them.
    private SceneObject?[] items = new SceneObject?[length];
    private int next;
    private bool waited;

    /// <summary>The handle it last ran in.</summary>
    public Coroutine? Handle;

    public object? Current { get; private set; }

    /// <summary>The objects walked over, read when the walk begins.</summary>
    protected abstract SceneObject[] Source { get; }

    /// <summary>One object's turn; it may have gone since the walk began.</summary>
    protected abstract void Step(SceneObject? item);

    /// <summary>After the last object.</summary>
    protected virtual void End() { }

    public OneByOne Begin()
    {
        var source = Source;
        if (items.Length != source.Length) items = new SceneObject?[source.Length];
        Array.Copy(source, items, source.Length);
        next = 0;
        waited = false;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        if (waited)
        {
            waited = false;
            Step(items[next++]);
        }
        if (next < items.Length)
        {
            waited = true;
            Current = wait;
            return true;
        }
        Array.Clear(items);
        Current = null;
        End();
        return false;
    }

    public void Reset() => Begin();

    /// <summary>A kept walk that has ended or never ran, or a new one kept beside them when all run.</summary>
    public static T Free<T, TOwner>(List<T> kept, TOwner owner, Func<TOwner, T> make) where T : OneByOne
    {
        foreach (var w in kept)
            if (w.Handle == null || w.Handle.IsDone) return w;
        var made = make(owner);
        kept.Add(made);
        return made;
    }
}
