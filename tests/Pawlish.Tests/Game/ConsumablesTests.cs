/*
 * Exercises the snack bowl and the scented candles: giving them to pets, restocking them and
 * paying for them in the purchase panel. Shelves opens a salon with both already bought and gives
 * short ways to the stock, the batch state and the buttons. Stocks, balances and batch progress
 * live in the preferences, so tests seed them there, act through the headless host, and compare
 * the saved numbers with the labels and sprites. A snack batch passes from none, through a
 * countdown, to ready for collection, held as two flags and a timer.
 */
using System.Numerics;
using Pawlish.Content;
using Pawlish.Engine;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>A salon whose snack and candle shelves are bought, opened on the day or between days.</summary>
internal static class Shelves
{
    /// <summary>
    /// The two shelves are switched on before the caller's own preferences are applied, so a test
    /// can add to them or override them.
    /// </summary>
    public static GameHarness Open(int level = 2, Action<MemoryPreferences>? prefs = null, bool betweenDays = false) =>
        OpenWith(PetSalon.Open(level, cushion: [1, 1, 0], prefs: p =>
        {
            p.SetInt(Keys.TurnOn("biscuits1"), 1);
            p.SetInt(Keys.TurnOn("aromatherapy1"), 1);
            prefs?.Invoke(p);
        }), betweenDays);

    private static GameHarness OpenWith(GameHarness game, bool betweenDays)
    {
        if (betweenDays)
        {
            // The tests that open a purchase page ask for this screen first.
            game.Ui.Show();
        }

        return game;
    }

    public static FacilityManager Manager(GameHarness game) => game.Salon.FacilityManager!;

    public static GameObject SnackButton(GameHarness game) => Manager(game).biscuitsImg!.GameObject;

    /// <summary>
    /// A destroyed copy may still be listed among the children, so the name alone is not enough.
    /// </summary>
    public static int SnackCopies(GameHarness game) => game.Ui.canvas!.Children.Count(c => c.Name == "biscuit" && !c.IsDestroyed);

    /// <summary>Drags a snack from the shelf onto the pet's picture.</summary>
    public static void Feed(GameHarness game, Animal pet) => game.Host.Drag(SnackButton(game), pet.selfChild!.GameObject);

    /// <summary>A pet that has waited until it frowns: mood 2, its face and picture to match.</summary>
    public static void Sadden(Animal pet, int mood = 2)
    {
        // Sets the mood directly and redraws it. The wait timer is left alone, so a test that
        // cares about it sets it separately.
        pet.mood = mood;
        pet.ShowMood(mood);
    }

    /// <summary>Opens a page from its refill button and lets the panel finish popping in.</summary>
    public static void OpenPage(GameHarness game, GameObject refill)
    {
        game.Host.Click(refill);
        game.Host.Run(0.6f);
    }

    /// <summary>
    /// Reads the saved number rather than the label, so a test can check that the two agree.
    /// </summary>
    public static int Stock(GameHarness game, string key) => game.Prefs.GetInt(key);

    /// <summary>
    /// Joins the batch state as preparing/ready/seconds left. A salon that never bought one reads
    /// false/false/600, a fresh batch true/false/600 and a finished one false/true/600.
    /// </summary>
    public static string Batch(GameHarness game) =>
        $"{game.Prefs.GetString(Keys.IsBiscuits, "false")}/{game.Prefs.GetString(Keys.IsBiscuitsUnlock, "false")}/{game.Prefs.GetInt(Keys.BiscuitsTimer, 600)}";
}

public class SnackTests
{
    [Theory]
    [InlineData("waiting", false)]
    [InlineData("in service", false)]
    [InlineData("bottomed out", false)]
    [InlineData("waiting", true)]
    [InlineData("bottomed out", true)]
    public void A_snack_dropped_on_a_pet_or_a_pet_dropped_on_the_bowl_delights_it_and_takes_one_from_the_shelf(string state, bool petToBowl)
    {
        var game = Shelves.Open(prefs: p => p.SetInt(Keys.BiscuitsTotal, 14));
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Bath);
        Shelves.Sadden(pet, state == "bottomed out" ? 1 : 2);
        pet.isBad = state == "bottomed out";
        // Starts above zero so that the reset by the snack can be seen.
        pet.timer = 3f;
        if (state == "in service")
        {
            PetSalon.Drag(game, pet, "bath1");
        }

        // Read after the possible move to the bath, so it is the place the pet must return to in
        // either case.
        var cushion = pet.GameObject.Parent;
        if (petToBowl)
        {
            PetSalon.Drag(game, pet, Shelves.SnackButton(game));
        }
        else
        {
            Shelves.Feed(game, pet);
        }

        game.Host.Step();

