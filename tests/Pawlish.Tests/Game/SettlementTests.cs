/*
 * Closes days with chosen moods and checks what the settlement shows, stores and hands on. Salon
 * writes level, day and bar into a store before the main scene starts. Settle then adds moods,
 * calls GameOver and runs the clock until the bar has stopped and, if a level was gained, its
 * panel is open. The share of moods 4 and 5 decides the percent, the grade, the face and, from
 * level 3, how far the bar moves. Tests that span days call LoadMain between settlements, since
 * one scene settles once.
 */
using Pawlish.Engine;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>
/// Faces are numbered from 1 to 5 while the feel array starts at 0, so an expected sprite is read
/// at face - 1. A mood shows the face of the same number.
/// </summary>
public class SettlementTests
{
    /// <summary>A salon between days at the given level and day, with an optional stored bar.</summary>
    internal static GameHarness Salon(int level = 3, int day = 1, float? schedule = null, int seed = 7)
    {
        var store = new MemoryPreferences();
        store.SetInt(Keys.Level, level);
        store.SetInt(Keys.Day, day);
        // Without a value the key stays absent, which is a different start from a stored bar of 0.
        if (schedule is { } s)
        {
            store.SetFloat(Keys.Schedule, s);
        }

        return new GameHarness(store, seed: seed).StartToMain();
    }

    /// <summary>Ends the day with the given served moods, and lets the level bar run out.</summary>
    internal static void Settle(GameHarness game, params int[] moods)
    {
        // With no moods given the list stays empty, and GameOver treats the day as one without a
        // served pet.
        game.Ui.mood.AddRange(moods);
        game.Ui.GameOver();
        // The extra tenth of a second makes sure the bar's movement is over before the caller
        // looks at it.
        game.Host.Run(UIManager.ScheduleSeconds + 0.1f);

        // A full bar hands over to the level panel once the results have shrunk away.
        if (game.Prefs.HasKey(Keys.LevelReward))
        {
            // Either level panel will do, as which one opens depends on the level reached.
            Assert.True(game.Host.RunUntil(() => game.Ui.levelUpgrade!.ActiveSelf || game.Ui.levelUpgrade1!.ActiveSelf, 3f), "no level panel opened");
        }
    }

    /// <summary>
    /// Happy pets come first and alternate 5 and 4, and the others cycle through 1, 2 and 3.
    /// Moods(3, 5) gives 5, 4, 5, 1, 2, so the tests cover more than one mood on each side of the
    /// line.
    /// </summary>
    private static int[] Moods(int happyPets, int pets) =>
        [.. Enumerable.Range(0, pets).Select(i => i < happyPets ? 5 - (i % 2) : 1 + (i % 3))];

    /// <summary>
    /// The grade follows the exact share and the text drops the fraction. 17 of 18 is 94.4 and
    /// earns an A+, 47 of 50 is 94 and earns an A, yet both read 94%. Likewise 2 of 3 reads 66%,
    /// not 67%.
    /// </summary>
    [Theory]
    [InlineData(17, 18, "94%", "A+", 5)]
    [InlineData(47, 50, "94%", "A", 4)]
    [InlineData(9, 10, "90%", "B", 3)]
    [InlineData(3, 4, "75%", "C", 2)]
    [InlineData(3, 5, "60%", "C", 2)]
    [InlineData(2, 5, "40%", "D", 1)]
    [InlineData(2, 3, "66%", "C", 2)]
    [InlineData(0, 3, "0%", "D", 1)]
    public void Satisfaction_grade_and_face_follow_the_share_of_happy_pets_in_single_precision(int happyPets, int pets, string percent, string grade, int face)
    {
        var game = Salon();
        var ui = game.Ui;
        ui.totalPrice = 120;

        Settle(game, Moods(happyPets, pets));

        Assert.Equal(happyPets, ui.moodCount);
        Assert.Equal(percent, ui.settlementFeel!.Value);
        Assert.Equal(grade, ui.settlementLevel!.Value);
        // The fallback of -1 makes a missing key fail, also in the row that expects 0.
        Assert.Equal(int.Parse(percent.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture), game.Prefs.GetInt(Keys.Satisfy, -1));
        Assert.Equal("+120", ui.settlementCoinNum!.Value);

        // The results and the top bar say the same, with the face of the grade (60.000004% is a C, not a D).
        var feel = game.Salon.DataManager!.feel;
        Assert.Same(feel[face - 1], ui.settlementFace!.Sprite);
        Assert.Equal(percent, ui.happy!.Value);
        Assert.Same(feel[face - 1], ui.happyFace!.Sprite);
    }

