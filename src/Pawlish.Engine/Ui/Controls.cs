using System.Numerics;
using Pawlish.Engine.Input;

namespace Pawlish.Engine.Ui;

/// <summary>A control that can become the current selection and be made unusable.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the control's state; by default the object's own image.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Whether the pointer is held down on this control.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Usable now: interactable itself and inside no group that forbids it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable)
        {
            return false;
        }

        for (var p = GameObject; p != null; p = p.Parent)
        {
            var group = p.GetComponent<CanvasGroup>();
            if (group != null && !group.Interactable)
            {
                return false;
            }
        }

        return true;
    }

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        IsPressed = true;
        Runtime.EventSystem.SetSelectedGameObject(GameObject);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    protected internal override void OnDisable() => IsPressed = false;
}

/// <summary>A button: click listeners run when a press and release land on it while it is usable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private List<Action> listeners = [];
    private Action[]? spareCopy;

    public IReadOnlyList<Action> Listeners => listeners;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);

        // The copy a click runs from is made with the button, not at its first click.
        if (spareCopy == null || spareCopy.Length < listeners.Count)
        {
            spareCopy = new Action[listeners.Count];
        }
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        Runtime.EventSystem.SetSelectedGameObject(GameObject);
        Click();
    }

    /// <summary>Runs the listeners as a click would.</summary>
    public void Click()
    {
        // A listener may change the list (close a panel, rebuild a row), so run a copy: the button's own spare one,
        // unless a listener clicks this button again while it is in use.
        var count = listeners.Count;
        var copy = spareCopy is { } spare && spare.Length >= count ? spare : new Action[count];
        spareCopy = null;
        listeners.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                copy[i]();
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            spareCopy = copy;
        }
    }

    protected internal override void OnCloned(Component template)
    {
        listeners = [.. listeners];
        spareCopy = listeners.Count > 0 ? new Action[listeners.Count] : null;
    }
}

/// <summary>A horizontal slider; its fill image shows the value.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public Image? Fill { get; set; }

    public GameObject? Handle { get; set; }

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set
        {
            var clamped = Math.Clamp(value, MinValue, MaxValue);
            if (clamped == this.value)
            {
                return;
            }

            this.value = clamped;
            Refresh();
            ValueChanged?.Invoke(clamped);
        }
    }

    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        var local = GameObject.WorldMatrix.Invert().Apply(GameObject.ScreenToCentred(screen));
        var (min, max) = GameObject.LocalRect;
        var t = (local.X - min.X) / Math.Max(1f, max.X - min.X);
        Value = MinValue + (Math.Clamp(t, 0f, 1f) * (MaxValue - MinValue));
    }

    private void Refresh()
    {
        if (Fill != null)
        {
            Fill.FillMethod = FillMethod.Horizontal;
            Fill.FillAmount = NormalizedValue;
        }

        if (Handle != null)
        {
            var (min, max) = GameObject.LocalRect;
            Handle.LocalPosition = new Vector2(min.X + ((max.X - min.X) * NormalizedValue), Handle.LocalPosition.Y);
        }
    }
}

/// <summary>
/// A scroll view: dragging, or the wheel over it, moves <see cref="Content"/> inside the view's rectangle.
/// Disabling the component switches scrolling off.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public GameObject? Content { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!Enabled || Content == null)
        {
            return;
        }

        var delta = new Vector2(Horizontal ? eventData.Delta.X : 0f, Vertical ? -eventData.Delta.Y : 0f);
        Content.LocalPosition = Clamp(Content.LocalPosition + delta);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!Enabled || Content == null)
        {
            return;
        }

        // A wheel has only the one axis on most mice: a view that scrolls sideways only takes it sideways.
        var wheel = eventData.ScrollDelta;
        var sideways = Horizontal ? (Vertical ? wheel.X : wheel.X + wheel.Y) : 0f;
        var delta = new Vector2(-sideways, Vertical ? wheel.Y : 0f);
        Content.LocalPosition = Clamp(Content.LocalPosition + delta);
    }

    /// <summary>Keeps the content covering the view: it never scrolls past either end.</summary>
    private Vector2 Clamp(Vector2 position)
    {
        var view = GameObject.Size;
        var content = Content!.Size;
        var slackX = Math.Max(0f, content.X - view.X);
        var slackY = Math.Max(0f, content.Y - view.Y);
        return new Vector2(Math.Clamp(position.X, -slackX, 0f), Math.Clamp(position.Y, 0f, slackY));
    }
}