        Assert.Equal(5, pet.mood);
        // Compared to one decimal, since the timer may already have run on for a step or so after
        // the reset.
        Assert.Equal(0f, pet.timer, 1);
        Assert.Same(game.Salon.DataManager!.feel[4], pet.feel!.Sprite);
        Assert.Same(pet.moodImg[4], pet.selfChild!.Sprite);
        Assert.Equal(state == "bottomed out", pet.isBad);
        // Going from 14 to 13 also crosses the picture's threshold, so the bowl must change to the
        // sprite for the last few.
        Assert.Equal(13, Shelves.Stock(game, Keys.BiscuitsTotal));
        Assert.Equal("13", Shelves.Manager(game).biscuits!.Value);
        Assert.Same(Shelves.Manager(game).biscuitsBg[1], Shelves.Manager(game).biscuitsImg!.Sprite);
        Assert.Equal(1, PetSalon.Played(game, "biscuits"));
        Assert.Equal(0, Shelves.SnackCopies(game));
        Assert.Same(pet, Shelves.SnackButton(game).GetComponent<Biscuits>()!._animal);

        // Carried to the bowl, the pet goes back to its cushion with its need as it was, and without a refusal.
        game.Host.Run(Animal.ReturnSeconds);
        // By now the return glide has had its full time, so the pet must be back under the parent
        // it was lifted from.
        Assert.Same(cushion, pet.GameObject.Parent);
        Assert.Equal(Service.Bath, pet._service);
        Assert.Equal(0, PetSalon.Played(game, Animal.RefusedSound));