    [Theory]
    // One face per grade, changing where the grade does; the neutral face before any day is closed.
    [InlineData(null, 3)]
    [InlineData(0, 1)]
    [InlineData(60, 1)]
    [InlineData(61, 2)]
    [InlineData(75, 2)]
    [InlineData(76, 3)]
    [InlineData(90, 3)]
    [InlineData(91, 4)]
    [InlineData(94, 4)]
    [InlineData(95, 5)]
    [InlineData(100, 5)]
    public void The_header_satisfaction_shows_the_face_of_the_grade_its_percent_earns(int? stored, int face)
    {
        // Stored percents are whole numbers, so the face changes between 60 and 61, 75 and 76, 90
        // and 91, and 94 and 95.
        var store = new MemoryPreferences();
        if (stored is { } percent)
        {
            store.SetInt(Keys.Satisfy, percent);
        }

        var ui = new GameHarness(store).StartToMain().Ui;

        Assert.Equal(stored is { } shown ? shown + "%" : "--", ui.happy!.Value);
        Assert.Same(SalonContext.Of(ui.Runtime).DataManager!.feel[face - 1], ui.happyFace!.Sprite);
    }

    [Fact]
    public void During_a_day_the_top_bar_shows_the_share_of_happy_pets_collected_so_far()
    {
        var game = PetSalon.Open(cushion: [1, 1, 1], prefs: p => p.SetInt(Keys.Satisfy, 100));
        var ui = game.Ui;
        var feel = game.Salon.DataManager!.feel;
        Assert.Equal("100%", ui.happy!.Value);
        // All three pets are seated before the day starts, and each is sent off in turn with its
        // own mood.
        var pets = new[] { "cushion1", "cushion2", "cushion3" }.Select((cushion, i) => PetSalon.Seat(game, cushion, i)).ToList();

        // Yesterday's figure does not stand for today.
        game.Salon.ButtonManager!.StartGame();
        Assert.Equal("--", ui.happy.Value);
        Assert.Same(feel[UIManager.NeutralFace - 1], ui.happyFace!.Sprite);

        var shown = new List<(string Dropped, string Collected, Sprite? Face)>();
        foreach (var (pet, mood) in pets.Zip([5, 1, 4]))
        {
            PetSalon.Needs(pet, Service.PlayGround);
            PetSalon.Feel(pet, mood);
            PetSalon.Drag(game, pet, "playground1");
            // Read straight after the drop and again after the owner's walk, to catch a figure
            // that moves too early.
            var dropped = ui.happy.Value;
            game.Host.Run(GuestGo.WalkSeconds + 0.1f);
            shown.Add((dropped, ui.happy.Value, ui.happyFace.Sprite));
        }

        // A pet counts once its owner has taken it; the face is that of the percent's grade.
        Assert.Equal([("--", "100%", feel[4]), ("100%", "50%", feel[0]), ("50%", "66%", feel[1])], shown);
    }

    [Fact]
    public void Three_of_five_is_just_above_sixty_and_so_a_C()
    {
        // In double precision this would be exactly 60 and a D.
        Assert.Equal(60.000004f, UIManager.Satisfaction(3, 5));
        // A share of exactly 60 is still a D, so this tiny excess alone decides the grade.
        Assert.Equal("C", UIManager.Grade(UIManager.Satisfaction(3, 5)));
    }

