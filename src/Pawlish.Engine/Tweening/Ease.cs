namespace Pawlish.Engine.Tweening;

/// <summary>How a tween's progress is shaped over one play. <see cref="Default"/> is the service default, out-quadratic.</summary>
public enum Ease
{
    /// <summary>The service default: <see cref="OutQuad"/>, so plain fades decelerate gently into their end value.</summary>
    Default,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,

    /// <summary>Pulls back below the start before moving (by <see cref="Easing.BackOvershoot"/>).</summary>
    InBack,

    /// <summary>Overshoots the end value and settles back (by <see cref="Easing.BackOvershoot"/>).</summary>
    OutBack,
    InOutSine,
}

/// <summary>The easing curves: each maps progress 0..1 to a factor that is exactly 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    /// <summary>The curve <see cref="Ease.Default"/> stands for.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>How far the back curves overshoot: the classic 1.70158, about a 10 % overshoot.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>The eased factor for progress <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease == Ease.Default ? DefaultEase : ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.OutCubic:
                {
                    var u = 1f - t;
                    return 1f - (u * u * u);
                }

            case Ease.InBack:
                return t * t * (((BackOvershoot + 1f) * t) - BackOvershoot);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return 1f + (u * u * (((BackOvershoot + 1f) * u) + BackOvershoot));
                }

            case Ease.InOutSine:
                return (1f - MathF.Cos(MathF.PI * t)) / 2f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }
}