        // A bottomed-out pet stays frozen, now at its best.
        game.Host.Run(pet.waitingTime * 1.5f);
        // One and a half waits let a waiting pet drop exactly one step, from 5 to 4. A pet in
        // service or bottomed out does not lose mood and stays at 5.
        Assert.Equal(state == "waiting" ? 4 : 5, pet.mood);
    }

    [Fact]
    public void A_snack_let_go_beside_any_pet_glides_back_to_the_shelf_and_is_gone()
    {
        var game = Shelves.Open(prefs: p => p.SetInt(Keys.BiscuitsTotal, 9));
        var pet = PetSalon.Seat(game);
        Shelves.Sadden(pet);
        var shelf = Shelves.SnackButton(game).Position;

        game.Host.DragTo(Shelves.SnackButton(game), new Vector2(600, 780));
        // The drag moves a copy placed on the canvas. Its position is compared with the shelf's to
        // show that it has not yet arrived.
        var copy = game.Ui.canvas!.Children.Single(c => c.Name == "biscuit");
        Assert.NotEqual(shelf, copy.Position);
        game.Host.Run(0.25f);
        // The glide back is checked on both sides of its end: still there after 0.25 seconds, gone
        // after 0.55.
        Assert.False(copy.IsDestroyed);
        game.Host.Run(0.3f);

        Assert.True(copy.IsDestroyed);
        // The reference still gives the last position after the copy is destroyed, which shows
        // that it ended at the shelf.
        Assert.Equal(shelf.X, copy.Position.X, 2);
        Assert.Equal(2, pet.mood);
        Assert.Equal(9, Shelves.Stock(game, Keys.BiscuitsTotal));
        Assert.Equal(0, PetSalon.Played(game, "biscuits"));
    }

    [Fact]
    public void With_no_snacks_left_a_press_makes_no_copy_and_a_drop_changes_nothing()
    {
        var game = Shelves.Open(prefs: p => p.SetInt(Keys.BiscuitsTotal, 0));
        var pet = PetSalon.Seat(game);
        Shelves.Sadden(pet);

        // Press and release are separate here, so that copies can be counted while the pointer is
        // still down.
        game.Host.Press(Shelves.SnackButton(game));
        Assert.Equal(0, Shelves.SnackCopies(game));
        game.Host.ReleaseAt(HeadlessHost.ScreenPointOf(pet.selfChild!.GameObject));

        // Carried to the empty bowl, a pet is turned away as from any place that cannot serve it.
        PetSalon.Drag(game, pet, Shelves.SnackButton(game));
        // Only the pet carried to the bowl is refused aloud; the earlier empty drag onto the pet
        // adds no refusal.
        Assert.Equal(1, PetSalon.Played(game, Animal.RefusedSound));

        Assert.Equal(2, pet.mood);
        Assert.Equal(0, Shelves.Stock(game, Keys.BiscuitsTotal));
        Assert.Same(Shelves.Manager(game).biscuitsBg[4], Shelves.Manager(game).biscuitsImg!.Sprite);
    }

    /// <summary>A pet one step above sad, its wait nearly over: the next fixed steps bring it to mood 2.</summary>
    private static void AboutToSadden(GameHarness game, Animal pet)
    {
        pet.mood = SnackHint.SadMood + 1;
        // Only 0.01 seconds of the wait remain, so the 0.1 seconds run below lower the mood once.
        // Going through the real wait matters, because the hint answers to that drop and Sadden
        // would skip it.
        pet.timer = pet.waitingTime - 0.01f;
        game.Host.Run(0.1f);
        Assert.Equal(SnackHint.SadMood, pet.mood);
    }

    /// <summary>
    /// Needs the bowl to be on the floor, as the hint component sits on biscuits1.
    /// </summary>
    private static bool HintShown(GameHarness game) => game.Get("biscuits1").GetComponent<SnackHint>()!.IsShowing;

    [Theory]
    [InlineData(25, true, false, true)]
    [InlineData(1, true, false, true)]
    [InlineData(0, true, false, false)] // nothing in the bowl to point at
    [InlineData(25, false, false, false)] // no bowl on the floor yet: kept for when there is
    [InlineData(25, true, true, false)] // shown in an earlier day
    public void The_first_pet_to_turn_sad_with_snacks_in_the_bowl_brings_the_snack_hint(int snacks, bool bowlBought, bool shownBefore, bool shows)
    {
        var game = PetSalon.Open(2, cushion: [1, 1, 0], prefs: p =>
        {
            p.SetInt(Keys.BiscuitsTotal, snacks);
            if (bowlBought)
            {
                p.SetInt(Keys.TurnOn("biscuits1"), 1);
            }

            if (shownBefore)
            {
                p.SetInt(Keys.SnackHint, 1);
            }
        });
        var pet = PetSalon.Seat(game);

        AboutToSadden(game, pet);

        // Without a bowl the right-hand side is never evaluated, so the component is not looked up
        // where there is none.
        Assert.Equal(shows, bowlBought && HintShown(game));
        // The flag is set by showing the hint now or on an earlier day. With an empty bowl or no
        // bowl it stays 0, so the hint is still due later.
        Assert.Equal(shows || shownBefore ? 1 : 0, game.Prefs.GetInt(Keys.SnackHint));
    }

    [Fact]
    public void The_snack_hint_shows_once_and_goes_after_a_few_seconds_or_at_the_first_snack()
    {
        var game = Shelves.Open();
        var first = PetSalon.Seat(game);
        AboutToSadden(game, first);
        var bubble = game.Ui.canvas!.Find("snackHint")!;
        Assert.True(HintShown(game));
        Assert.Equal("Drag a snack onto a sad pet", bubble.Find("text")!.GetComponent<Text>()!.Value);

        // Stops half a second short of the showing time, then runs past the remainder and the fade
        // with 0.1 seconds to spare.
        game.Host.Run(SnackHint.ShowSeconds - 0.5f);
        Assert.True(HintShown(game));
        game.Host.Run(0.5f + SnackHint.FadeSeconds + 0.1f);
        Assert.False(HintShown(game));

        // Never again in this salon: not for the next sad pet either.
        var second = PetSalon.Seat(game, "cushion2");
        // The second pet goes through the same drop as the first, so only the stored flag can hold
        // the hint back.
        AboutToSadden(game, second);
        Assert.False(HintShown(game));
        Assert.Equal(1, game.Prefs.GetInt(Keys.SnackHint));
    }

    [Fact]
    public void A_snack_given_while_the_hint_shows_sends_it_away()
    {
        var game = Shelves.Open();
        var pet = PetSalon.Seat(game);
        AboutToSadden(game, pet);
        Assert.True(HintShown(game));

        PetSalon.Drag(game, pet, Shelves.SnackButton(game));
        // Waits only for the fade and not for the full showing time, so it is the snack that sends
        // the hint away.
        game.Host.Run(SnackHint.FadeSeconds + 0.1f);
        Assert.False(HintShown(game));
    }

    [Theory]
    [InlineData(25, 0)]
    [InlineData(14, 0)]
    [InlineData(13, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 4)]
    public void The_snack_button_shows_the_full_bowl_from_14_the_last_few_below_and_empty_at_0(int stock, int picture)
    {
        var game = Shelves.Open(prefs: p => p.SetInt(Keys.BiscuitsTotal, stock));

        // One array serves both shelves: 0, 1 and 4 are the snack pictures, while the candle tests
        // use 2 for unlit and 3 for burning.
        Assert.Same(Shelves.Manager(game).biscuitsBg[picture], Shelves.Manager(game).biscuitsImg!.Sprite);
        Assert.Equal(Keys.Number(stock), Shelves.Manager(game).biscuits!.Value);
        Assert.Equal(picture, FacilityManager.SnackPictureFor(stock));
    }

    [Theory]
    [InlineData(12, 24, 24, 0)]
    [InlineData(13, 23, 24, 0)]
    [InlineData(13, 24, 25, 1)]
    public void Snacks_given_count_towards_their_achievement_only_from_shop_level_13(int level, int given, int counted, int flag)
    {
        // Seeds the number given so far. At level 13 the goal is 25, so 23 becomes 24 without the
        // flag and 24 becomes 25 with it; at level 12 the counter does not move.
        var game = Shelves.Open(level, p => p.SetInt(Keys.Biscuits, given));
        var pet = PetSalon.Seat(game);

        Shelves.Feed(game, pet);

        Assert.Equal(counted, game.Prefs.GetInt(Keys.Biscuits));
        Assert.Equal(flag, game.Salon.Save!.achievement[4]);
        Assert.Equal(flag, game.Salon.Save.taskTotal[7]);
        // Loads the achievements from the save file, to show that the flag was stored and not only
        // set in memory.
        Assert.Equal(flag, game.SaveFile.Load("Achievement", new int[7])[4]);
    }
}

