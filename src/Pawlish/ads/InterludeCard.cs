using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

// The card's references keep their design names (camelCase) as properties; only the builder in content/ sets them.
#pragma warning disable IDE1006

namespace Pawlish;

/// <summary>
/// The full-screen break card, drawn over everything and catching every press beneath it. A reward break
/// counts down on unscaled time while a pet naps and a ring fills; when the ring is full the reward is
/// earned and the card closes by itself a moment later. The close button ends the break at any time,
/// without the reward until the ring is full. An interstitial shows the same card without a countdown.
/// </summary>
public sealed class InterludeCard : GameBehaviour
{
    /// <summary>Real seconds the card stays after the reward was earned, so the player sees it happen.</summary>
    public float lingerSeconds { get; internal set; } = 0.8f;

    /// <summary>The card itself, over the backdrop; it pops in when a break opens.</summary>
    public GameObject? panel { get; internal set; }

    // Faces of the card: the titles of the two kinds, the countdown ring and its number, the done mark
    public GameObject? rewardTitle { get; internal set; }
    public GameObject? interstitialTitle { get; internal set; }
    public GameObject? ringGroup { get; internal set; }
    public Image? ring { get; internal set; }
    public Text? count { get; internal set; }
    public GameObject? doneMark { get; internal set; }

    // The status lines: waiting, earned, and the interstitial's own
    public GameObject? waiting { get; internal set; }
    public GameObject? earnedLine { get; internal set; }
    public GameObject? interstitialLine { get; internal set; }

    // The tip and the napping pet's drifting "z"
    public Text? tipText { get; internal set; }
    public GameObject? snore { get; internal set; }

    /// <summary>The service the card reports to when a break ends.</summary>
    public InterludeService? service { get; internal set; }

    private Interlude? current;
    private BreakTip? shownTip;
    private LanguageWatch? language;
    private float duration;
    private float remaining;
    private float linger;
    private bool earned;
    private int shownCount = -1;
    private System.Numerics.Vector2? snoreHome;

    /// <summary>Whether the break on the card has earned its reward.</summary>
    public bool Earned => earned;

    /// <summary>Real seconds left before the ring is full.</summary>
    public float Remaining => remaining;

    public void Open(Interlude interlude, BreakTip tip, float seconds)
    {
        ArgumentNullException.ThrowIfNull(interlude);
        ArgumentNullException.ThrowIfNull(tip);
        current = interlude;
        var reward = interlude.Kind == InterludeKind.Reward;
        duration = reward ? Math.Max(seconds, 0.01f) : 0f;
        remaining = duration;
        earned = false;
        linger = lingerSeconds;
        shownCount = -1;

        rewardTitle?.SetActive(reward);
        interstitialTitle?.SetActive(!reward);
        ringGroup?.SetActive(reward);
        interstitialLine?.SetActive(!reward);
        waiting?.SetActive(reward);
        earnedLine?.SetActive(false);
        doneMark?.SetActive(false);
        count?.GameObject.SetActive(reward);
        if (ring != null)
        {
            ring.FillAmount = 0f;
        }

        shownTip = tip;
        WriteTip();
        ShowCount();
        GameObject.SetActive(true);
        GameObject.SetAsLastSibling();
        if (panel != null)
        {
            panel.LocalScale = new System.Numerics.Vector2(0.9f);
            panel.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        }

        Snore();
    }

    protected override void Awake() => language = WatchLanguage(WriteTip);

    protected override void OnDestroy() => language?.Dispose();

    private void WriteTip()
    {
        if (tipText != null && shownTip != null)
        {
            Texts.Set(tipText, shownTip.Cn, shownTip.En, shownTip.Ar);
        }
    }

    protected override void Update()
    {
        if (current == null || duration <= 0f)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        if (!earned)
        {
            remaining = Math.Max(0f, remaining - dt);
            if (ring != null)
            {
                ring.FillAmount = 1f - (remaining / duration);
            }

            ShowCount();
            if (remaining <= 0f)
            {
                Earn();
            }

            return;
        }

        linger -= dt;
        if (linger <= 0f)
        {
            Finish();
        }
    }

    private void ShowCount()
    {
        if (count == null)
        {
            return;
        }

        var seconds = (int)MathF.Ceiling(remaining);
        if (seconds != shownCount)
        {
            shownCount = seconds;
            count.Value = Keys.Number(seconds);
        }
    }

    private void Earn()
    {
        earned = true;
        waiting?.SetActive(false);
        earnedLine?.SetActive(true);
        count?.GameObject.SetActive(false);
        doneMark?.SetActive(true);
        Sound("get");
    }

    private void Snore()
    {
        if (snore == null)
        {
            return;
        }

        var home = snoreHome ??= snore.LocalPosition;
        snore.LocalPosition = home;
        snore.LocalMoveYTo(home.Y + 40f, 1.6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUpdate(true);
    }

    /// <summary>The close button (and Escape): ends the break now; the reward follows only if it was earned.</summary>
    public void Close()
    {
        if (current == null)
        {
            return;
        }

        Sound("click");
        Finish();
    }

    private void Finish()
    {
        var interlude = current;
        Dismiss();
        if (interlude != null)
        {
            service?.CardClosed(interlude, earned);
        }
    }

    /// <summary>Takes the card off the screen without a word to the break's owner.</summary>
    public void Dismiss()
    {
        current = null;
        duration = 0f;
        panel?.KillTweens();
        snore?.KillTweens();
        GameObject.SetActive(false);
    }
}
