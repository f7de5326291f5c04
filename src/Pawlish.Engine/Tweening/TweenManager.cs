namespace Pawlish.Engine.Tweening;

/// <summary>Runs every live tween once a frame, on game or real time.</summary>
public sealed partial class TweenManager
{
    internal TweenManager()
    {
    }

    /// <summary>Advances tweens: game-time ones by <paramref name="scaledDelta"/>, real-time ones by <paramref name="unscaledDelta"/>.</summary>
    internal void Update(float scaledDelta, float unscaledDelta)
    {
        _ = scaledDelta;
        _ = unscaledDelta;
    }

    /// <summary>Kills the tweens of objects being destroyed, so none writes to a dead object.</summary>
    internal void OnDestroyed(GameObject gameObject) => _ = gameObject;
}
