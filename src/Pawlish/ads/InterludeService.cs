namespace Pawlish;

/// <summary>A salon tip a break shows, in the three languages.</summary>
public sealed record BreakTip(string Cn, string En, string Ar);

/// <summary>
/// The salon's own break service, standing where a device game keeps its advert service: nothing leaves the
/// machine. It "loads" a break by choosing what the card will show, a moment after it was asked, so a
/// button can honestly be not ready yet; it shows one break at a time on the full-screen card and tells
/// the break's owner when it opens, when the reward was earned and when it closed. Everything runs on
/// unscaled time, so breaks still work while the settings hold the day still.
/// </summary>
public sealed class InterludeService : GameBehaviour
{
    // Timing, set with the scene from the break table
    public float loadSeconds = 1f;
    public float countdownSeconds = 5f;

    // The card that shows reward breaks and interstitials, and the banner strip
    public InterludeCard? card;
    public InterludeBanner? banner;

    /// <summary>The tips the breaks take turns to show; with none, there is nothing to show and loads fail.</summary>
    public BreakTip[] tips = [];

    private readonly List<(Interlude Interlude, double ReadyAt)> loading = [];
    private int nextTip;
    private bool initialised;

    /// <summary>Raised once, on the first frame the service runs: from then on breaks can be loaded.</summary>
    public event Action? Initialised;

    public bool IsInitialised => initialised;

    /// <summary>The reward break or interstitial on the card now, or null.</summary>
    public Interlude? Showing { get; private set; }

    /// <summary>The banner on screen now, or null.</summary>
    public Interlude? ShownBanner { get; private set; }

    public Interlude Create(InterludeKind kind) => new(this, kind);

    protected override void Update()
    {
        if (!initialised)
        {
            initialised = true;
            Initialised?.Invoke();
        }

        if (loading.Count == 0)
        {
            return;
        }

        var now = Time.UnscaledTime;
        for (var i = 0; i < loading.Count; i++)
        {
            var (interlude, readyAt) = loading[i];
            if (now < readyAt)
            {
                continue;
            }

            loading.RemoveAt(i);
            i--;
            Finish(interlude);
        }
    }

    internal void Load(Interlude interlude)
    {
        if (interlude.State != InterludeState.Created)
        {
            return;
        }

        interlude.State = InterludeState.Loading;
        loading.Add((interlude, Time.UnscaledTime + loadSeconds));
    }

    private void Finish(Interlude interlude)
    {
        if (interlude.State != InterludeState.Loading)
        {
            return;
        }

        var view = interlude.Kind == InterludeKind.Banner ? banner != null : card != null;
        if (!view || tips.Length == 0)
        {
            interlude.State = InterludeState.FailedToLoad;
            interlude.RaiseFailedToLoad();
            return;
        }

        interlude.Tip = nextTip;
        nextTip = (nextTip + 1) % tips.Length;
        interlude.State = InterludeState.Loaded;
        interlude.RaiseLoaded();
    }

    internal void Show(Interlude interlude)
    {
        if (interlude.Kind == InterludeKind.Banner)
        {
            ShowBanner(interlude);
            return;
        }

        // One break at a time: a second one asked for while the card is up shows nothing.
        if (!interlude.IsLoaded() || Showing != null || card == null)
        {
            return;
        }

        interlude.State = InterludeState.Showing;
        Showing = interlude;
        interlude.RaiseOpening();
        card.Open(interlude, tips[interlude.Tip], countdownSeconds);
    }

    private void ShowBanner(Interlude interlude)
    {
        if (banner == null || interlude.State is not (InterludeState.Loaded or InterludeState.Showing))
        {
            return;
        }

        if (ShownBanner != null && ShownBanner != interlude)
        {
            Hide(ShownBanner);
        }

        interlude.State = InterludeState.Showing;
        ShownBanner = interlude;
        banner.Show(tips[interlude.Tip]);
    }

    internal void Hide(Interlude interlude)
    {
        if (interlude.Kind != InterludeKind.Banner || ShownBanner != interlude)
        {
            return;
        }

        // A hidden banner may be shown again.
        interlude.State = InterludeState.Loaded;
        ShownBanner = null;
        banner?.Hide();
    }

    /// <summary>The card is done with the break on it: the reward first when it was earned, then the close.</summary>
    internal void CardClosed(Interlude interlude, bool earned)
    {
        if (Showing != interlude)
        {
            return;
        }

        Showing = null;
        interlude.State = InterludeState.Closed;
        if (earned && interlude.Kind == InterludeKind.Reward)
        {
            interlude.RaiseRewardEarned();
        }

        interlude.RaiseClosed();
    }

    /// <summary>Closes the break on the card as its close button would; false when none is showing.</summary>
    public bool CloseShowing()
    {
        if (Showing == null || card == null)
        {
            return false;
        }

        card.Close();
        return true;
    }

    internal void Destroy(Interlude interlude)
    {
        if (interlude.State == InterludeState.Destroyed)
        {
            return;
        }

        if (ShownBanner == interlude)
        {
            ShownBanner = null;
            banner?.Hide();
        }

        if (Showing == interlude)
        {
            Showing = null;
            card?.Dismiss();
        }

        loading.RemoveAll(entry => entry.Interlude == interlude);
        interlude.State = InterludeState.Destroyed;
    }
}
