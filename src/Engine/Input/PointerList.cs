using System.Collections;

namespace PawPeaks.Engine.Input;

/// <summary>
/// This frame's fingers. A struct with its own enumerator, so a component can <c>foreach</c> over the fingers
/// every frame without allocating (a loop over the interface would box the list's enumerator).
/// </summary>
public readonly struct PointerList : IReadOnlyList<Pointer>
{
    private readonly List<Pointer> items;

    internal PointerList(List<Pointer> items) { this.items = items; }

    public int Count => items.Count;
    public Pointer this[int index] => items[index];

    public List<Pointer>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<Pointer> IEnumerable<Pointer>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    /// <summary>The finger with this id this frame, if it is there.</summary>
    public bool TryGet(int id, out Pointer pointer)
    {
        foreach (var p in items)
        {
            if (p.Id != id) continue;
            pointer = p;
            return true;
        }
        pointer = default;
        return false;
    }
}