public class AromatherapyTests
{
    [Fact]
    public void A_candle_holds_every_pet_in_the_shop_at_its_best_for_14_seconds()
    {
        var game = Shelves.Open(prefs: p => p.SetInt(Keys.AromatherapyTotal, 3));
        var waiting = PetSalon.Seat(game, "cushion1", 0);
        var served = PetSalon.Seat(game, "cushion2", 1);
        PetSalon.Needs(served, Service.Bath);
        PetSalon.Drag(game, served, "bath1");
        Shelves.Sadden(waiting);
        // One pet is bottomed out and waiting, the other is in service with mood 3, so the candle
        // is tried on both kinds at once.
        waiting.isBad = true;
        Shelves.Sadden(served, 3);
        var fm = Shelves.Manager(game);

        game.Host.Click(fm.aromatherapyImg!.GameObject);
        game.Host.Step();

        Assert.True(fm.isAromatherapy);
        Assert.Equal(2, Shelves.Stock(game, Keys.AromatherapyTotal));
        Assert.Equal("2", fm.aromatherapy!.Value);
        Assert.Same(fm.biscuitsBg[3], fm.aromatherapyImg.Sprite);
        Assert.Equal(1, PetSalon.Played(game, "aromatherapy"));
        foreach (var pet in new[] { waiting, served })
        {
            Assert.Equal(5, pet.mood);
            Assert.Same(game.Salon.DataManager!.feel[4], pet.feel!.Sprite);
            Assert.Same(pet.moodImg[4], pet.selfChild!.Sprite);
        }

        // A bottomed-out pet is held too, and keeps its best mood once the candle is out.
        game.Host.Run(13.8f);
        // The burn is checked on both sides of its end: still lit after about 13.8 seconds, out
        // after about 14.1.
        Assert.True(fm.isAromatherapy);
        Assert.Equal(0f, waiting.timer, 2);
        game.Host.Run(0.3f);
        Assert.False(fm.isAromatherapy);
        Assert.Same(fm.biscuitsBg[2], fm.aromatherapyImg.Sprite);
        Assert.True(waiting.isBad);
        game.Host.Run(waiting.waitingTime + 0.1f);
        // A full wait after the candle has gone out would cost an ordinary waiting pet one step,
        // but isBad keeps this one at 5.
        Assert.Equal(5, waiting.mood);
    }

    [Theory]
    [InlineData("no guest")]
    [InlineData("none left")]
    [InlineData("already burning")]
    public void A_candle_that_cannot_help_is_refused_with_a_shake_and_costs_nothing(string reason)
    {
        // Level 13 is where uses begin to count, so an unchanged counter below really shows that
        // the refused press was not counted.
        var game = Shelves.Open(13, p => p.SetInt(Keys.AromatherapyTotal, reason == "none left" ? 0 : 5));
        if (reason != "no guest")
        {
            PetSalon.Seat(game);
        }

        var fm = Shelves.Manager(game);
        var candle = fm.aromatherapyImg!.GameObject;
        if (reason == "already burning")
        {
            game.Host.Click(candle);
            game.Host.Run(5f);
        }

        // Taken after any first lighting, so the comparisons below see only what the refused press
        // does.
        var stock = Shelves.Stock(game, Keys.AromatherapyTotal);
        var counted = game.Prefs.GetInt(Keys.Aromatherapy);
        var step = fm.aromatherapyTime;

        game.Host.Click(candle);
        game.Host.Step(2);

        Assert.Equal(stock, Shelves.Stock(game, Keys.AromatherapyTotal));
        Assert.Equal(counted, game.Prefs.GetInt(Keys.Aromatherapy));
        Assert.Equal(reason == "already burning", fm.isAromatherapy);
        Assert.Equal(step, fm.aromatherapyTime);
        // Two frames in, the shake shows as a rotation; 0.3 seconds later the candle must stand
        // exactly straight again.
        Assert.NotEqual(0f, candle.LocalRotation);
        game.Host.Run(0.3f);
        Assert.Equal(0f, candle.LocalRotation);

        // The one that burns still ends on time.
        if (reason == "already burning")
        {
            // Together with the 5 and 0.3 seconds already run, this passes the 14 seconds of the
            // first lighting. Had the refused press started the burn again, only about 9.3 seconds
            // would have gone and the candle would still be lit.
            game.Host.Run(9f);
            Assert.False(fm.isAromatherapy);
        }
    }

    [Theory]
    [InlineData(12, 11, 11, 0)]
    [InlineData(13, 11, 12, 1)]
    public void Candles_used_count_towards_their_achievement_only_from_shop_level_13(int level, int used, int counted, int flag)
    {
        var game = Shelves.Open(level, p => p.SetInt(Keys.Aromatherapy, used));
        PetSalon.Seat(game);

        game.Host.Click(Shelves.Manager(game).aromatherapyImg!.GameObject);

        // The goal is 12 candles: at level 13 the use takes 11 to 12 and raises the flag, while at
        // level 12 the counter stays at 11.
        Assert.Equal(counted, game.Prefs.GetInt(Keys.Aromatherapy));
        Assert.Equal(flag, game.Salon.Save!.achievement[5]);
        Assert.Equal(flag, game.Salon.Save.taskTotal[8]);
    }
}

public class SnackBatchTests
{
    private static FacilityManager Fm(GameHarness game) => Shelves.Manager(game);

