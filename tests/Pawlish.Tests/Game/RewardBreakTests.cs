/*
 * Exercises reward breaks, interstitials and the banner from request to payout. AdMiddleware
 * passes a request to the salon's adapter, which shows a card if a break is ready; a break watched
 * to the end calls the handler registered in RewardRoutes for that purpose. A break has to be
 * prepared first, which takes about a second, and is used up by showing it, so tests call
 * ReadyBreak before each one. While a card is up the day's time and the music stop, and both are
 * checked again after it closes.
 */
using Pawlish.Engine;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

public class RewardBreakTests
{
    /// <summary>
    /// StartToMain alone is not enough: right after it no break is ready, and a request would show
    /// nothing.
    /// </summary>
    private static GameHarness Ready(IPreferences? prefs = null) => new GameHarness(prefs).StartToMain().ReadyBreak();

    /// <summary>Every purpose gets a handler that notes its own name, as the paying components register theirs.</summary>
    private static List<AdType> RouteAllToRecorder(GameHarness game)
    {
        // The handlers keep adding to this list after it is returned, so a test can see which
        // purposes were paid, in what order and how often.
        var paid = new List<AdType>();
        foreach (var type in Enum.GetValues<AdType>())
        {
            game.Salon.RewardRoutes.Register(type, () => paid.Add(type));
        }

        return paid;
    }

    /// <summary>
    /// The rows come from the enum itself, so a new purpose is covered without a change here.
    /// </summary>
    public static TheoryData<AdType> Purposes() => [.. Enum.GetValues<AdType>()];

    [Theory]
    [MemberData(nameof(Purposes))]
    public void A_break_watched_to_the_end_pays_the_handler_of_its_purpose_once_and_nothing_when_none_is_registered(AdType type)
    {
        var game = Ready();
        var paid = RouteAllToRecorder(game);

        AdMiddleware.ShowRewardAd(game.Salon, type);
        Assert.True(game.BreakShowing());
        Assert.Empty(paid);
        game.WatchBreakToTheEnd();
        Assert.Equal([type], paid);

        // Without a registered handler the reward goes nowhere, quietly.
        game.Salon.RewardRoutes.Clear();
        // The first showing used up the break, so another has to be made ready before the second
        // request can open a card.
        game.ReadyBreak();
        AdMiddleware.ShowRewardAd(game.Salon, type);
        game.WatchBreakToTheEnd();
        // The list still holds the single entry of the first break, so the second paid nobody.
        Assert.Equal([type], paid);
        Assert.False(game.BreakShowing());
    }

    [Fact]
    public void Closing_early_pays_nothing_and_the_next_break_is_ready_about_a_second_later()
    {
        var game = Ready();
        var paid = RouteAllToRecorder(game);
        var button = game.Ui.btn[0];

        AdMiddleware.ShowRewardAd(game.Salon, AdType.Sign);
        // The ring needs 5 seconds, so 4.5 is a close just short of the reward.
        game.CloseBreakEarly(afterSeconds: 4.5f);

        Assert.Empty(paid);
        Assert.False(game.BreakShowing());
        Assert.False(RewardBreaks.Adapter(game).AdIsLoaded());
        Assert.False(button.Interactable);
        // The button's last child is its marker for "not available", shown while the next break is
        // being prepared.
        Assert.True(button.GameObject.GetChild(button.GameObject.ChildCount - 1).ActiveSelf);

        // The two runs bracket the waiting time: not ready after 0.9 seconds, ready after 1.1.
        game.Host.Run(0.9f);
        Assert.False(RewardBreaks.Adapter(game).AdIsLoaded());
        game.Host.Run(0.2f);
        Assert.True(RewardBreaks.Adapter(game).AdIsLoaded());
        Assert.True(button.Interactable);
        Assert.False(button.GameObject.GetChild(button.GameObject.ChildCount - 1).ActiveSelf);
    }

