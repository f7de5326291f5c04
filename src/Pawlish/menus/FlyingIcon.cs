using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Tweening;

namespace Pawlish;

/// <summary>
/// A copy of a coin or star icon on its way to its counter: a first leg out from where it appeared, then to
/// wherever the counter stands by then, shrinking or growing to its last size, and gone. Real time, like every
/// currency fly. Copies come and go with every payment, so their objects and tweens are reused.
/// </summary>
public sealed class FlyingIcon : GameBehaviour
{
    private GameObject? counter;
    private float homeSeconds;
    private float homeScale = 1f;

    [KeptWhenReused]
    private Action? flyHome;

    /// <summary>The delegates are made with the copy, so not even a copy's first flight makes garbage.</summary>
    protected override void OnCloned(Component template)
    {
        flyHome ??= FlyHome;
        _ = GameObject.DestroyAction;
    }

    /// <summary>Sends the icon to <paramref name="firstStop"/> (world units), then into <paramref name="target"/>.</summary>
    public void Fly(Vector2 firstStop, float firstSeconds, GameObject target, float secondsHome, float scaleHome)
    {
        counter = target;
        homeSeconds = secondsHome;
        homeScale = scaleHome;
        GameObject.MoveTo(firstStop, firstSeconds).SetEase(Ease.OutQuad).SetUpdate(true).SetRecyclable().OnComplete(flyHome ??= FlyHome);
    }

    private void FlyHome()
    {
        var go = GameObject;
        if (counter == null)
        {
            go.Destroy();
            return;
        }

        go.MoveTo(counter.Position, homeSeconds).SetUpdate(true).SetRecyclable();
        go.ScaleTo(homeScale, homeSeconds).SetUpdate(true).SetRecyclable().OnComplete(go.DestroyAction);
    }
}