    /// <summary>
    /// The same button buys a batch for coins when there is none and finishes a running one for
    /// stars, so its effect depends on the page shown.
    /// </summary>
    private static void Buy(GameHarness game) => game.Host.Click(Fm(game).original!.GameObject);

    private static void OpenSnackPage(GameHarness game) => Shelves.OpenPage(game, Fm(game).biscuitsAdd!);

    [Fact]
    public void A_batch_bought_for_coins_turns_the_open_panel_into_its_countdown_page()
    {
        var game = Shelves.Open(prefs: p =>
        {
            p.SetInt(Keys.Coin, Restocks.SnackBatch.Full + 5);
            // One star matters once the page turns over: finishing then costs 2 stars, or 1 with
            // an advert, so only the second button can be used.
            p.SetInt(Keys.Star, 1);
            p.SetInt(Keys.BiscuitsTotal, 7);
        }, betweenDays: true);
        OpenSnackPage(game);
        Assert.Equal("220", Fm(game).originalPrice!.Value);
        Assert.Same(game.Salon.DataManager!.icon[3], Fm(game).titleIcon!.Sprite);
        Assert.False(Fm(game).readyIn!.ActiveSelf);

        Buy(game);
        game.Host.Run(0.6f);

        Assert.Equal(5, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal("5", game.Ui.coinText!.Value);
        // Only 0.6 seconds have passed since the purchase, so the first second has not yet been
        // taken off.
        Assert.Equal("true/false/600", Shelves.Batch(game));
        Assert.True(game.Ui.add!.ActiveSelf);
        Assert.Equal(Vector2.One, game.Ui.add.LocalScale);
        Assert.True(Fm(game).readyIn!.ActiveSelf);
        Assert.Equal(60f, Fm(game).contents!.FontSize);
        Assert.Equal("READY IN\r\n10:00", Fm(game).contents!.Value);
        Assert.Same(game.Salon.DataManager.icon[2], Fm(game).titleIcon!.Sprite);
        Assert.Same(game.Salon.DataManager.icon[1], Fm(game).icon1!.Sprite);
        Assert.Equal(("2", "1"), (Fm(game).originalPrice!.Value, Fm(game).discounted!.Value));
        Assert.False(Fm(game).original!.Interactable);
        Assert.True(Fm(game).discount!.Interactable);
        Assert.Same(Fm(game).bgImg[1], Fm(game).bg!.Sprite);
        Assert.Same(Fm(game).facility[0], Fm(game).facilityIcon[0].Sprite);
        Assert.True(Fm(game).shadow!.GameObject.ActiveSelf);
        Assert.InRange(Fm(game).shadow!.FillAmount, 0.99f, 1f);

        game.Host.Run(1f);
        Assert.Equal("READY IN\r\n09:59", Fm(game).contents!.Value);
        // About 1.6 seconds after the purchase, exactly one whole second has been counted.
        Assert.Equal(599, Fm(game).biscuitsTime);
    }

    [Fact]
    public void A_countdown_run_out_closes_the_snack_page_and_a_tap_collects_the_batch_filling_the_shelf_to_25()
    {
        var game = Shelves.Open(prefs: p =>
        {
            p.SetString(Keys.IsBiscuits, "true");
            p.SetInt(Keys.BiscuitsTimer, 3);
            p.SetInt(Keys.BiscuitsTotal, 7);
        }, betweenDays: true);
        OpenSnackPage(game);
        var refill = Fm(game).facilityIcon[0];

        // The page has already been open for about 0.6 seconds, so this carries the 3 second
        // countdown past its end.
        game.Host.Run(3.05f);
        // Finishing swaps the two flags and sets the timer back to 600 for the next batch.
        Assert.Equal("false/true/600", Shelves.Batch(game));
        Assert.Same(Fm(game).facility[1], refill.Sprite);
        Assert.Same(Fm(game).bgImg[0], Fm(game).bg!.Sprite);
        game.Host.Run(0.6f);
        Assert.False(game.Ui.add!.ActiveSelf);
        // The refill icon is pulsing to call for collection; its scale must be back at one after
        // the batch is taken.
        Assert.NotEqual(1f, refill.GameObject.LocalScale.X);

        // With a batch ready, the button that otherwise opens the page collects instead, and so
        // the panel must stay closed.
        game.Host.Click(Fm(game).biscuitsAdd!);
        game.Host.Run(0.6f);

        Assert.Equal(25, Shelves.Stock(game, Keys.BiscuitsTotal));
        Assert.Equal("25", Fm(game).biscuits!.Value);
        Assert.Same(Fm(game).biscuitsBg[0], Fm(game).biscuitsImg!.Sprite);
        Assert.Equal("false/false/600", Shelves.Batch(game));
        Assert.False(Fm(game).biscuitsAdd!.ActiveSelf);
        Assert.False(game.Ui.add.ActiveSelf);
        Assert.Equal(Vector2.One, refill.GameObject.LocalScale);
    }

    [Fact]
    public void A_batch_waiting_on_a_shelf_filled_meanwhile_keeps_its_button_and_collecting_never_lowers_the_stock()
    {
        var game = Shelves.Open(prefs: p =>
        {
            p.SetString(Keys.IsBiscuitsUnlock, "true");
            // More than the 25 a batch fills the shelf to, so collecting must leave 30 as it is
            // rather than set it to 25.
            p.SetInt(Keys.BiscuitsTotal, 30);
        }, betweenDays: true);
        Assert.True(Fm(game).biscuitsAdd!.ActiveSelf);
        Assert.Same(Fm(game).facility[1], Fm(game).facilityIcon[0].Sprite);

        game.Host.Click(Fm(game).biscuitsAdd!);

        Assert.Equal(30, Shelves.Stock(game, Keys.BiscuitsTotal));
        Assert.Equal("false/false/600", Shelves.Batch(game));
        Assert.False(game.Ui.add!.ActiveSelf);
    }

    [Fact]
    public void Finishing_a_batch_for_stars_makes_it_ready_at_once_and_closes_the_panel()
    {
        var game = Shelves.Open(prefs: p =>
        {
            p.SetString(Keys.IsBiscuits, "true");
            p.SetInt(Keys.BiscuitsTimer, 1);
            p.SetInt(Keys.Star, 2);
        }, betweenDays: true);
        OpenSnackPage(game);
        // Opening the page took 0.6 seconds, so the last second is still on the clock when the
        // stars are paid.
        Assert.Equal("READY IN\r\n00:01", Fm(game).contents!.Value);

        // One second left still costs the full speed-up.
        Buy(game);
        game.Host.Run(0.6f);

        Assert.Equal(0, game.Prefs.GetInt(Keys.Star));
        Assert.Equal("0", game.Ui.starText!.Value);
        Assert.Equal("false/true/600", Shelves.Batch(game));
        Assert.False(Fm(game).shadow!.GameObject.ActiveSelf);
        Assert.Same(Fm(game).facility[1], Fm(game).facilityIcon[0].Sprite);
        Assert.False(game.Ui.add!.ActiveSelf);
        Assert.False(game.Ui.panel!.GameObject.ActiveSelf);

        // The countdown it replaced never ticks again.
        game.Host.Run(2f);
        // Two seconds are more than the countdown had left, so a countdown still running would
        // have changed the state by now.
        Assert.Equal("false/true/600", Shelves.Batch(game));
    }

    [Theory]
    [InlineData(300, 1f)]
    [InlineData(5, 0.5f)]
    public void A_batch_in_preparation_resumes_where_it_stopped_with_its_shade_full_unless_under_ten_seconds_remain(int left, float shade)
    {
        var store = new MemoryPreferences();
        var save = new MemorySaveLibrary();
        // Both harnesses share one store and one save, which stands for quitting and starting
        // again. Preferences are written before LoadMain, so the salon starts from them.
        var first = new GameHarness(store, save);
        store.SetInt(Keys.TurnOn("biscuits1"), 1);
        store.SetInt(Keys.BiscuitsTotal, 3);
        store.SetString(Keys.IsBiscuits, "true");
        // Two seconds extra, because the 2.05 seconds run below count off two: for example 302
        // falls to 300 before the game is left.
        store.SetInt(Keys.BiscuitsTimer, left + 2);
        first.LoadMain();
        first.Host.Run(2.05f);
        Assert.Equal(left, store.GetInt(Keys.BiscuitsTimer));

        // Quitting and coming back later: time away is not counted.
        var again = new GameHarness(store, save).LoadMain();
        var fm = Shelves.Manager(again);

        Assert.Same(fm.facility[0], fm.facilityIcon[0].Sprite);
        Assert.True(fm.shadow!.GameObject.ActiveSelf);
        // The shade is full from ten seconds up and a tenth per second below that, so 5 seconds
        // left gives 0.5. The small margin allows for a first step already run.
        Assert.InRange(fm.shadow.FillAmount, shade - 0.01f, shade);
        again.Host.Run(1.05f);
        // The first tick after the return takes one second from the saved number, so the countdown
        // continues rather than starting over at 600.
        Assert.Equal(left - 1, store.GetInt(Keys.BiscuitsTimer));
        Assert.True(fm.biscuitsAdd!.ActiveSelf);
    }

    [Fact]
    public void The_countdown_falls_one_second_a_second_however_often_its_page_opens_and_stands_still_while_the_game_is_frozen()
    {
        var game = Shelves.Open(prefs: p =>
        {
            p.SetString(Keys.IsBiscuits, "true");
            p.SetInt(Keys.BiscuitsTimer, 100);
        }, betweenDays: true);
        // Eight rounds of one step and half a second make a little over 4 seconds, so 100 should
        // fall to 96 or 97. If opening the page started another countdown each time, it would fall
        // much faster.
        for (var i = 0; i < 8; i++)
        {
            game.Host.Click(Fm(game).biscuitsAdd!);
            game.Host.Step();
            Fm(game).AddClose();
            game.Host.Run(0.5f);
        }

        Assert.InRange(game.Prefs.GetInt(Keys.BiscuitsTimer), 96, 97);

        game.Runtime.Time.TimeScale = 0f;
        var frozen = game.Prefs.GetInt(Keys.BiscuitsTimer);
        // Five seconds would take off about five, so an unchanged number shows that the countdown
        // follows the scaled time.
        game.Host.Run(5f);
        Assert.Equal(frozen, game.Prefs.GetInt(Keys.BiscuitsTimer));
    }
}

public class PurchasePanelTests
{
    private static FacilityManager Fm(GameHarness game) => Shelves.Manager(game);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reward_that_fills_the_shelves_takes_their_refill_buttons_away_but_a_waiting_batch_keeps_its_own(bool batchWaiting)
    {
        var game = Shelves.Open(prefs: p =>
        {
            p.SetInt(Keys.BiscuitsTotal, 3);
            p.SetInt(Keys.AromatherapyTotal, 3);
            if (batchWaiting)
            {
                p.SetString(Keys.IsBiscuitsUnlock, Keys.True);
            }
        }, betweenDays: true);
        Assert.True(Fm(game).biscuitsAdd!.ActiveSelf);
        Assert.True(Fm(game).aromatherapyAdd!.ActiveSelf);

        // Written straight to the preferences, as a reward would, and then brought to the buttons
        // by RefreshStocks.
        game.Prefs.SetInt(Keys.BiscuitsTotal, 50);
        game.Prefs.SetInt(Keys.AromatherapyTotal, 12);
        Fm(game).RefreshStocks();

        // 50 snacks need no refill, but a finished batch can only be collected through this
        // button, so it has to stay.
        Assert.Equal(batchWaiting, Fm(game).biscuitsAdd!.ActiveSelf);
        Assert.False(Fm(game).aromatherapyAdd!.ActiveSelf);
    }