    [Fact]
    public void The_countdown_shows_the_seconds_left_and_the_reward_comes_only_when_the_ring_is_full()
    {
        var game = Ready();
        var paid = RouteAllToRecorder(game);
        var card = RewardBreaks.Adapter(game).service!.card!;

        AdMiddleware.ShowRewardAd(game.Salon, AdType.Achievement2);
        Assert.Equal("5", card.count!.Value);
        // At 2.5 of 5 seconds the ring is half full and the remaining 2.5 is shown rounded up as
        // 3.
        game.Host.Run(2.5f);
        Assert.Equal("3", card.count.Value);
        Assert.InRange(card.ring!.FillAmount, 0.45f, 0.55f);
        // This brings the total to 4.95 seconds, just before the reward; the next 0.1 carries it
        // past 5.
        game.Host.Run(2.45f);
        Assert.False(card.Earned);
        Assert.Empty(paid);

        game.Host.Run(0.1f);
        Assert.True(card.Earned);
        Assert.True(card.earnedLine!.ActiveSelf);
        // Earning does not take the card down at that moment; the reward line is seen first, and
        // closing the card hands the reward over.
        Assert.True(game.BreakShowing());

        // The close button after the ring filled collects at once.
        game.Host.Click("breakClose");
        Assert.Equal([AdType.Achievement2], paid);
        Assert.False(game.BreakShowing());
    }

    [Fact]
    public void A_request_while_a_break_is_showing_is_ignored_so_one_break_pays_one_handler()
    {
        var game = Ready();
        var paid = RouteAllToRecorder(game);

        AdMiddleware.ShowRewardAd(game.Salon, AdType.DiscountBuy);
        AdMiddleware.ShowRewardAd(game.Salon, AdType.Sign);
        // The refused request must not replace the stored purpose, or the running break would pay
        // the Sign handler for an advert opened by DiscountBuy.
        Assert.Equal(AdType.DiscountBuy, RewardBreaks.Adapter(game).adType);
        game.WatchBreakToTheEnd();

        Assert.Equal([AdType.DiscountBuy], paid);
    }

    [Fact]
    public void Two_requests_without_watching_the_first_pay_the_purpose_of_the_second()
    {
        // The first request comes before any break is ready: nothing shows and it pays nothing.
        var game = new GameHarness().StartToMain();
        var paid = RouteAllToRecorder(game);
        AdMiddleware.ShowRewardAd(game.Salon, AdType.DiscountRepair);
        Assert.False(game.BreakShowing());

        game.ReadyBreak();
        // The purpose of the refused request must not linger: only DailyTasks3 may be paid, not
        // DiscountRepair as well.
        AdMiddleware.ShowRewardAd(game.Salon, AdType.DailyTasks3);
        game.WatchBreakToTheEnd();

        Assert.Equal([AdType.DailyTasks3], paid);
    }

    [Fact]
    public void The_card_covers_the_salon_so_nothing_under_it_can_be_pressed()
    {
        var game = Ready();
        AdMiddleware.ShowRewardAd(game.Salon, AdType.Add);

        // Both presses are aimed at buttons beneath the card. If either got through, the settings
        // would open or the day would start.
        game.Host.Click("setBtn");
        game.Host.Click("startGame");

        Assert.False(game.Ui.set!.ActiveSelf);
        Assert.False(game.Ui.isStart);
        Assert.True(game.BreakShowing());
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void Music_stops_for_the_break_and_resumes_from_where_it_was_heard_only_when_the_switch_is_on(int musicSwitch, float volumeAfter)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Music", musicSwitch);

        // "Voice" is a key nothing else writes; it never decides whether the music comes back.
        prefs.SetInt("Voice", 0);
        var game = Ready(prefs);
        var music = game.Salon.AudioManager!.MusicPlayer!;
        // The volume is set to match the switch, as a muted player keeps its music at 0.
        music.Volume = volumeAfter;
        music.PlaybackTime = 42.5f;

        AdMiddleware.ShowRewardAd(game.Salon, AdType.Add);
        Assert.False(music.IsPlaying);
        Assert.Equal(42.5f, RewardBreaks.Adapter(game).t);
        game.WatchBreakToTheEnd();

        // The music plays again in both rows; with the switch off it stays unheard because its
        // volume is still 0.
        Assert.True(music.IsPlaying);
        Assert.Equal(42.5f, music.PlaybackTime);
        Assert.Equal(volumeAfter, music.Volume);
    }