    [Fact]
    public void Each_served_pet_shows_its_mood_face_in_order_and_moods_four_and_five_count_as_happy()
    {
        var game = Salon();
        var ui = game.Ui;

        Settle(game, 1, 2, 3, 4, 5, 4);

        // Inactive children are left out, so that only the faces on show are counted.
        var faces = ui.content!.Children.Where(c => c.ActiveSelf).ToList();
        var feel = game.Salon.DataManager!.feel;
        Assert.Equal(new[] { feel[0], feel[1], feel[2], feel[3], feel[4], feel[3] }, faces.Select(f => f.GetComponent<Image>()!.Sprite));
        Assert.Equal(3, ui.moodCount);
        Assert.Equal("50%", ui.settlementFeel!.Value);
        Assert.False(ui.noMoods!.ActiveSelf);

        // A row of faces, left to right, none on top of another.
        Assert.Equal(faces.Count, faces.Select(f => f.LocalPosition).Distinct().Count());
        Assert.True(faces.Zip(faces.Skip(1)).All(p => p.First.LocalPosition.X < p.Second.LocalPosition.X));
    }

    /// <summary>
    /// Level 1 is included because a new shop otherwise gains a level whatever the day was like. An
    /// empty day must not do even that.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(5, 0.9f)]
    [InlineData(13, 0.5f)]
    // A bar a damaged store left full is not completed by a day that earned nothing.
    [InlineData(5, 1f)]
    public void A_day_without_a_served_pet_pays_counts_and_grades_nothing_and_moves_no_bar(int level, float bar)
    {
        var game = Salon(level: level, day: 30, schedule: bar);
        // Counters are given values of their own first, so that an overwrite or an increase would
        // show.
        game.Prefs.SetInt(Keys.Satisfy, 80);
        game.Prefs.SetInt(Keys.DayUnlock, 4);
        game.Prefs.SetInt(Keys.DayDay, 5);
        var coins = game.Prefs.GetInt(Keys.Coin);
        var ui = game.Ui;

        Settle(game);

        Assert.True(ui.noMoods!.ActiveSelf);
        Assert.Equal(["--", "--", "+0", "+0%"], new[] { ui.settlementFeel!.Value, ui.settlementLevel!.Value, ui.settlementCoinNum!.Value, ui.settlementIncrement!.Value });
        Assert.Same(game.Salon.DataManager!.feel[UIManager.NeutralFace - 1], ui.settlementFace!.Sprite);
        Assert.Equal(coins, game.Prefs.GetInt(Keys.Coin));

        // Not a business day: the same day number opens next, and no day counter or achievement moves.
        Assert.Equal(30, game.Prefs.GetInt(Keys.Day));
        Assert.Equal(80, game.Prefs.GetInt(Keys.Satisfy));
        Assert.Equal(5, game.Prefs.GetInt(Keys.DayDay));
        Assert.Equal(new int[10], game.Salon.Save!.taskTotal);
        Assert.Equal(0, game.Salon.Save.achievement[2]);

        // The day's share of the bar is 0, so a stored 0.9 or even a full bar stays where it is
        // and no level reward is written.
        Assert.Equal(0f, ui.scheduleNum);
        Assert.Equal(level, game.Prefs.GetInt(Keys.Level));
        Assert.Equal(bar, game.Prefs.GetFloat(Keys.Schedule));
        Assert.False(game.Prefs.HasKey(Keys.LevelReward));
        Assert.False(ui.levelUpgrade!.ActiveSelf || ui.levelUpgrade1!.ActiveSelf);
        Assert.True(ui.settlement!.ActiveSelf);
        // Continue must be free although no bar ran, or the player could not leave the results.
        Assert.True(ui.settlementContinue!.Interactable);
    }

