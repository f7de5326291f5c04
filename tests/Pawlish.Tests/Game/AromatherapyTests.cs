/*
 * Runs the aromatherapy candle in a headless salon and checks its effect on the pets' moods, its
 * refusals and its achievement counter. Each test opens a shop with chosen preferences, seats
 * pets, clicks the candle's image, then moves the clock by frames or seconds and reads the
 * manager's fields and the saved counts. Seating comes before the click, because a candle lit in a
 * shop with no guest is refused.
 */
using Pawlish.Engine;

namespace Pawlish.Tests.Game;

/// <summary>The candle: what it does for every pet in the shop, when it is refused, and the achievement count.</summary>
public class AromatherapyTests
{
    [Fact]
    public void A_candle_holds_every_pet_in_the_shop_at_its_best_for_14_seconds()
    {
        var game = Shelves.Open(prefs: p => p.SetInt(Keys.AromatherapyTotal, 3));
        var waiting = PetSalon.Seat(game, "cushion1", 0);
        var served = PetSalon.Seat(game, "cushion2", 1);
        // One pet waits on a cushion and the other is already in a bath, so the candle has to
        // reach both states.
        PetSalon.Needs(served, Service.Bath);
        PetSalon.Drag(game, served, "bath1");
        Shelves.Sadden(waiting);
        // Marks the pet as bottomed out, a state the candle must hold but not clear.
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
            // Mood runs from 1 to 5 while the sprite arrays start at 0, so mood 5 shows index 4.
            Assert.Equal(5, pet.mood);
            Assert.Same(game.Salon.DataManager!.feel[4], pet.feel!.Sprite);
            Assert.Same(pet.moodImg[4], pet.selfChild!.Sprite);
        }

        // A bottomed-out pet is held too, and keeps its best mood once the candle is out.
        game.Host.Run(13.8f);
        Assert.True(fm.isAromatherapy);
        // The waiting timer is held at zero while the candle burns; if it ran, 13.8 s of waiting
        // would show here.
        Assert.Equal(0f, waiting.timer, 2);
        game.Host.Run(0.3f);
        Assert.False(fm.isAromatherapy);
        Assert.Same(fm.biscuitsBg[2], fm.aromatherapyImg.Sprite);
        Assert.True(waiting.isBad);
        // A full waiting period would normally be long enough for a mood to drop, so mood 5 here
        // shows that the bad pet stays put.
        game.Host.Run(waiting.waitingTime + 0.1f);
        Assert.Equal(5, waiting.mood);
    }

    [Theory]
    [InlineData("no guest")]
    [InlineData("none left")]
    [InlineData("already burning")]
    public void A_candle_that_cannot_help_is_refused_with_a_shake_and_costs_nothing(string reason)
    {
        // Level 13 is where use begins to count, so a refused candle that was counted by mistake
        // would show up below.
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

        var stock = Shelves.Stock(game, Keys.AromatherapyTotal);
        var counted = game.Prefs.GetInt(Keys.Aromatherapy);
        // Compared after the refused click, so a click that restarted or advanced the burn would
        // be noticed.
        var step = fm.aromatherapyTime;

        game.Host.Click(candle);
        game.Host.Step(2);

        Assert.Equal(stock, Shelves.Stock(game, Keys.AromatherapyTotal));
        Assert.Equal(counted, game.Prefs.GetInt(Keys.Aromatherapy));
        Assert.Equal(reason == "already burning", fm.isAromatherapy);
        Assert.Equal(step, fm.aromatherapyTime);
        Assert.NotEqual(0f, candle.LocalRotation);
        game.Host.Run(0.3f);
        Assert.Equal(0f, candle.LocalRotation);

        // The one that burns still ends on time.
        if (reason == "already burning")
        {
            // About 5 s before the second click and 9.3 s after it make over 14 s; a restarted
            // burn would still have some 5 s to go.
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

        Assert.Equal(counted, game.Prefs.GetInt(Keys.Aromatherapy));
        // The twelfth candle raises both flags: 11 used at level 13 becomes 12, while at level 12
        // the count stays at 11 and both stay 0.
        Assert.Equal(flag, game.Salon.Save!.achievement[5]);
        Assert.Equal(flag, game.Salon.Save.taskTotal[8]);
    }
}
