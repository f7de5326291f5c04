using System.Numerics;
using Pawlish.Engine.Ui;

namespace Pawlish.Engine.Tweening;

/// <summary>The property a <see cref="Tweener"/> drives. Float properties use the X of the stored values.</summary>
internal enum TweenProperty : byte
{
    Position,
    PositionX,
    PositionY,
    LocalPosition,
    LocalPositionX,
    LocalPositionY,
    Scale,
    Rotation,
    GraphicAlpha,
    GroupAlpha,
    Fill,
    Custom,
}

/// <summary>
/// Tweens one property of one target from its captured start value to an end value. The common
/// properties are written through a switch on the property kind, so a running tween allocates nothing.
/// </summary>
public sealed class Tweener : Tween
{
    private TweenProperty property;
    private object? target;
    private Func<float>? getter;
    private Action<float>? setter;
    private Vector2 endValue;
    private Vector2 startValue;
    private Vector2 change;
    private Ease ease = Ease.Default;

    internal Tweener(TweenManager manager, TweenProperty property, object target, GameObject owner, Vector2 endValue, float duration)
        : base(manager) => Init(property, target, owner, endValue, duration);

    private Tweener(TweenManager manager)
        : base(manager)
    {
    }

    /// <summary>A tween object waiting in the manager's spares, dead until <see cref="Init"/> sets it up.</summary>
    internal static Tweener Spare(TweenManager manager) => new(manager) { Killed = true };

    /// <summary>Sets up a property tween; a recycled object is first put back to a new tween's state.</summary>
    internal void Init(TweenProperty kind, object tweened, GameObject owner, Vector2 end, float duration)
    {
        if (Killed)
        {
            ResetTweenState();
            getter = null;
            setter = null;
            startValue = Vector2.Zero;
            change = Vector2.Zero;
            ease = Ease.Default;
        }

        property = kind;
        target = tweened;
        endValue = end;
        Duration = Math.Max(0f, duration);
        Owner = owner;
        Target = tweened;
    }

    internal Tweener(TweenManager manager, Func<float> getter, Action<float> setter, float endValue, float duration)
        : base(manager)
    {
        property = TweenProperty.Custom;
        this.getter = getter;
        this.setter = setter;
        this.endValue = new Vector2(endValue, 0f);
        Duration = Math.Max(0f, duration);
    }

    public Ease Ease => ease;

    /// <summary>Whether both tweens write the same property of the same object (custom tweens never count).</summary>
    internal bool SharesPropertyWith(Tweener other) =>
        property != TweenProperty.Custom && property == other.property && ReferenceEquals(target, other.target);

    /// <summary>Shapes the change; <see cref="Ease.Default"/> (out-quadratic) unless set.</summary>
    public Tweener SetEase(Ease value)
    {
        EnsureNotNested();
        ease = value;
        return this;
    }

    /// <summary>
    /// Plays the other way: the target jumps now to the end value given at creation and tweens back to the
    /// value it had. That jump counts as the first play, so restarts return to the given value.
    /// </summary>
    public Tweener From()
    {
        EnsureNotNested();
        if (Started)
        {
            throw new InvalidOperationException("From() must be set before the tween first plays.");
        }

        Started = true;
        startValue = endValue;
        endValue = Read();
        change = endValue - startValue;
        Write(startValue);
        return this;
    }

    /// <summary>Net number of changes one full play adds, for incremental sequences that carry on from it.</summary>
    internal int NetCycles => LoopType switch
    {
        LoopType.Yoyo => Loops % 2,
        LoopType.Incremental => Loops,
        _ => 1,
    };

    internal void StartNested() => EnsureStarted();

    /// <summary>Shows the state at <paramref name="time"/> seconds into a full play; a sequence drives its tweens so.</summary>
    internal void RenderAt(float time, int extraCycles)
    {
        int loop;
        float loopTime;
        if (time >= FullDuration || Duration <= 0f)
        {
            loop = Loops - 1;
            loopTime = Duration;
        }
        else
        {
            loop = Math.Min((int)(time / Duration), Loops - 1);
            loopTime = time - (loop * Duration);
        }

        Apply(loop, loopTime, extraCycles);
        UpdateAction?.Invoke();
    }

    private protected override void OnStart()
    {
        startValue = Read();
        change = endValue - startValue;
    }

