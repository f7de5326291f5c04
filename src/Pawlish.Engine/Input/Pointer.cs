using System.Numerics;

namespace Pawlish.Engine.Input;

/// <summary>One pointer gesture as the handlers see it. Positions are reference screen pixels, origin top-left, y down.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this gesture.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost element under the pointer when it went down.</summary>
    public GameObject? PressRaycast { get; internal set; }

    /// <summary>The topmost element under the pointer now.</summary>
    public GameObject? CurrentRaycast { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes the drag.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>
    /// For a wheel event, how far to scroll, in reference pixels: positive Y goes down a list towards its end,
    /// positive X to the right.
    /// </summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The pointer position in world units.</summary>
    public Vector2 WorldPosition => GameObject.ScreenToWorld(Position);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>Takes the mouse wheel over it (or over a child that does not take it).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>
/// A pointer happening queued by the host or a test, applied at the input phase of the next frame. A
/// <see cref="PointerAction.Scroll"/> carries its distance in <paramref name="Scroll"/> (see
/// <see cref="PointerEventData.ScrollDelta"/>); the host turns the wheel's notches into pixels.
/// </summary>
public readonly record struct PointerInput(PointerAction Action, Vector2 Position, Vector2 Scroll = default);

public enum PointerAction
{
    Down,
    Move,
    Up,
    Scroll,
}
