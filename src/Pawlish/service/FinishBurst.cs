using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>The sparkle over a facility whose service just ended: pops up, fades, and removes itself.</summary>
public sealed class FinishBurst : GameBehaviour
{
    /// <summary>Seconds from the pop to the end of the fade.</summary>
    public const float Seconds = 0.7f;

    /// <summary>The object's end is made with the copy, so not even a copy's first sparkle makes garbage.</summary>
    protected override void OnCloned(Component template) => _ = GameObject.DestroyAction;

    protected override void Start()
    {
        var go = GameObject;
        go.LocalScale = new System.Numerics.Vector2(0.5f, 0.5f);
        go.ScaleTo(1.15f, 0.3f).SetEase(Ease.OutBack).SetRecyclable();
        var picture = GetComponent<Image>();
        if (picture == null)
        {
            Invoke(go.DestroyAction, Seconds);
            return;
        }

        picture.FadeTo(0f, Seconds - 0.3f).SetDelay(0.3f).SetRecyclable().OnComplete(go.DestroyAction);
    }
}
