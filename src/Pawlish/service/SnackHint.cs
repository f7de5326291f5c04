using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>
/// The one-line hint over the snack bowl, "Drag a snack onto a sad pet": offered the first time a pet of the
/// salon turns sad while the bowl is on the floor with snacks in it, and never again once it has been shown.
/// It fades after a few seconds, or at once when a snack is given.
/// </summary>
public sealed class SnackHint : GameBehaviour
{
    /// <summary>The mood a pet falls to that brings the hint.</summary>
    public const int SadMood = 2;

    /// <summary>Seconds of play the hint stays, and the fades in and out.</summary>
    public const float ShowSeconds = 6f;

    public const float FadeSeconds = 0.3f;

    /// <summary>The bubble; its group fades it as one.</summary>
    public CanvasGroup? bubble;

    private float shownFor;

    // Made once: the fade-out's end hides the bubble.
    private Action? hide;

    protected override void Awake() => hide = Hide;

    public bool IsShowing => bubble != null && bubble.GameObject.ActiveSelf;

    /// <summary>A pet's mood has fallen to <paramref name="mood"/>; the hint comes if this is its moment.</summary>
    public void MoodFell(int mood, bool snacksStocked)
    {
        // The bowl must be there to point at: a salon that has not bought it yet keeps the hint for later.
        if (mood != SadMood || !snacksStocked || bubble == null || !GameObject.ActiveInHierarchy || Prefs.GetInt(Keys.SnackHint) != 0)
        {
            return;
        }

        Prefs.SetInt(Keys.SnackHint, 1);
        shownFor = 0f;
        bubble.GameObject.SetActive(true);
        bubble.Alpha = 0f;
        bubble.FadeTo(1f, FadeSeconds).SetRecyclable();
    }

    /// <summary>A snack was given: the hint has done its work.</summary>
    public void Dismiss()
    {
        if (IsShowing)
        {
            shownFor = ShowSeconds;
        }
    }

    protected override void Update()
    {
        if (!IsShowing || shownFor < 0f)
        {
            return;
        }

        shownFor += Time.DeltaTime;
        if (shownFor >= ShowSeconds)
        {
            shownFor = -1f;
            bubble!.FadeTo(0f, FadeSeconds).SetRecyclable().OnComplete(hide ??= Hide);
        }
    }

    private void Hide()
    {
        if (bubble != null)
        {
            bubble.GameObject.SetActive(false);
        }
    }
}
