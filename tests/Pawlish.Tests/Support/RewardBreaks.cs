namespace Pawlish.Tests.Support;

/// <summary>
/// Reward breaks in headless tests. A break becomes ready about a second after the main scene starts (and
/// after each break closes); press the advert button once it is ready, then watch the break to the end or
/// close it early, exactly as a player would with the card's close button.
/// </summary>
public static class RewardBreaks
{
    public static AdAdapter Adapter(GameHarness game) => game.Salon._adAdapter ?? throw new InvalidOperationException("No advert adapter: the main scene is not loaded.");

    /// <summary>Whether the break card is on the screen.</summary>
    public static bool BreakShowing(this GameHarness game) => Adapter(game).IsShowing;

    /// <summary>Runs until a reward break is ready to show, so an advert button pressed next plays one.</summary>
    public static GameHarness ReadyBreak(this GameHarness game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (!game.Host.RunUntil(Adapter(game).AdIsLoaded, 5f))
        {
            throw new InvalidOperationException("No reward break became ready.");
        }

        return game;
    }

    /// <summary>Lets the break on the screen run out: its reward is paid and the card closes by itself.</summary>
    public static GameHarness WatchBreakToTheEnd(this GameHarness game)
    {
        ArgumentNullException.ThrowIfNull(game);
        RequireShowing(game);
        var service = Adapter(game).service!;
        var limit = service.countdownSeconds + (service.card?.lingerSeconds ?? 0f) + 1f;
        if (!game.Host.RunUntil(() => !Adapter(game).IsShowing, limit))
        {
            throw new InvalidOperationException("The break did not end by itself.");
        }

        return game;
    }

    /// <summary>Presses the card's close button while the countdown still runs: nothing is paid.</summary>
    public static GameHarness CloseBreakEarly(this GameHarness game, float afterSeconds = 1f)
    {
        ArgumentNullException.ThrowIfNull(game);
        RequireShowing(game);
        game.Host.Run(afterSeconds);
        if (Adapter(game).service!.card!.Earned)
        {
            throw new InvalidOperationException("The countdown had already ended: that is no early close.");
        }

        game.Host.Click(game.Host.Get("breakClose"));
        return game;
    }

    private static void RequireShowing(GameHarness game)
    {
        if (!game.BreakShowing())
        {
            throw new InvalidOperationException("No break is showing: was one ready when the advert button was pressed?");
        }
    }
}