    /// <summary>
    /// Each row is a page, a balance and whether the full price and the advert price can be paid.
    /// The balances sit at a price or one below it, so an off-by-one in the comparison shows.
    /// </summary>
    public static TheoryData<string, int, bool, bool> Balances => new()
    {
        { "snacks", Restocks.SnackBatch.Full, true, true },
        { "snacks", Restocks.SnackBatch.Full - 1, false, true },
        { "snacks", Restocks.SnackBatch.Advert - 1, false, false },
        { "candles", Restocks.AromatherapyRefill.Full - 1, false, true },
        { "candles", Restocks.AromatherapyRefill.Advert - 1, false, false },
    };

    [Theory]
    [MemberData(nameof(Balances))]
    public void A_price_the_balance_cannot_pay_is_red_and_its_button_unusable(string page, int balance, bool full, bool advert)
    {
        var game = Shelves.Open(prefs: p =>
        {
            // Snacks are priced in coins and candles in stars. The other currency is zero, so a
            // page that looked at the wrong one would fail.
            p.SetInt(Keys.Coin, page == "snacks" ? balance : 0);
            p.SetInt(Keys.Star, page == "snacks" ? 0 : balance);
            p.SetInt(Keys.BiscuitsTotal, 3);
            p.SetInt(Keys.AromatherapyTotal, 3);
        }, betweenDays: true);
        // A break is made ready first, so whether the advert button can be used turns on the
        // balance alone.
        game.ReadyBreak();

        Shelves.OpenPage(game, page == "snacks" ? Fm(game).biscuitsAdd! : Fm(game).aromatherapyAdd!);

        Assert.Equal(full, Fm(game).original!.Interactable);
        Assert.Equal(advert, Fm(game).discount!.Interactable);
        Assert.Equal(full ? FacilityManager.Affordable : FacilityManager.Unaffordable, Fm(game).originalPrice!.Color);
        Assert.Equal(advert ? FacilityManager.Affordable : FacilityManager.Unaffordable, Fm(game).discounted!.Color);
        Assert.Equal(Fm(game).originalPrice!.Value, Fm(game).originalPrice2!.Value);
        Assert.Same(game.Salon.DataManager!.icon[page == "snacks" ? 0 : 1], Fm(game).icon2!.Sprite);
        Assert.Equal(page == "snacks" ? "PET SNACKS" : "SCENTED CANDLES", Fm(game).nameText!.Value);
        Assert.Same(page == "snacks" ? game.Salon.DataManager.biscuitsBig : game.Salon.DataManager.aromatherapyBig, Fm(game).icon!.Sprite);

        // Pressed, a usable button pays its price and a disabled one pays nothing.
        var price = page == "snacks" ? Restocks.SnackBatch.Full : Restocks.AromatherapyRefill.Full;
        game.Host.Click(Fm(game).original!.GameObject);
        // At the exact price the balance falls to 0; one short of it, the press must leave the
        // balance untouched.
        Assert.Equal(full ? balance - price : balance, game.Prefs.GetInt(page == "snacks" ? Keys.Coin : Keys.Star));
    }