    [Theory]
    [InlineData(Language.CN, "第5天-结算")]
    [InlineData(Language.EN, "DAY 5 - RESULTS")]
    [InlineData(Language.AR, "يوم 5 - النتائج")]
    public void The_title_names_the_day_that_ended_in_the_current_language(Language language, string title)
    {
        var game = Salon(day: 5);
        game.Salon.Localization!.languageIsChinese = language;

        Settle(game, 5);

        Assert.Equal(title, game.Ui.title1!.Value);
        Assert.Equal(title, game.Ui.title2!.Value);
        // The stored day has already moved on to 6 while both titles say 5, so the title has to
        // use the number of the day that ended.
        Assert.Equal(6, game.Prefs.GetInt(Keys.Day));
        // The salon stays at level 3 here, as half a bar is not enough, so the number shown is the
        // level being worked towards.
        Assert.Equal("4", game.Ui.settlementLevelNum!.Value);
    }

    [Fact]
    public void The_settlement_opens_once_a_day_however_often_it_is_asked_for()
    {
        var game = Salon(day: 3);
        var ui = game.Ui;

        // Still open, or guests still inside: nothing happens.
        ui.Open();
        ui.GameOver();
        ui.Close();
        game.CountGuestsIn(1);
        ui.GameOver();
        Assert.False(ui.settlement!.ActiveSelf);
        Assert.Equal(3, game.Prefs.GetInt(Keys.Day));

        ui.CountGuestOut();
        ui.mood.AddRange([5, 5]);
        // Two calls in the same frame and one after the bar has run must together give one
        // settlement and one step of the day.
        ui.GameOver();
        ui.GameOver();
        game.Host.Run(1.2f);
        ui.GameOver();

        Assert.True(ui.settlement.ActiveSelf);
        Assert.Equal(1, ui.SettlementCount);
        Assert.Equal(4, game.Prefs.GetInt(Keys.Day));
        Assert.Equal(2, ui.content!.Children.Count(c => c.ActiveSelf));
        Assert.Equal("100%", ui.settlementFeel!.Value);
    }

    [Fact]
    public void Level_twelve_remembers_the_day_the_counters_started_once()
    {
        var game = Salon(level: 12, day: 7, schedule: 0f);

        // Closing day 7 moves the day on to 8, and that new number is what DayUnlock keeps.
        Settle(game, 5);
        Assert.Equal(8, game.Prefs.GetInt(Keys.DayUnlock));

        game.LoadMain();
        // The second day ends at 9, but DayUnlock is already there and is not written again.
        Settle(game, 5);
        Assert.Equal(8, game.Prefs.GetInt(Keys.DayUnlock));
        Assert.Equal(9, game.Prefs.GetInt(Keys.Day));
    }

    [Fact]
    public void Below_level_twelve_no_day_counter_moves()
    {
        var game = Salon(level: 11, day: 40);
        game.Prefs.SetInt(Keys.DayDay, 5);

        // Even with a served pet the daily counter stays at 5 and no start day is stored, since
        // level 11 is one short.
        Settle(game, 5);

        Assert.False(game.Prefs.HasKey(Keys.DayUnlock));
        Assert.Equal(5, game.Prefs.GetInt(Keys.DayDay));
        Assert.Equal(new int[10], game.Salon.Save!.taskTotal);
    }

