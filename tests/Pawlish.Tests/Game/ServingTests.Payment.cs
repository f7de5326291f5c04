
/*
 * Follows what a visit brings in, from the amount fixed when a pet is dropped on the playground to
 * the coins stored once its owner has collected it. The smaller tests start from stored counters
 * just below a limit, drop one pet, and read the preferences, the in-memory save and the save
 * file. They set need, mark and mood before the drag, since the drop uses them. The last test
 * plays a whole day by dragging pets wherever the drop hints would accept them, then compares the
 * takings with the coins.
 */
namespace Pawlish.Tests.Game;

/// <summary>
/// What a visit earns: the owner's payment, the smiles and mini-games counted, and a whole day of serving.
/// </summary>
public partial class ServingTests
{
    /// <summary>
    /// Rows sharing services show the mood rule: [1, 0, 2] pays 26 at mood 4 and 36 at mood 5,
    /// while [1, 0, 2, 3] still pays 41 at mood 2 but 0 at mood 1. Adding service 3 to [1, 0, 2] is
    /// worth 15.
    /// </summary>
    public static TheoryData<int[], int, int> Payments => new()
    {
        { [0], 5, 16 },
        { [0], 3, 6 },
        { [1, 0, 2], 5, 36 },
        { [1, 0, 2], 4, 26 },
        { [1, 0, 2, 3], 5, 51 },
        { [1, 0, 2, 3], 2, 41 },
        { [1, 0, 2, 3], 1, 0 },
        { [0], 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void The_owner_pays_the_services_less_10_each_plus_10_when_delighted_and_nothing_when_miserable(int[] services, int mood, int expected)
    {
        var game = PetSalon.Open(prefs: p => p.SetInt(Keys.Coin, 40));
        var pet = PetSalon.Seat(game);
        PetSalon.Bill(pet, 0, 0);
        // The appended 4 closes the visit: after it the pet is ready for the playground, which the
        // drag below relies on.
        foreach (var drawn in services.Append(4))
        {
            PetSalon.Draw(pet, drawn);
            pet.Select();
        }

        // Mark and mood are set after the loop, so nothing the selections did to them can reach
        // the payment.
        PetSalon.Mark(pet, MiniGameKind.None);
        PetSalon.Feel(pet, mood);
        PetSalon.Drag(game, pet, "playground2");
        Assert.Equal(expected, pet.AmountPaid);

        // The amount is fixed at the drop, but the coins are checked only after 2.1 seconds, when
        // the owner has walked up and collected the pet.
        game.Host.Run(2.1f);
        Assert.Equal(40 + expected, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal(expected, game.Ui.totalPrice);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(13)]
    public void Smiles_and_mini_games_count_only_from_shop_level_13(int level)
    {
        var counting = level >= 13;
        var game = PetSalon.Open(level, cushion: [1, 1, 0], prefs: p =>
        {
            p.SetInt(Keys.Smiley, 3);
            p.SetInt(Keys.SmileyDay, 3);
            p.SetInt(Keys.Game, 3);
        });
        // Without attached games the marked bath would run as a timed service and the game count
        // would not move at either level.
        WithGames(game);
        var delighted = PetSalon.Seat(game, "cushion1");
        var marked = PetSalon.Seat(game, "cushion2");
        PetSalon.Needs(delighted, Service.PlayGround);
        PetSalon.Drag(game, delighted, "playground1");
        PetSalon.Needs(marked, Service.Bath);
        PetSalon.Mark(marked, MiniGameKind.Bath);
        PetSalon.Drag(game, marked, "bath1");

        var expected = counting ? 4 : 3;
        // The pet is delighted at level 12 as well, so a smile count that stays at 3 there comes
        // from the level and not from the mood.
        Assert.Equal(5, delighted.Mood);
        Assert.Equal(expected, game.Prefs.GetInt(Keys.Smiley));
        Assert.Equal(expected, game.Prefs.GetInt(Keys.SmileyDay));
        Assert.Equal(expected, game.Prefs.GetInt(Keys.Game));
    }

    /// <summary>
    /// Unclaimed, 34 rises to 35 and marks the task, and 35 stays put but marks it again. Once
    /// claimed, 35 goes on to 36 and nothing is marked.
    /// </summary>
    [Theory]
    [InlineData(34, false, 35, true)]
    [InlineData(35, false, 35, true)]
    [InlineData(34, true, 35, false)]
    [InlineData(35, true, 36, false)]
    [InlineData(10, false, 11, false)]
    public void The_days_smiles_stop_at_35_until_the_daily_task_is_claimed(int before, bool claimed, int after, bool marked)
    {
        var game = PetSalon.Open(13, prefs: p =>
        {
            p.SetInt(Keys.SmileyDay, before);
            if (claimed)
            {
                p.SetInt(Keys.Daily(0), 1);
            }
        });
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.PlayGround);
        PetSalon.Drag(game, pet, "playground1");

        Assert.Equal(after, game.Prefs.GetInt(Keys.SmileyDay));
        Assert.Equal(marked ? 1 : 0, game.Salon.Save!.task[0]);
        Assert.Equal(marked ? 1 : 0, game.Salon.Save.taskTotal[0]);
        Assert.Equal(marked, game.Ui.taskTotalPoint!.ActiveSelf);
    }

    /// <summary>
    /// The goal is met on reaching it: 84 + 1 = 85 marks, 83 + 1 = 84 does not, and with a stored
    /// goal of 100 it takes 99 + 1.
    /// </summary>
    [Theory]
    [InlineData(84, 85, true)]
    [InlineData(83, 85, false)]
    [InlineData(99, 100, true)]
    public void Reaching_the_smile_goal_marks_the_first_achievement_and_saves_it(int before, int goal, bool marked)
    {
        var game = PetSalon.Open(13, prefs: p =>
        {
            p.SetInt(Keys.Smiley, before);
            // The goal is written only when it differs from 85, so the first two rows run on the
            // built-in goal.
            if (goal != 85)
            {
                p.SetInt(Keys.Laugh, goal);
            }
        });
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.PlayGround);
        PetSalon.Drag(game, pet, "playground1");

        var expected = marked ? 1 : 0;
        Assert.Equal(expected, game.Salon.Save!.achievement[0]);
        Assert.Equal(expected, game.Salon.Save.taskTotal[3]);
        // Read back through the save file, so a flag set only in memory would fail. The array
        // passed in is the fallback for a missing key.
        Assert.Equal(expected, game.SaveFile.Load("Achievement", new int[7])[0]);
        Assert.True(game.SaveFile.HasKey("TaskTotal"));
    }

    [Fact]
    public void A_player_who_serves_every_pet_at_once_earns_through_a_whole_day_and_the_shop_empties_after_closing()
    {
        var game = PetSalon.Open(9, cushion: [1, 1, 1], bath: [1, 1, 0], groom: [1, 1, 0], vet: [1, 0, 0], dresser: [1, 0, 0], prefs: p => p.SetInt(Keys.Coin, 500));
        var ui = game.Ui;

        // No hand on the mini-games here: a marked bath or dressing runs as a timed service.
        game.WithoutMiniGames();
        var facilities = game.Runtime.FindObjectsOfType<Facility>(includeInactive: true);
        ui.Show();
        game.Host.Click("startGame");
        Assert.True(ui.isStart);
        var opened = game.Runtime.Time.GameTime;
        double? closed = null;
        var cushions = facilities.Where(f => f._facilitys == Facilitys.Cushion).ToList();
        var cushionsFull = false;
        // The limit of 200 game seconds turns a day that never settles into a failed assertion
        // instead of an endless loop.
        while (!ui.settlement!.ActiveSelf && game.Runtime.Time.GameTime - opened < 200)
        {
            // Pets come and go, so they are looked up again on each pass. The search stays under
            // the floor to leave out the template pets.
            var pets = game.Runtime.FindObjectsOfType<Animal>().Where(p => p.GameObject.IsDescendantOf(game.Get("Floor"))).ToList();
            // Latched with |=, so a single moment with all cushions taken is enough.
            cushionsFull |= cushions.All(c => c.isAnyone);
            var waiting = pets.FirstOrDefault(p => !p.IsOnSlot && !p.IsBeingServed && facilities.Any(f => DropHints.WouldAccept(f, p)));
            if (waiting != null)
            {
                PetSalon.Drag(game, waiting, facilities.First(f => DropHints.WouldAccept(f, waiting)).GameObject);
            }
            else
            {
                game.Host.Step();
            }

            // Closing time is noted on the first pass that finds the shop shut. The settlement
            // comes later, once the guests still inside are served.
            if (!ui.isStart && closed == null)
            {
                closed = game.Runtime.Time.GameTime - opened;
            }
        }

        Assert.True(ui.settlement.ActiveSelf, "the settlement never opened");
        Assert.InRange(closed!.Value, 90.3, 90.6);
        Assert.True(cushionsFull, "the cushions were never all busy");
        Assert.Equal(0, ui.animalNum);
        Assert.DoesNotContain(game.Runtime.FindObjectsOfType<Animal>(), p => !p.GameObject.IsDescendantOf(game.Get("templates")));
        Assert.Empty(game.Runtime.FindObjectsOfType<GuestGo>());
        Assert.All(facilities, f => Assert.False(f.isAnyone, f.GameObject.Name));
        Assert.True(ui.mood.Count >= 10, $"only {ui.mood.Count} pets were collected");
        // Ties the day's running total to the stored coins: 500 at the start plus what was earned.
        Assert.Equal(500 + ui.totalPrice, game.Prefs.GetInt(Keys.Coin));
        Assert.True(ui.totalPrice > 10 * ui.mood.Count, $"{ui.totalPrice} coins for {ui.mood.Count} pets");
    }
}
