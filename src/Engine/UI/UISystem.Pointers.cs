using System.Numerics;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.UI;

public sealed partial class UISystem
{
    private readonly Dictionary<int, PointerState> pointers = new();
    private int pointerFrame;

    /// <summary>The pointer whose event is being delivered (for listeners of event-trigger entries); null otherwise.</summary>
    public PointerEventData? CurrentEvent { get; private set; }

    /// <summary>
    /// Delivers this frame's pointers. Each pointer id is followed on its own, so two fingers press two elements.
    /// A press goes to the top-most touch target under it and, from there up through the parents, to the first
    /// element that handles each kind of event; that element keeps the press's drags and its lift, wherever the
    /// pointer goes. A lift over the pressed element (or a child of it) is also a click. A pointer that is gone
    /// from the list without being lifted is let go without a click.
    /// </summary>
    private void ProcessPointers()
    {
        pointerFrame++;
        var list = Runtime.Input.Pointers;
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (!pointers.TryGetValue(p.Id, out var state))
            {
                state = new PointerState();
                state.Data.pointerId = p.Id;
                pointers[p.Id] = state;
            }
            state.SeenFrame = pointerFrame;
            switch (p.Phase)
            {
                case PointerPhase.Began:
                    if (state.Pressed) Release(state, state.Data.position, click: false);
                    Press(state, p.Position);
                    break;
                case PointerPhase.Moved:
                case PointerPhase.Stationary:
                    if (state.Pressed) Move(state, p.Position);
                    break;
                case PointerPhase.Ended:
                    // Down and up between two frames: still a tap. A lift brings no drag of its own.
                    if (!state.Pressed) Press(state, p.Position);
                    Release(state, p.Position, click: true);
                    break;
                case PointerPhase.Canceled:
                    if (state.Pressed) Release(state, p.Position, click: false);
                    break;
            }
        }

        foreach (var state in pointers.Values)
            if (state.Pressed && state.SeenFrame != pointerFrame) Release(state, state.Data.position, click: false);
    }

    private void Press(PointerState state, Vector2 position)
    {
        var data = state.Data;
        data.position = position;
        data.pressPosition = position;
        data.delta = Vector2.Zero;
        data.pressed = true;
        state.Pressed = true;

        var hit = Raycast(position)?.Object;
        data.pointerCurrentRaycast = hit;
        state.Down = FindHandler<IPointerDownHandler>(hit);
        state.Click = FindHandler<IPointerClickHandler>(hit);
        state.Drag = FindHandler<IDragHandler>(hit);
        state.Up = FindHandler<IPointerUpHandler>(hit);
        data.pointerPress = state.Down ?? state.Click;
        data.pointerDrag = state.Drag;

        Send(state.Down, EventKind.Down, data);
    }

    private void Move(PointerState state, Vector2 position)
    {
        var data = state.Data;
        if (position == data.position) return;
        data.delta = position - data.position;
        data.position = position;
        Send(state.Drag, EventKind.Drag, data);
    }

    private void Release(PointerState state, Vector2 position, bool click)
    {
        var data = state.Data;
        data.delta = position - data.position;
        data.position = position;
        data.pressed = false;
        state.Pressed = false;
        Send(state.Up, EventKind.Up, data);
        if (click && state.Click != null && IsOver(state.Click, position)) Send(state.Click, EventKind.Click, data);
        state.Down = state.Drag = state.Up = state.Click = null;
        data.pointerPress = data.pointerDrag = null;
    }

    /// <summary>Whether the top-most target under the point is <paramref name="element"/> or inside it.</summary>
    private bool IsOver(SceneObject element, Vector2 position)
    {
        var hit = Raycast(position)?.Object;
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.Object == element) return true;
        return false;
    }

    /// <summary>The object itself or its nearest parent with an active, enabled component of kind T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.Object)) return t.Object;
        return null;
    }

    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    private enum EventKind { Down, Drag, Up, Click }

    /// <summary>Calls every active, enabled handler of the kind on the object; nothing reaches an inactive one.</summary>
    private void Send(SceneObject? target, EventKind kind, PointerEventData data)
    {
        if (target == null || !target.ActiveInHierarchy) return;
        var previous = CurrentEvent;
        CurrentEvent = data;
        try
        {
            var comps = target.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsActiveAndEnabled) continue;
                switch (kind)
                {
                    case EventKind.Down: if (c is IPointerDownHandler down) down.OnPointerDown(data); break;
                    case EventKind.Drag: if (c is IDragHandler drag) drag.OnDrag(data); break;
                    case EventKind.Up: if (c is IPointerUpHandler up) up.OnPointerUp(data); break;
                    case EventKind.Click: if (c is IPointerClickHandler click) click.OnPointerClick(data); break;
                }
            }
        }
        finally { CurrentEvent = previous; }
    }
}