    /// <summary>
    /// Unclaimed, 5 rises to 6 and marks the task, and 6 stays at 6 and marks it again. Once
    /// claimed, 6 moves on to 7 without a mark.
    /// </summary>
    [Theory]
    [InlineData(5, false, 6, true)]
    [InlineData(6, false, 6, true)]
    [InlineData(3, false, 4, false)]
    [InlineData(5, true, 6, false)]
    [InlineData(6, true, 7, false)]
    public void The_business_days_of_the_day_are_capped_at_six_only_while_the_task_is_unclaimed(int before, bool claimed, int after, bool marked)
    {
        var game = Salon(level: 13, day: 20);
        // From day 18 to day 21 is far below the goal of 25, so the business days achievement does
        // not touch the flags read here.
        game.Prefs.SetInt(Keys.DayUnlock, 18);
        game.Prefs.SetInt(Keys.DayDay, before);
        if (claimed)
        {
            game.Prefs.SetInt(Keys.Daily(1), 1);
        }

        Settle(game, 5);

        Assert.Equal(after, game.Prefs.GetInt(Keys.DayDay));
        var flag = marked ? 1 : 0;
        Assert.Equal(flag, game.Salon.Save!.task[1]);
        Assert.Equal(flag, game.Salon.Save.taskTotal[1]);
        // The flag must be in the save file as well, not just in memory.
        Assert.Equal(flag, game.SaveFile.Load("Task", new int[3])[1]);
        Assert.Equal(marked, game.Ui.taskTotalPoint!.ActiveSelf);
    }

    [Fact]
    public void The_business_days_achievement_is_marked_from_the_day_that_reaches_the_goal_and_again_later()
    {
        var game = Salon(level: 13, day: 33);
        game.Prefs.SetInt(Keys.DayUnlock, 10);

        var marks = new List<(int Day, int Achievement, int Mirror)>();
        // Counted from DayUnlock 10, the three days end at 34, 35 and 36, which is 24, 25 and 26
        // business days. The goal is met at 25 and stays met.
        for (var i = 0; i < 3; i++)
        {
            Settle(game, 5);
            var save = game.Salon.Save!;
            marks.Add((game.Prefs.GetInt(Keys.Day), save.achievement[2], save.taskTotal[5]));

            // The player claims it in between; the next settlement marks it again.
            save.SetAchievementFlag(2, 0);
            // A fresh main scene is needed before the next settlement, and the cleared flag
            // carries over to it.
            game.LoadMain();
        }

        Assert.Equal(new[] { (34, 0, 0), (35, 1, 1), (36, 1, 1) }, marks);
        Assert.Equal(10, game.Prefs.GetInt(Keys.DayUnlock));
    }

    [Fact]
    public void A_stored_goal_replaces_the_twenty_five_business_days()
    {
        var game = Salon(level: 13, day: 14);
        game.Prefs.SetInt(Keys.DayUnlock, 10);
        game.Prefs.SetInt(Keys.BusinessDay, 5);

        // The day moves from 14 to 15, which is 5 after the start day and so meets the stored goal
        // exactly.
        Settle(game, 5);

        Assert.Equal(1, game.Salon.Save!.achievement[2]);
        Assert.Equal(1, game.SaveFile.Load("Achievement", new int[7])[2]);
    }

    [Fact]
    public void A_new_shop_gains_a_level_on_each_of_its_first_two_days_however_they_went()
    {
        var game = Salon(level: 1);
        var ui = game.Ui;

        Settle(game, 5);
        // At level 1 the day is worth 1.1 of a bar. One whole bar buys level 2 and the remaining
        // 0.1 is stored.
        Assert.Equal(1.1f, ui.scheduleNum);
        Assert.Equal("+110%", ui.settlementIncrement!.Value);
        Assert.Equal(2, game.Prefs.GetInt(Keys.Level));
        Assert.Equal(0.1f, game.Prefs.GetFloat(Keys.Schedule), 0.0001f);
        // The bar on screen is emptied once the level panel is up, and does not yet show the
        // stored 0.1.
        Assert.Equal(0f, ui.schedule!.FillAmount);
        Assert.True(ui.levelUpgrade!.ActiveSelf);
        Assert.Equal("2", ui.levelText!.Value);

        game.LoadMain();
        // Neither pet is happy, yet the day is worth 1.1 again: 0.1 + 1.1 - 1 leaves 0.2 and the
        // shop reaches level 3.
        Settle(game, 1, 2);
        Assert.Equal(3, game.Prefs.GetInt(Keys.Level));
        Assert.Equal(0.2f, game.Prefs.GetFloat(Keys.Schedule), 0.0001f);
    }