    [Fact]
    public void The_day_waits_while_a_break_is_watched_and_a_break_still_runs_while_the_settings_hold_the_day()
    {
        var game = Ready();
        var time = game.Runtime.Time;

        AdMiddleware.ShowRewardAd(game.Salon, AdType.Add);
        // Time stands still for the salon, yet the break below runs to its end, so its countdown
        // cannot depend on scaled time.
        Assert.Equal(0f, time.TimeScale);
        game.WatchBreakToTheEnd();
        Assert.Equal(1f, time.TimeScale);

        game.ReadyBreak();
        // Opening the settings already stops the time. The break must then neither need game time
        // to finish nor restart the day when it closes.
        game.Host.Click("setBtn");
        var gameTime = time.GameTime;
        AdMiddleware.ShowRewardAd(game.Salon, AdType.Add);
        game.WatchBreakToTheEnd();
        Assert.Equal(gameTime, time.GameTime);
        // The settings are still open and still hold the day, so closing the break leaves the
        // scale at 0 instead of setting it to 1.
        Assert.Equal(0f, time.TimeScale);
        Assert.True(game.Ui.set!.ActiveSelf);
    }

    [Fact]
    public void Escape_during_a_break_closes_it_early_instead_of_opening_the_settings()
    {
        var game = Ready();
        var paid = RouteAllToRecorder(game);
        var back = game.Runtime.Services.Get<Engine.Input.BackButton>();

        AdMiddleware.ShowRewardAd(game.Salon, AdType.Add);
        game.Host.Run(1f);
        // The press goes to the topmost thing that is open: with the card up it closes the card,
        // and the settings behind it stay shut.
        back.Press();
        game.Host.Step();

        Assert.False(game.BreakShowing());
        Assert.Empty(paid);
        Assert.False(game.Ui.set!.ActiveSelf);

        // The same key opens the settings again once the card is gone, so the break does not keep
        // hold of it.
        back.Press();
        Assert.True(game.Ui.set.ActiveSelf);
    }

    [Fact]
    public void Reward_buttons_show_their_marker_until_a_break_is_ready_and_after_a_request_that_found_none()
    {
        var game = new GameHarness().StartToMain();
        var buttons = game.Ui.btn;
        // Assert.All passes on an empty list, so without this check the lines below could succeed
        // with no buttons at all.
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.False(b.Interactable));
        Assert.All(buttons, b => Assert.True(Marker(b).ActiveSelf));

        game.ReadyBreak();
        Assert.All(buttons, b => Assert.True(b.Interactable));
        Assert.All(buttons, b => Assert.False(Marker(b).ActiveSelf));