    private protected override void Step(float deltaTime)
    {
        var ended = false;
        if (Duration <= 0f)
        {
            // Nothing to spread over time: a zero-length tween lands at once, whatever its loops.
            Loop = Loops < 0 ? Loop : Loops - 1;
            LoopTime = 0f;
            ended = true;
        }
        else
        {
            var time = LoopTime + deltaTime;
            if (time > Duration && !IsLastLoop)
            {
                // Whole loops passed in this frame; only where the tween lands matters.
                var wraps = (int)MathF.Ceiling(time / Duration) - 1;
                if (Loops >= 0)
                {
                    wraps = Math.Min(wraps, Loops - 1 - Loop);
                }

                Loop += wraps;
                time -= wraps * Duration;
            }

            if (IsLastLoop && time >= Duration - TimeTolerance)
            {
                time = Duration;
                ended = true;
            }

            LoopTime = Math.Clamp(time, 0f, Duration);
        }

        Apply(Loop, LoopTime, 0);
        var version = Version;
        UpdateAction?.Invoke();
        if (ended && version == Version && !Killed)
        {
            Finish();
        }
    }

    private protected override void Rewind()
    {
        if (Started)
        {
            Apply(0, 0f, 0);
        }
    }

    private protected override void JumpToEnd()
    {
        if (Loops >= 0)
        {
            Loop = Loops - 1;
        }

        LoopTime = Duration;
        Apply(Loop, LoopTime, 0);
        UpdateAction?.Invoke();
    }

    private void Apply(int loop, float loopTime, int extraCycles)
    {
        var t = Duration > 0f ? loopTime / Duration : 1f;
        var factor = LoopType switch
        {
            // The way back retraces the way out, so an eased pulse looks the same in both directions.
            LoopType.Yoyo => Easing.Evaluate(ease, (loop & 1) == 0 ? t : 1f - t),
            LoopType.Incremental => loop + Easing.Evaluate(ease, t),
            _ => Easing.Evaluate(ease, t),
        };

        Write(startValue + (change * (factor + extraCycles)));
    }

    private Vector2 Read() => property switch
    {
        TweenProperty.Position => ((GameObject)target!).Position,
        TweenProperty.PositionX => new Vector2(((GameObject)target!).Position.X, 0f),
        TweenProperty.PositionY => new Vector2(((GameObject)target!).Position.Y, 0f),
        TweenProperty.LocalPosition => ((GameObject)target!).LocalPosition,
        TweenProperty.LocalPositionX => new Vector2(((GameObject)target!).LocalPosition.X, 0f),
        TweenProperty.LocalPositionY => new Vector2(((GameObject)target!).LocalPosition.Y, 0f),
        TweenProperty.Scale => ((GameObject)target!).LocalScale,
        TweenProperty.Rotation => new Vector2(((GameObject)target!).LocalRotation, 0f),
        TweenProperty.GraphicAlpha => new Vector2(((Graphic)target!).Alpha, 0f),
        TweenProperty.GroupAlpha => new Vector2(((CanvasGroup)target!).Alpha, 0f),
        TweenProperty.Fill => new Vector2(((Image)target!).FillAmount, 0f),
        _ => new Vector2(getter!(), 0f),
    };

    private void Write(Vector2 value)
    {
        switch (property)
        {
            case TweenProperty.Position:
                ((GameObject)target!).Position = value;
                break;
            case TweenProperty.PositionX:
                {
                    var go = (GameObject)target!;
                    go.Position = new Vector2(value.X, go.Position.Y);
                    break;
                }

            case TweenProperty.PositionY:
                {
                    var go = (GameObject)target!;
                    go.Position = new Vector2(go.Position.X, value.X);
                    break;
                }

            case TweenProperty.LocalPosition:
                ((GameObject)target!).LocalPosition = value;
                break;
            case TweenProperty.LocalPositionX:
                {
                    var go = (GameObject)target!;
                    go.LocalPosition = go.LocalPosition with { X = value.X };
                    break;
                }

            case TweenProperty.LocalPositionY:
                {
                    var go = (GameObject)target!;
                    go.LocalPosition = go.LocalPosition with { Y = value.X };
                    break;
                }

            case TweenProperty.Scale:
                ((GameObject)target!).LocalScale = value;
                break;
            case TweenProperty.Rotation:
                ((GameObject)target!).LocalRotation = value.X;
                break;
            case TweenProperty.GraphicAlpha:
                ((Graphic)target!).Alpha = value.X;
                break;
            case TweenProperty.GroupAlpha:
                ((CanvasGroup)target!).Alpha = value.X;
                break;
            case TweenProperty.Fill:
                ((Image)target!).FillAmount = value.X;
                break;
            default:
                setter!(value.X);
                break;
        }
    }
}
