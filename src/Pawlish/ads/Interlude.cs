namespace Pawlish;

/// <summary>The three kinds of break the salon can show.</summary>
public enum InterludeKind
{
    /// <summary>A break the player asks for; watching it to the end earns a reward.</summary>
    Reward,

    /// <summary>A break with no reward; closing it goes back to a fresh day.</summary>
    Interstitial,

    /// <summary>A slim strip of salon tips along the bottom of the screen.</summary>
    Banner,
}

/// <summary>Where an interlude is in its life. Each one is loaded once and shown at most once.</summary>
public enum InterludeState
{
    Created,
    Loading,
    Loaded,
    FailedToLoad,
    Showing,
    Closed,
    Destroyed,
}

/// <summary>
/// One break of the <see cref="InterludeService"/>: created for a kind, loaded, shown once, then spent. Its
/// events are raised on the main loop, from the service's frame update or from a press on the card.
/// </summary>
public sealed class Interlude
{
    private readonly InterludeService service;

    internal Interlude(InterludeService service, InterludeKind kind)
    {
        this.service = service;
        Kind = kind;
    }

    public event Action? Loaded;

    public event Action? FailedToLoad;

    public event Action? Opening;

    /// <summary>The player watched to the end. Raised just before <see cref="Closed"/>, never after an early close.</summary>
    public event Action? RewardEarned;

    public event Action? Closed;

    public InterludeKind Kind { get; }

    public InterludeState State { get; internal set; } = InterludeState.Created;

    /// <summary>The salon tip the break shows, picked when it loads.</summary>
    public int Tip { get; internal set; } = -1;

    public bool IsLoaded() => State == InterludeState.Loaded;

    /// <summary>Starts loading; <see cref="Loaded"/> or <see cref="FailedToLoad"/> follows a moment later.</summary>
    public void Load() => service.Load(this);

    /// <summary>Shows a loaded break; anything else (still loading, failed, spent) shows nothing.</summary>
    public void Show() => service.Show(this);

    /// <summary>Hides a shown banner; other kinds close only through their card.</summary>
    public void Hide() => service.Hide(this);

    /// <summary>Drops the break; a showing one leaves the screen without raising its events.</summary>
    public void Destroy() => service.Destroy(this);

    internal void RaiseLoaded() => Loaded?.Invoke();

    internal void RaiseFailedToLoad() => FailedToLoad?.Invoke();

    internal void RaiseOpening() => Opening?.Invoke();

    internal void RaiseRewardEarned() => RewardEarned?.Invoke();

    internal void RaiseClosed() => Closed?.Invoke();
}