        // A button asking while the next break is still being made ready is marked on its own.
        AdMiddleware.ShowRewardAd(game.Salon, AdType.Add);
        // The early close starts the wait for the next break, which leaves a moment in which a
        // request finds none.
        game.CloseBreakEarly();
        var asking = buttons[1];
        // The button is made to look available by hand, so that the marker seen afterwards comes
        // from its own request and not from the preparation that marked all the buttons.
        asking.Interactable = true;
        Marker(asking).SetActive(false);
        // The request itself carries no button; the one to mark is taken from this field, so it
        // has to be set before asking.
        game.Salon.Localization!.button = asking.GameObject;
        AdMiddleware.ShowRewardAd(game.Salon, AdType.Add);
        Assert.False(game.BreakShowing());
        Assert.False(asking.Interactable);
        Assert.True(Marker(asking).ActiveSelf);
    }

    [Fact]
    public void A_break_that_cannot_be_prepared_leaves_the_buttons_unavailable_and_a_press_shows_nothing()
    {
        var game = new GameHarness().StartToMain();
        var adapter = RewardBreaks.Adapter(game);
        // With no tips to show, preparing a break fails. They are removed straight after the
        // start, before the preparation of about one second is over.
        adapter.service!.tips = [];
        game.Host.Run(1.5f);

        Assert.Equal(InterludeState.FailedToLoad, adapter.rewardedAd!.State);
        Assert.All(game.Ui.btn, b => Assert.False(b.Interactable));
        Assert.All(game.Ui.btn, b => Assert.True(Marker(b).ActiveSelf));

        AdMiddleware.ShowRewardAd(game.Salon, AdType.Add);
        Assert.False(game.BreakShowing());
    }

    [Fact]
    public void A_reloaded_day_keeps_the_same_adapter_and_its_ready_break_lights_the_new_buttons()
    {
        var game = Ready();
        var adapter = RewardBreaks.Adapter(game);

        // Loading the scene again brings new buttons that never saw the break become ready, so the
        // surviving adapter has to enable them itself.
        game.LoadMain();

        Assert.Same(adapter, game.Salon._adAdapter);
        // Inactive objects are searched too, otherwise a second adapter that had merely been
        // switched off would go unnoticed.
        Assert.Single(game.Runtime.FindObjectsOfType<AdAdapter>(includeInactive: true));
        Assert.All(game.Ui.btn, b => Assert.True(b.Interactable));
        Assert.All(game.Ui.btn, b => Assert.False(Marker(b).ActiveSelf));
    }

    [Fact]
    public void Closing_an_interstitial_reloads_the_day_and_after_RemoveAds_none_shows_now_or_on_the_next_start()
    {
        var prefs = new MemoryPreferences();
        var game = new GameHarness(prefs).StartToMain();
        var loads = game.Runtime.Scenes.LoadCount;

        AdMiddleware.ShowInterstitialAd(game.Salon);
        // An interstitial is not made ready beforehand here, so the test waits up to 2 seconds for
        // it to appear.
        Assert.True(game.Host.RunUntil(game.BreakShowing, 2f));
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.True(RewardBreaks.Adapter(game).service!.card!.interstitialTitle!.ActiveSelf);
        game.Host.Click("breakClose");
        // The scene has the same name before and after, so only the higher load count proves that
        // it was loaded again.
        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.LoadCount > loads, 5f));
        Assert.Equal(PawlishGame.MainSceneName, game.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);

        RewardBreaks.Adapter(game).RemoveAds();
        Assert.Equal(1, prefs.GetInt("RemoveAds"));
        // RemoveAds has to work in the running game too, not only after the next start.
        AdMiddleware.ShowInterstitialAd(game.Salon);
        game.Host.Run(2f);
        Assert.False(game.BreakShowing());

        // Reward breaks are not affected.
        game.ReadyBreak();
        AdMiddleware.ShowRewardAd(game.Salon, AdType.Add);
        Assert.True(game.BreakShowing());

        // The second game shares these preferences, so the stored flag alone must keep its
        // interstitial away.
        var next = new GameHarness(prefs).StartToMain();
        Assert.True(RewardBreaks.Adapter(game).isRemoveAd);
        Assert.Null(RewardBreaks.Adapter(game).bannerView);
        AdMiddleware.ShowInterstitialAd(next.Salon);
        next.Host.Run(2f);
        Assert.False(next.BreakShowing());
    }

    [Fact]
    public void The_banner_is_loaded_at_start_but_only_shown_when_asked_and_never_catches_the_pointer()
    {
        var game = new GameHarness().StartToMain();
        // The wait covers the loading of the banner, which must not make the strip visible by
        // itself.
        game.Host.Run(1.5f);
        var adapter = RewardBreaks.Adapter(game);
        var strip = game.Host.Get("bannerStrip");
        Assert.True(adapter.bannerView!.IsLoaded());
        Assert.False(strip.ActiveSelf);

        adapter.ShowBanner();
        Assert.True(strip.ActiveSelf);
        Assert.NotEqual(string.Empty, strip.Find("tip")!.GetComponent<Text>()!.Value);

        // The start button reaches into the strip and still takes the press.
        game.Host.Click("startGame");
        Assert.True(game.Ui.play!.ActiveSelf);

        adapter.HideBanner();
        Assert.False(strip.ActiveSelf);
    }

    /// <summary>
    /// The marker is found by position, as the last child. Appending another child to a reward
    /// button would make these tests look at the wrong object.
    /// </summary>
    private static GameObject Marker(Button button) => button.GameObject.GetChild(button.GameObject.ChildCount - 1);
}
