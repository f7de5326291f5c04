using System.Numerics;
using System.Runtime.InteropServices;
using Pawlish.Engine.Ui;

namespace Pawlish.Engine.Input;

/// <summary>
/// Turns the one pointer (the mouse standing for a finger) into press, drag, release and click events on
/// the topmost element under it, bubbling to the nearest ancestor that handles each event.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    public const float DragThreshold = 8f;

    private readonly Runtime runtime;
    // Room for a burst of taps and drags in one frame (a loaded machine's window delivers them together).
    private readonly Queue<PointerInput> queue = new(64);
    private readonly List<GameObject> hits = new(32);
    private readonly PointerEventData data = new();
    // The wheel turns while a button is held as often as not: it keeps the gesture's data untouched.
    private readonly PointerEventData wheel = new();
    private readonly List<Component> receivers = new(16);
    private bool isDown;

    internal EventSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>The control last pressed; the game reads it to know which button was used.</summary>
    public GameObject? CurrentSelectedGameObject { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown => isDown;

    public void SetSelectedGameObject(GameObject? gameObject) => CurrentSelectedGameObject = gameObject;

    public void Enqueue(PointerInput input) => queue.Enqueue(input);

    internal void Process()
    {
        while (queue.Count > 0)
        {
            var input = queue.Dequeue();
            switch (input.Action)
            {
                case PointerAction.Down:
                    Down(input.Position);
                    break;
                case PointerAction.Move:
                    Move(input.Position);
                    break;
                case PointerAction.Up:
                    Up(input.Position);
                    break;
                case PointerAction.Scroll:
                    Scroll(input.Position, input.Scroll);
                    break;
            }
        }
    }

    /// <summary>
    /// Every element under a screen point that catches the pointer, topmost first: later siblings and
    /// children draw over earlier ones. The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<GameObject> RaycastAll(Vector2 screenPoint)
    {
        hits.Clear();
        Collect(runtime.Scenes.ActiveScene?.Roots, screenPoint);
        Collect(runtime.Scenes.Persistent.Roots, screenPoint);
        hits.Reverse();
        return hits;
    }

    /// <summary>The same elements added to <paramref name="results"/>, which the caller may keep past the next call.</summary>
    public void RaycastAll(Vector2 screenPoint, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        RaycastAll(screenPoint);
        results.AddRange(CollectionsMarshal.AsSpan(hits));
    }

    private void Collect(List<GameObject>? roots, Vector2 point)
    {
        if (roots == null)
        {
            return;
        }

        foreach (var root in roots)
        {
            Collect(root, point);
        }
    }

    private void Collect(GameObject node, Vector2 point)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var group = node.GetComponent<CanvasGroup>();
        if (group != null && !group.BlocksRaycasts)
        {
            return;
        }

        var graphic = node.GetComponent<Graphic>();
        if (graphic is { RaycastTarget: true, Enabled: true } && node.ContainsScreenPoint(point))
        {
            hits.Add(node);
        }

        foreach (var child in node.Children)
        {
            Collect(child, point);
        }
    }

    private GameObject? Topmost(Vector2 point)
    {
        var list = RaycastAll(point);
        return list.Count > 0 ? list[0] : null;
    }

    private static GameObject? HandlerOf<T>(GameObject? start)
        where T : class
    {
        for (var p = start; p != null; p = p.Parent)
        {
            foreach (var c in p.Components)
            {
                if (c.Class.Is(typeof(T)) && c.IsActiveAndEnabled)
                {
                    return p;
                }
            }
        }

        return null;
    }

    private enum PointerEvent
    {
        Down,
        BeginDrag,
        Drag,
        Up,
        Click,
        EndDrag,
        Scroll,
    }

    /// <summary>
    /// Sends one event to every live handler on <paramref name="target"/>. The components are copied into a
    /// reused buffer first, since a handler may add or remove components; a drag allocates nothing per move.
    /// </summary>
    private void Send(GameObject? target, PointerEvent kind, PointerEventData? eventData = null)
    {
        var sent = eventData ?? data;
        if (target == null)
        {
            return;
        }

        receivers.Clear();
        receivers.AddRange(CollectionsMarshal.AsSpan(target.ComponentList));
        foreach (var c in receivers)
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (kind)
            {
                case PointerEvent.Down when c is IPointerDownHandler h:
                    h.OnPointerDown(sent);
                    break;
                case PointerEvent.BeginDrag when c is IBeginDragHandler h:
                    h.OnBeginDrag(sent);
                    break;
                case PointerEvent.Drag when c is IDragHandler h:
                    h.OnDrag(sent);
                    break;
                case PointerEvent.Up when c is IPointerUpHandler h:
                    h.OnPointerUp(sent);
                    break;
                case PointerEvent.Click when c is IPointerClickHandler h:
                    h.OnPointerClick(sent);
                    break;
                case PointerEvent.EndDrag when c is IEndDragHandler h:
                    h.OnEndDrag(sent);
                    break;
                case PointerEvent.Scroll when c is IScrollHandler h:
                    h.OnScroll(sent);
                    break;
            }
        }

        receivers.Clear();
    }

    private void Down(Vector2 position)
    {
        if (isDown)
        {
            Up(position);
        }

        isDown = true;
        PointerPosition = position;
        var hit = Topmost(position);
        data.Position = position;
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.PressRaycast = hit;
        data.CurrentRaycast = hit;
        data.Dragging = false;

        var press = HandlerOf<IPointerDownHandler>(hit) ?? HandlerOf<IPointerClickHandler>(hit);
        data.PointerPress = press;
        data.PointerDrag = HandlerOf<IDragHandler>(hit);
        Send(press, PointerEvent.Down);
    }

    private void Move(Vector2 position)
    {
        var delta = position - PointerPosition;
        PointerPosition = position;
        if (!isDown)
        {
            return;
        }

        data.Position = position;
        data.Delta = delta;
        data.CurrentRaycast = Topmost(position);
        if (data.PointerDrag == null)
        {
            return;
        }

        if (!data.Dragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            Send(data.PointerDrag, PointerEvent.BeginDrag);
        }

        if (data.Dragging)
        {
            Send(data.PointerDrag, PointerEvent.Drag);
        }
    }

    private void Up(Vector2 position)
    {
        if (!isDown)
        {
            return;
        }

        if (position != PointerPosition)
        {
            Move(position);
        }

        isDown = false;
        data.Position = position;
        data.Delta = Vector2.Zero;
        var hit = Topmost(position);
        data.CurrentRaycast = hit;

        Send(data.PointerPress, PointerEvent.Up);
        var clickTarget = HandlerOf<IPointerClickHandler>(hit);
        if (clickTarget != null && clickTarget == data.PointerPress && !data.Dragging)
        {
            Send(clickTarget, PointerEvent.Click);
        }

        if (data.Dragging)
        {
            Send(data.PointerDrag, PointerEvent.EndDrag);
        }

        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
    }

    /// <summary>The wheel goes to what is under the pointer, whether or not a button is held.</summary>
    private void Scroll(Vector2 position, Vector2 delta)
    {
        var hit = Topmost(position);
        wheel.Position = position;
        wheel.PressPosition = position;
        wheel.CurrentRaycast = hit;
        wheel.ScrollDelta = delta;
        Send(HandlerOf<IScrollHandler>(hit), PointerEvent.Scroll, wheel);
    }
}