    /// <summary>
    /// The share added is 0.2 + 0.3 × happy pets / pets, so 3 of 5 gives 0.38. A bar at 0.5 plus
    /// 0.5 reaches 1 and levels up with nothing left, 0.79 + 0.2 stops at 0.99, and 0.8 + 0.5
    /// carries 0.3.
    /// </summary>
    [Theory]
    // From level 3 the day's share runs evenly from a fifth of the bar at 0% to a half at 100%.
    [InlineData(0.1f, 0, 3, 0.2f, "+20%", 5)]
    [InlineData(0.1f, 1, 2, 0.35f, "+35%", 5)]
    [InlineData(0.1f, 3, 5, 0.38f, "+38%", 5)]
    [InlineData(0.1f, 4, 4, 0.5f, "+50%", 5)]
    // The bar fills at exactly 1 and carries the rest; just short of it, it stops.
    [InlineData(0.5f, 4, 4, 0.5f, "+50%", 6)]
    [InlineData(0.79f, 0, 2, 0.2f, "+20%", 5)]
    [InlineData(0.8f, 2, 2, 0.5f, "+50%", 6)]
    public void From_level_three_a_better_day_adds_more_of_the_bar_and_a_full_bar_carries_the_rest(float stored, int happyPets, int pets, float increment, string shown, int levelAfter)
    {
        var game = Salon(level: 5, schedule: stored);
        var ui = game.Ui;

        // Settle would run the bar to its end, so the day is closed by hand here to look at it
        // before and during the movement.
        ui.mood.AddRange(Moods(happyPets, pets));
        ui.GameOver();
        Assert.Equal(increment, ui.scheduleNum, 0.00001f);
        Assert.Equal(shown, ui.settlementIncrement!.Value);
        // On opening the bar still stands at the old value and moves from there, although the
        // share is worked out already.
        Assert.Equal(stored, ui.schedule!.FillAmount);

        // Half way the bar is moving, and the day's result is stored already.
        var carried = levelAfter == 6 ? stored + increment - 1f : stored + increment;
        game.Host.Run(0.5f);
        Assert.InRange(ui.schedule.FillAmount, stored + 0.01f, stored + increment);
        Assert.Equal(levelAfter, game.Prefs.GetInt(Keys.Level));
        Assert.Equal(carried, game.Prefs.GetFloat(Keys.Schedule), 0.0001f);

        game.Host.Run(0.6f);
        // On a level up the picture stops at a full bar, while the stored value is already the
        // carried rest.
        Assert.Equal(levelAfter == 6 ? 1f : carried, ui.schedule.FillAmount, 0.0001f);
        // Continue opens up only when the level stayed the same. Otherwise the level panel is next
        // and the results must not be left first.
        Assert.Equal(levelAfter == 5, ui.settlementContinue!.Interactable);
    }

    [Fact]
    public void Continue_waits_until_the_day_is_stored()
    {
        var game = Salon(level: 5, schedule: 0.1f);
        var ui = game.Ui;
        // The starting count is kept because opening the salon has already loaded scenes.
        var loads = game.Runtime.Scenes.LoadCount;

        // One happy pet adds 0.5 to the stored 0.1, so the bar ends at 0.6 and no level panel gets
        // in the way of Continue.
        ui.mood.Add(5);
        ui.GameOver();
        game.Host.Run(0.6f);
        // Clicked while the bar is still moving. The 0.2 seconds after it give a wrongly accepted
        // click time to load a scene.
        game.Host.Click("continue");
        game.Host.Run(0.2f);
        Assert.Equal(loads, game.Runtime.Scenes.LoadCount);

        game.Host.Run(0.5f);
        Assert.True(ui.settlementContinue!.Interactable);
        game.Host.Click("continue");
        // The load need not happen on the click itself, so up to 5 seconds are allowed for it.
        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.LoadCount > loads, 5f));
    }
}
