using System.Numerics;
using Pawlish.Engine.Ui;

namespace Pawlish.Engine.Tweening;

/// <summary>
/// Tweens made from their target, on the target's runtime: <c>go.MoveTo(point, 0.5f)</c>,
/// <c>image.FadeTo(0f, 0.5f)</c>. Every tween starts playing with the default ease (out-quadratic).
/// </summary>
public static class TweenShortcuts
{
    /// <summary>Moves the pivot to a world position (world units: 100 reference pixels, y up).</summary>
    public static Tweener MoveTo(this GameObject gameObject, Vector2 worldPosition, float duration) =>
        Make(gameObject, TweenProperty.Position, gameObject, worldPosition, duration);

    /// <summary>Moves along world x only; y stays wherever it is each frame.</summary>
    public static Tweener MoveXTo(this GameObject gameObject, float worldX, float duration) =>
        Make(gameObject, TweenProperty.PositionX, gameObject, new Vector2(worldX, 0f), duration);

    public static Tweener MoveYTo(this GameObject gameObject, float worldY, float duration) =>
        Make(gameObject, TweenProperty.PositionY, gameObject, new Vector2(worldY, 0f), duration);

    /// <summary>Moves the anchored position (reference pixels from the parent's anchor point).</summary>
    public static Tweener LocalMoveTo(this GameObject gameObject, Vector2 localPosition, float duration) =>
        Make(gameObject, TweenProperty.LocalPosition, gameObject, localPosition, duration);

    public static Tweener LocalMoveXTo(this GameObject gameObject, float localX, float duration) =>
        Make(gameObject, TweenProperty.LocalPositionX, gameObject, new Vector2(localX, 0f), duration);

    public static Tweener LocalMoveYTo(this GameObject gameObject, float localY, float duration) =>
        Make(gameObject, TweenProperty.LocalPositionY, gameObject, new Vector2(localY, 0f), duration);

    /// <summary>Scales both axes to <paramref name="scale"/>.</summary>
    public static Tweener ScaleTo(this GameObject gameObject, float scale, float duration) =>
        Make(gameObject, TweenProperty.Scale, gameObject, new Vector2(scale, scale), duration);

    public static Tweener ScaleTo(this GameObject gameObject, Vector2 scale, float duration) =>
        Make(gameObject, TweenProperty.Scale, gameObject, scale, duration);

    /// <summary>Turns the local rotation to <paramref name="degrees"/> (counter-clockwise), the short or long way as the numbers say.</summary>
    public static Tweener RotateTo(this GameObject gameObject, float degrees, float duration) =>
        Make(gameObject, TweenProperty.Rotation, gameObject, new Vector2(degrees, 0f), duration);

    /// <summary>Fades a picture or text label to <paramref name="alpha"/> (0..1).</summary>
    public static Tweener FadeTo(this Graphic graphic, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Make(graphic.GameObject, TweenProperty.GraphicAlpha, graphic, new Vector2(alpha, 0f), duration);
    }

    /// <summary>Fades a whole group to <paramref name="alpha"/> (0..1).</summary>
    public static Tweener FadeTo(this CanvasGroup group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Make(group.GameObject, TweenProperty.GroupAlpha, group, new Vector2(alpha, 0f), duration);
    }

    /// <summary>Tweens a picture's fill amount to <paramref name="amount"/> (0..1).</summary>
    public static Tweener FillTo(this Image image, float amount, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Make(image.GameObject, TweenProperty.Fill, image, new Vector2(amount, 0f), duration);
    }

    /// <summary>Kills every tween of this object and its components. Returns how many were killed.</summary>
    public static int KillTweens(this GameObject gameObject, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.Runtime.Tweens.Kill(gameObject, complete);
    }

    private static Tweener Make(GameObject owner, TweenProperty property, object target, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.Runtime.Tweens.Create(property, target, owner, endValue, duration);
    }
}