    [Fact]
    public void A_refill_bought_for_stars_fills_the_candles_to_12_closes_the_panel_and_a_second_press_on_the_way_out_buys_nothing()
    {
        var game = Shelves.Open(prefs: p =>
        {
            p.SetInt(Keys.Star, 20);
            p.SetInt(Keys.AromatherapyTotal, 2);
        }, betweenDays: true);
        Shelves.OpenPage(game, Fm(game).aromatherapyAdd!);

        game.Host.Click(Fm(game).original!.GameObject);
        game.Host.Step();
        // One frame after the purchase the panel is still on its way out. The refill costs 4
        // stars, so a second sale would leave 12 instead of 16.
        game.Host.Click(Fm(game).original!.GameObject);
        game.Host.Run(0.6f);

        Assert.Equal(16, game.Prefs.GetInt(Keys.Star));
        Assert.Equal("16", game.Ui.starText!.Value);
        Assert.Equal(12, Shelves.Stock(game, Keys.AromatherapyTotal));
        Assert.Equal("12", Fm(game).aromatherapy!.Value);
        Assert.False(Fm(game).aromatherapyAdd!.ActiveSelf);
        Assert.False(game.Ui.add!.ActiveSelf);
    }

    [Fact]
    public void A_balance_spent_elsewhere_while_the_page_is_open_buys_nothing()
    {
        var game = Shelves.Open(prefs: p =>
        {
            p.SetInt(Keys.Coin, 500);
            p.SetInt(Keys.BiscuitsTotal, 3);
        }, betweenDays: true);
        Shelves.OpenPage(game, Fm(game).biscuitsAdd!);
        // The page was laid out when 500 coins covered the price of 220, so the balance must be
        // checked again at the press.
        game.Prefs.SetInt(Keys.Coin, 100);

        game.Host.Click(Fm(game).original!.GameObject);

        Assert.Equal(100, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal("false/false/600", Shelves.Batch(game));
    }

    [Theory]
    [InlineData(12, "watched", 0)]
    [InlineData(13, "watched", 1)]
    [InlineData(13, "closed early", 0)]
    public void The_advert_button_buys_at_half_price_only_after_a_break_watched_to_the_end_counted_from_level_13(int level, string watching, int counted)
    {
        var game = Shelves.Open(level, p =>
        {
            p.SetInt(Keys.Coin, 300);
            p.SetInt(Keys.BiscuitsTotal, 3);
        }, betweenDays: true);
        Shelves.OpenPage(game, Fm(game).biscuitsAdd!);
        // The panel's advert button must also be registered in the interface's btn list.
        Assert.Contains(Fm(game).discount!, game.Ui.btn);
        game.ReadyBreak();

        game.Host.Click(Fm(game).discount!.GameObject);
        Assert.True(game.BreakShowing());
        // Nothing is paid while the break is showing; the price is taken only once it has been
        // watched to the end.
        Assert.Equal(300, game.Prefs.GetInt(Keys.Coin));
        if (watching == "watched")
        {
            game.WatchBreakToTheEnd();
        }
        else
        {
            game.CloseBreakEarly();
            game.Host.Run(1f);
        }

        var paid = watching == "watched";
        Assert.Equal(paid ? 300 - Restocks.SnackBatch.Advert : 300, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal(paid ? "true/false/600" : "false/false/600", Shelves.Batch(game));
        // Needs both a watched break and level 13: at level 12 the purchase goes through but is
        // not counted.
        Assert.Equal(counted, game.Prefs.GetInt(Keys.Ad));

        // Either way the panel is still open on the page that fits the batch.
        Assert.True(game.Ui.add!.ActiveSelf);
        // A paid batch turns the page to its countdown, where finishing costs 2 stars; otherwise
        // the coin price of 220 stays.
        Assert.Equal(paid ? "2" : "220", Fm(game).originalPrice!.Value);
    }

    public static TheoryData<string> ClosingPanels => new() { "add", "buy", "upgrade", "repair" };

    [Theory]
    [MemberData(nameof(ClosingPanels))]
    public void Each_close_handler_clicks_and_closes_its_panel_with_the_backdrop(string name)
    {
        var game = Shelves.Open(betweenDays: true);
        var ui = game.Ui;
        // Pairs each panel with its opening tween and close handler; any name but the first three
        // falls to the repair panel.
        var (panel, open, close) = name switch
        {
            "add" => (ui.add!, ui.addOpenTween, (Action)Fm(game).AddClose),
            "buy" => (ui.buy!, ui.buyOpenTween, Fm(game).BuyClose),
            "upgrade" => (ui.upgrade!, ui.upgradeOpenTween, Fm(game).UpgradeClose),
            _ => (ui.repair!, ui.repairOpenTween, (Action)Fm(game).RepairClose),
        };
        ui.OpenPanel(panel, open);
        game.Host.Run(0.6f);
        // Counted after opening, so that only sounds made by closing are compared.
        var clicks = PetSalon.Played(game, "click");

        game.Host.Click(panel.Find("close")!);
        game.Host.Run(0.6f);

        Assert.False(panel.ActiveSelf);
        Assert.False(ui.panel!.GameObject.ActiveSelf);
        Assert.Equal(clicks + 1, PetSalon.Played(game, "click"));
        // Calls the handler directly on a panel that is already closed. It must sound its click
        // once more, which shows that the sound comes from the handler itself.
        close();
        Assert.Equal(clicks + 2, PetSalon.Played(game, "click"));
    }
}
