using System.Collections;
using System.Numerics;

namespace Pawlish.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The runtime calls the hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in a loaded scene (for a scene, every object's Awake runs before any Start);</item>
/// <item><see cref="OnEnable"/> each time the object becomes active in the hierarchy;</item>
/// <item><see cref="Start"/> once, before the component's first fixed step or frame update;</item>
/// <item><see cref="FixedUpdate"/> every fixed step of <see cref="Time.FixedDeltaTime"/> game seconds, and <see cref="Update"/> once a frame, while active;</item>
/// <item><see cref="OnDisable"/> when deactivated, <see cref="OnDestroy"/> when destroyed at the end of a frame.</item>
/// </list>
/// Fixed steps and frame updates cost nothing for components that do not override them.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    protected Component()
    {
        Class = ComponentClass.Of(GetType());
    }

    /// <summary>Shared by every component of this class.</summary>
    internal ComponentClass Class { get; }

    public GameObject GameObject { get; internal set; } = null!;

    public Runtime Runtime => GameObject.Runtime;

    public Time Time => GameObject.Runtime.Time;

    /// <summary>The game time this component runs on: its object's clock (see <see cref="GameClock"/>).</summary>
    public GameClock Clock => GameObject.Clock;

    public string Name => GameObject.Name;

    /// <summary>A disabled component keeps its state but gets no updates.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Runtime.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy && Awoken;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledNotified { get; set; }

    internal bool Destroyed { get; set; }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The app lost (true) or regained (false) the foreground.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Called on a fresh copy made by <see cref="Runtime.Instantiate"/> so it can stop sharing mutable state with its template.</summary>
    protected internal virtual void OnCloned(Component template)
    {
    }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>A shallow copy with fresh lifecycle state, for cloning templates.</summary>
    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy.ResetLifecycle();
        return copy;
    }

    /// <summary>Makes the component new to the lifecycle again: not yet awake, enabled or started.</summary>
    internal void ResetLifecycle()
    {
        Awoken = false;
        Started = false;
        EnabledNotified = false;
        Destroyed = false;
    }

    // ---- Delayed calls ----

    /// <summary>
    /// Calls <paramref name="method"/> after <paramref name="delay"/> game seconds of this component's clock. Keep the
    /// handle to cancel this one call; it can also be cancelled by the method's name or delegate. A component that is
    /// destroyed makes no calls, and its pending ones are cancelled.
    /// </summary>
    public DelayedCall Invoke(Action method, float delay) => Runtime.Scheduler.Invoke(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> and then every <paramref name="interval"/> game seconds.</summary>
    public DelayedCall InvokeRepeating(Action method, float delay, float interval) =>
        Runtime.Scheduler.Invoke(this, method, delay, interval);

    public void CancelInvoke(string methodName) => Runtime.Scheduler.Cancel(this, methodName);

    /// <summary>Cancels the pending calls of <paramref name="method"/>, known by the delegate rather than its name, which costs nothing to compare.</summary>
    public void CancelInvoke(Action? method)
    {
        if (method != null)
        {
            Runtime.Scheduler.CancelCalls(this, method);
        }
    }

    public bool IsInvoking(Action? method) => method != null && Runtime.Scheduler.IsInvoking(this, method);

    public void CancelInvoke() => Runtime.Scheduler.Cancel(this, null);

    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsInvoking(this, methodName);

    // ---- Routines ----

    /// <summary>
    /// Runs a routine that advances once per frame after the frame updates. It may yield
    /// <c>null</c> (wait one frame), <see cref="WaitForSeconds"/> (game time), <see cref="WaitForSecondsRealtime"/>,
    /// another <see cref="IEnumerator"/> (run it to its end first) or a <see cref="Coroutine"/> (wait for it).
    /// It stops when the object is deactivated or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(this, routine);

    /// <summary>
    /// Runs a routine as <see cref="StartCoroutine"/> does, but gives no handle to stop or wait for it, so the engine
    /// reuses what it keeps for it: for routines started again and again, such as each wave of guests.
    /// </summary>
    public void RunCoroutine(IEnumerator routine) => Runtime.Coroutines.StartWithoutHandle(this, routine);

    public void StopCoroutine(Coroutine? routine) => Runtime.Coroutines.Stop(routine);

    /// <summary>Stops this component's running routine that was started with <paramref name="routine"/>, with or without a handle.</summary>
    public void StopCoroutine(IEnumerator? routine) => Runtime.Coroutines.Stop(this, routine);

    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    // ---- Conveniences ----

    public Vector2 LocalPosition
    {
        get => GameObject.LocalPosition;
        set => GameObject.LocalPosition = value;
    }

    public Vector2 Position
    {
        get => GameObject.Position;
        set => GameObject.Position = value;
    }

    public override string ToString() => $"{GameObject?.Name}:{GetType().Name}";
}
