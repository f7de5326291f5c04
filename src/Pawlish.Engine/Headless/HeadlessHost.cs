using System.Numerics;
using Pawlish.Engine.Input;

namespace Pawlish.Engine.Headless;

/// <summary>
/// Runs a runtime with no window, frame by frame at a fixed frame rate, and lets a test press, drag and
/// release on named objects or at points exactly as the mouse would.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Runtime runtime, float frameSeconds = 1f / 60f)
    {
        Runtime = runtime;
        FrameSeconds = frameSeconds;
    }

    public Runtime Runtime { get; }

    public float FrameSeconds { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick(FrameSeconds);
        }
    }

    /// <summary>Runs frames until that much real time has passed.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / FrameSeconds) - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var frames = (int)MathF.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Runtime.Tick(FrameSeconds);
        }

        return condition();
    }

    /// <summary>The active object of that name in the loaded scenes; throws with the name when there is none.</summary>
    public GameObject Get(string name) =>
        Runtime.Find(name) ?? throw new InvalidOperationException($"No object named '{name}' in the loaded scenes.");

    /// <summary>Screen point (reference pixels, origin top-left) of an object's pivot.</summary>
    public static Vector2 ScreenPointOf(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var m = gameObject.WorldMatrix;
        var (min, max) = gameObject.LocalRect;
        var centre = m.Apply((min + max) / 2f);
        return GameObject.CentredToScreen(centre);
    }

    /// <summary>
    /// A whole drag queued for the next frame, as a quick hand makes it: press, halfway, over the target, release.
    /// Scripted players queue one for each pet they serve, many in one frame.
    /// </summary>
    public static void QueueDrag(EventSystem events, Vector2 from, Vector2 to)
    {
        ArgumentNullException.ThrowIfNull(events);
        events.Enqueue(new PointerInput(PointerAction.Down, from));
        events.Enqueue(new PointerInput(PointerAction.Move, Vector2.Lerp(from, to, 0.5f)));
        events.Enqueue(new PointerInput(PointerAction.Move, to));
        events.Enqueue(new PointerInput(PointerAction.Up, to));
    }

    public void PressAt(Vector2 screenPoint)
    {
        Runtime.EventSystem.Enqueue(new PointerInput(PointerAction.Down, screenPoint));
        Step();
    }

    public void MoveTo(Vector2 screenPoint)
    {
        Runtime.EventSystem.Enqueue(new PointerInput(PointerAction.Move, screenPoint));
        Step();
    }

    public void ReleaseAt(Vector2 screenPoint)
    {
        Runtime.EventSystem.Enqueue(new PointerInput(PointerAction.Up, screenPoint));
        Step();
    }

    /// <summary>Turns the wheel over a screen point by <paramref name="pixels"/> (positive: down the list).</summary>
    public void WheelAt(Vector2 screenPoint, float pixels)
    {
        Runtime.EventSystem.Enqueue(new PointerInput(PointerAction.Scroll, screenPoint, new Vector2(0f, pixels)));
        Step();
    }

    public void Press(string name) => PressAt(ScreenPointOf(Get(name)));

    public void Press(GameObject target) => PressAt(ScreenPointOf(target));

    /// <summary>Presses and releases on the centre of an object: a tap.</summary>
    public void Click(string name) => Click(Get(name));

    public void Click(GameObject target)
    {
        var p = ScreenPointOf(target);
        PressAt(p);
        ReleaseAt(p);
    }

    /// <summary>Presses on <paramref name="from"/>, drags in a few moves to <paramref name="to"/> and releases there.</summary>
    public void Drag(GameObject from, GameObject to, int moves = 6) => DragTo(from, ScreenPointOf(to), moves);

    public void DragTo(GameObject from, Vector2 to, int moves = 6)
    {
        var start = ScreenPointOf(from);
        PressAt(start);
        for (var i = 1; i <= moves; i++)
        {
            MoveTo(Vector2.Lerp(start, to, i / (float)moves));
        }

        ReleaseAt(to);
    }
}
