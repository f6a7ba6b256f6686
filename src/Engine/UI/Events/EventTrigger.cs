using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.UI;

/// <summary>
/// Pointer events of its element turned into bound calls: each entry names an event kind and the listeners to call
/// (bound in content, or added in code). While a listener runs, <see cref="UISystem.CurrentEvent"/> holds the
/// pointer's data. Like every handler, a trigger takes all four kinds for its element, also the ones it has no
/// entry for, so a handler on a parent does not get them.
/// </summary>
public sealed class EventTrigger : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>One event kind and its listeners.</summary>
    public sealed class Entry
    {
        public EventTriggerType eventID;
        public BoundEvent callback = new();
    }

    public List<Entry> triggers = new();

    /// <summary>Adds an entry that calls <paramref name="action"/> (code's way to bind a listener).</summary>
    public Entry Add(EventTriggerType kind, Action action)
    {
        var entry = new Entry { eventID = kind };
        entry.callback.AddListener(action);
        triggers.Add(entry);
        return entry;
    }

    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown);
    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag);
    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp);
    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick);

    private void Fire(EventTriggerType kind)
    {
        for (var i = 0; i < triggers.Count; i++)
            if (triggers[i].eventID == kind) triggers[i].callback.Invoke();
    }
}
