/*
 * Checks what happens when a day's settlement fills the level bar: which level-up panel opens,
 * what it announces, what collecting pays and how the settlement carries on. Most cases set up a
 * salon one level lower through SettlementTests, settle a day and then advance the harness clock
 * past the animations before reading the UI and the stored preferences. The level is stored at
 * settlement but the stars only on collecting, and the restart cases depend on that gap. The shop
 * case skips the settlement and compares the panel's labels with the offers found on the salon
 * floor.
 */
using Pawlish.Content;
using Pawlish.Engine.Input;
using Pawlish.Engine;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

public class LevelUpTests
{
    /// <summary>A settlement that fills the bar and reaches <paramref name="newLevel"/>.</summary>
    private static GameHarness ReachLevel(int newLevel, int stars = 10)
    {
        // From level 3 on a day adds at least 0.2, so 0.9 always fills the bar.
        var game = SettlementTests.Salon(level: newLevel - 1, day: 9, schedule: newLevel <= 3 ? 0f : 0.9f);
        game.Prefs.SetInt(Keys.Star, stars);
        SettlementTests.Settle(game, 5, 4);
        // Guards the setup: if the day did not raise the level, the test stops here and not at a
        // misleading later assertion.
        Assert.Equal(newLevel, game.Prefs.GetInt(Keys.Level));
        return game;
    }

    /// <summary>
    /// Children of imgObj that are switched off are left out, so the list holds just the unlocks
    /// announced for this level. The label of an icon is the text on its first child.
    /// </summary>
    private static List<GameObject> Icons(UIManager ui) => [.. ui.imgObj!.Children.Where(c => c.ActiveSelf)];

    private static string LabelOf(GameObject icon) => icon.GetChild(0).GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(2, 2)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(11, 3)]
    [InlineData(12, 4)]
    [InlineData(14, 4)]
    [InlineData(15, 5)]
    [InlineData(16, 5)]
    [InlineData(17, 6)]
    [InlineData(19, 6)]
    [InlineData(25, 6)]
    [InlineData(26, 7)]
    [InlineData(28, 7)]
    [InlineData(30, 7)]
    [InlineData(31, 7)]
    public void Each_level_panel_shows_its_award_and_collecting_pays_it_once(int newLevel, int award)
    {
        // Level 31 and up use the second panel, levelUpgrade1. Levels 30 and 31 both award 7
        // stars, so that pair tests the change of panel apart from the amount.
        var game = ReachLevel(newLevel);
        var ui = game.Ui;
        var milestone = newLevel >= 31;
        var shown = milestone ? ui.levelUpgrade1! : ui.levelUpgrade!;
        var other = milestone ? ui.levelUpgrade! : ui.levelUpgrade1!;

        Assert.True(shown.ActiveSelf);
        Assert.False(other.ActiveSelf);
        var number = newLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var labels = milestone
            ? new[] { ui.levelUpgradeLevel1!.Value, ui.levelUpgradeLevel11!.Value, ui.levelUpgrade1StarNum!.Value }
            : new[] { ui.levelUpgradeLevel0!.Value, ui.levelUpgradeLevel01!.Value, ui.levelUpgradeStarNum!.Value };
        Assert.Equal(new[] { number, number, "+" + award }, labels);
        // Reaching the level has not paid anything yet; the stars come with the collect button.
        Assert.Equal(10, game.Prefs.GetInt(Keys.Star));

        // Tapping twice while the panel shrinks pays once.
        game.Host.Run(0.5f);
        var collect = shown.Find("collect")!;
        game.Host.Click(collect);
        game.Host.Click(collect);

        Assert.Equal(10 + award, game.Prefs.GetInt(Keys.Star));
        Assert.Equal((10 + award).ToString(System.Globalization.CultureInfo.InvariantCulture), ui.starText!.Value);
        // The sound is counted as well as the stars, since a second payout would also play it
        // again.
        Assert.Equal(1, game.Audio.Played.Count(p => p == "Sound/get"));
        game.Host.Run(0.6f);
        Assert.False(shown.ActiveSelf);
        Assert.True(ui.settlement!.ActiveSelf);
        Assert.True(ui.panel!.GameObject.ActiveSelf);
    }

    public enum Leaving
    {
        Quit,
        Pause,
        PauseWithSettingsOpen,
    }

    /// <summary>Seconds after the settlement opened: at once, with the bar half way, and with the level panel up.</summary>
    public static TheoryData<Leaving, float> LeavingMoments => new()
    {
        { Leaving.Quit, 0f },
        { Leaving.Quit, 0.5f },
        { Leaving.Quit, 1.2f },
        { Leaving.Pause, 0f },
        { Leaving.Pause, 0.5f },
        { Leaving.Pause, 1.2f },
        { Leaving.PauseWithSettingsOpen, 0.5f },
        { Leaving.PauseWithSettingsOpen, 1.2f },
    };

    [Theory]
    [MemberData(nameof(LeavingMoments))]
    public void Leaving_at_any_moment_of_the_settlement_comes_back_with_the_level_the_bar_and_the_stars_to_collect(Leaving leaving, float after)
    {
        // From level 1 on day 4 the settlement leads to level 2, day 5 and a bar of 0.1. Those
        // stored values are the same for each moment of leaving.
        var game = SettlementTests.Salon(level: 1, day: 4);
        game.Prefs.SetInt(Keys.Star, 10);
        game.Ui.mood.Add(5);
        // GameOver is called directly, so that the seconds in after are counted from the opening
        // of the settlement.
        game.Ui.GameOver();
        game.Host.Run(after);
        if (leaving == Leaving.PauseWithSettingsOpen)
        {
            // Opens the settings over the settlement first, so the pause arrives while another
            // panel lies on top.
            game.Runtime.Services.Get<BackButton>().Press();
        }

        if (leaving == Leaving.Quit)
        {
            game.Runtime.NotifyApplicationQuit();
        }
        else
        {
            game.Runtime.NotifyApplicationPause(true);
        }

        // The process ends there; the next start reads only what was stored.
        var again = new GameHarness(game.Prefs, game.SaveFile).StartToMain();
        again.Host.Run(0.6f);
        Assert.Equal(2, again.Prefs.GetInt(Keys.Level));
        Assert.Equal(0.1f, again.Prefs.GetFloat(Keys.Schedule), 0.0001f);
        Assert.Equal(5, again.Prefs.GetInt(Keys.Day));
        Assert.Equal("2", again.Ui.levelText!.Value);
        Assert.True(again.Ui.levelUpgrade!.ActiveSelf, "the level-up waiting to be collected did not open again");
        // The panel has opened again but the stars are still the 10 from before, so reopening must
        // not pay by itself.
        Assert.Equal(10, again.Prefs.GetInt(Keys.Star));

        again.Host.Click(again.Ui.levelUpgrade.Find("collect")!);
        // The second tap must add nothing: 10 stars plus the award of 2 for level 2 make 12.
        again.Host.Click(again.Ui.levelUpgrade.Find("collect")!);
        again.Host.Run(0.6f);
        Assert.Equal(12, again.Prefs.GetInt(Keys.Star));
        Assert.False(again.Ui.levelUpgrade.ActiveSelf);
        Assert.False(again.Ui.panel!.GameObject.ActiveSelf, "the backdrop stayed over the salon");

        // Collected once is collected for good.
        var third = new GameHarness(again.Prefs, again.SaveFile).StartToMain();
        third.Host.Run(0.6f);
        Assert.False(third.Ui.levelUpgrade!.ActiveSelf);
        Assert.Equal(12, third.Prefs.GetInt(Keys.Star));
    }

    /// <summary>
    /// Each row gives the level reached, the language, the expected pictures as set and tier, and
    /// the expected labels. Tiers count from 0, so ("bath", 1) is the second bathtub picture. Level
    /// 31 brings nothing and expects empty lists.
    /// </summary>
    public static TheoryData<int, Language, (string Set, int Tier)[], string[]> Unlocks => new()
    {
        { 2, Language.EN, [("bath", 0)], ["+1 BATHTUB"] },
        { 3, Language.CN, [("bath", 1)], ["超级浴缸"] },
        { 4, Language.AR, [("vet", 0)], [Texts.SignBeforeDigits + "+1 الجدول البيطري"] },
        { 6, Language.AR, [("biscuits", 0)], ["وجبات خفيفة للحيوانات الأليفة"] },
        { 7, Language.EN, [("cushions", 0)], ["+1 CUSHION"] },
        { 13, Language.EN, [("aromatherapy", 0)], ["SCENTED CANDLES"] },
        { 21, Language.EN, [("groom", 0)], ["+1 CHAIR"] },
        { 29, Language.CN, [("bath", 0)], ["+1 浴缸"] },
        { 30, Language.EN, [("dressers", 3)], ["KING DRESSER"] },
        { 31, Language.EN, [], [] },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void The_level_up_panel_announces_what_the_new_level_brings(int newLevel, Language language, (string Set, int Tier)[] pictures, string[] names)
    {
        var game = SettlementTests.Salon(level: newLevel - 1, schedule: newLevel <= 3 ? 0f : 0.9f);
        // The language is set before the day is settled, because the labels are written when the
        // panel opens.
        game.Salon.Localization!.languageIsChinese = language;
        SettlementTests.Settle(game, 5);
        var ui = game.Ui;
        var data = game.Salon.DataManager!;
        // The tier is ignored for biscuits and for the default case, aromatherapy, as each of
        // those has a single picture.
        Sprite? Expected((string Set, int Tier) p) => p.Set switch
        {
            "bath" => data.bath[p.Tier],
            "groom" => data.groom[p.Tier],
            "vet" => data.vet[p.Tier],
            "dressers" => data.dressers[p.Tier],
            "cushions" => data.cushions[p.Tier],
            "biscuits" => data.biscuits,
            _ => data.aromatherapy,
        };

        var icons = Icons(ui);
        Assert.Equal(pictures.Select(Expected), icons.Select(i => i.GetComponent<Image>()!.Sprite));
        Assert.Equal(names, icons.Select(LabelOf));
        // With no icons ElementAtOrDefault gives null, so img1 and img2 must be null too. With one
        // icon only img2 must be null.
        Assert.Same(icons.ElementAtOrDefault(0), ui.img1);
        Assert.Same(icons.ElementAtOrDefault(1), ui.img2);
        if (icons.Count == 2)
        {
            // Side by side, centred under the award.
            Assert.Equal(-icons[0].LocalPosition.X, icons[1].LocalPosition.X);
            Assert.True(icons[0].LocalPosition.X < 0);
        }
    }

    [Fact]
    public void After_collecting_the_settlement_aims_at_the_next_level_and_refills_the_bar_to_the_carried_rest()
    {
        var game = ReachLevel(6);
        var ui = game.Ui;
        var carried = game.Prefs.GetFloat(Keys.Schedule);
        // The settlement label names the level being aimed at. It still says 6 while the panel is
        // up, and turns to 7 only after collecting.
        Assert.Equal("6", ui.settlementLevelNum!.Value);
        Assert.Equal(0f, ui.schedule!.FillAmount);
        // Continue stays locked until the level-up has been collected, so the player cannot leave
        // the settlement past an open award.
        Assert.False(ui.settlementContinue!.Interactable);

        ui.LevelUpgradeClose();
        Assert.True(ui.settlementContinue.Interactable);
        // At 0.45 seconds after closing, the label and the bar have not moved yet. By 1.15 seconds
        // the label has changed and the bar is filling, and by 2.15 seconds it has reached the
        // carried rest.
        game.Host.Run(0.45f);
        Assert.Equal("6", ui.settlementLevelNum.Value);
        Assert.Equal(0f, ui.schedule.FillAmount);

        game.Host.Run(0.7f);
        Assert.Equal("7", ui.settlementLevelNum.Value);
        // The lower bound shows that the bar has started to move, and the upper bound that it does
        // not overshoot the carried rest.
        Assert.InRange(ui.schedule.FillAmount, 0.001f, carried);

        game.Host.Run(1f);
        Assert.Equal(carried, ui.schedule.FillAmount, 0.0001f);
    }

    [Fact]
    public void The_level_up_waits_for_the_full_bar_and_the_results_come_back_after_it_one_panel_at_a_time()
    {
        var game = SettlementTests.Salon(level: 5, schedule: 0.9f);
        var ui = game.Ui;
        var panels = new[] { ui.settlement!, ui.levelUpgrade!, ui.levelUpgrade1! };
        var seen = new List<string>();
        var lowestBackdrop = 1f;
        // Runs the game until the condition holds and fails if that takes more than 5 seconds. The
        // checks sit inside the condition so that they run each time it is evaluated, which
        // catches panels that overlap only briefly. A name is added to seen only when it differs
        // from the last, so a panel that stays up is listed once.
        void Watch(Func<bool> until)
        {
            Assert.True(game.Host.RunUntil(
                () =>
                {
                    var showing = panels.Where(p => p.ActiveSelf).Select(p => p.Name).ToList();
                    Assert.True(showing.Count <= 1, "shown together: " + string.Join(", ", showing));
                    var name = showing.SingleOrDefault() ?? "none";
                    if (seen.Count == 0 || seen[^1] != name)
                    {
                        seen.Add(name);
                    }

                    lowestBackdrop = Math.Min(lowestBackdrop, ui.panel!.Alpha);
                    return until();
                },
                5f));
        }

        ui.mood.AddRange([5, 4]);
        ui.GameOver();
        // Lets the opening finish first, so that the backdrop's own fade-in is not taken for a dip
        // between panels.
        game.Host.Run(0.6f);
        lowestBackdrop = 1f;

        // The full bar stays in view a moment before the results step aside.
        Watch(() => ui.schedule!.FillAmount >= 1f);
        Assert.True(ui.settlement!.ActiveSelf);
        Watch(() => ui.levelUpgrade!.ActiveSelf);
        game.Host.Run(0.5f);
        game.Host.Click(ui.levelUpgrade!.Find("collect")!);
        // Read after the level-up, when the stored bar already holds the rest carried into the
        // next level.
        var carried = game.Prefs.GetFloat(Keys.Schedule);
        Watch(() => ui.settlement!.ActiveSelf && Math.Abs(ui.schedule!.FillAmount - carried) < 0.0001f);

        // The two "none" entries are the gaps in which one panel has gone and the next has not
        // opened yet. The backdrop must hold its alpha through both.
        Assert.Equal(["settlement", "none", "levelUpgrade", "none", "settlement"], seen);
        Assert.True(lowestBackdrop >= UIManager.BackdropAlpha - 0.001f, $"the backdrop faded to {lowestBackdrop} in between");
        Assert.Equal("7", ui.settlementLevelNum!.Value);
        Assert.True(ui.settlementContinue!.Interactable);
    }

    [Fact]
    public void Collecting_a_milestone_pays_its_stars_with_the_sound_and_the_fly()
    {
        var game = ReachLevel(31, stars: 3);
        var ui = game.Ui;

        ui.LevelUpgrade1Close();

        // 3 stars plus the milestone award of 7.
        Assert.Equal(10, game.Prefs.GetInt(Keys.Star));
        Assert.Equal("10", ui.starText!.Value);
        Assert.Contains("Sound/get", game.Audio.Played);
        Assert.Equal(ButtonManager.FlyCopies, CashFlyTests.Copies(game, "flyStar").Count);
        game.Host.Run(1.3f);
        Assert.Equal("32", ui.settlementLevelNum!.Value);
    }

    /// <summary>
    /// The second argument of Range is a count, so this yields levels 2 to 30. Level 31 is left out
    /// because it brings no icons and opens the other panel.
    /// </summary>
    public static TheoryData<int> ShopLevels => [.. Enumerable.Range(2, 29)];

    /// <summary>
    /// A salon that has bought and upgraded everything the level before allowed: what its floor now offers is what
    /// the level brought, and the level-up panel must name exactly that.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShopLevels))]
    public void The_level_up_panel_names_exactly_what_the_floor_newly_offers(int level)
    {
        var prefs = new MemoryPreferences();
        var save = new MemorySaveLibrary();
        prefs.SetInt(Keys.Level, level);
        foreach (var (key, kind) in new[] { ("Bath", Facilitys.Bathtub), ("Groom", Facilitys.Chair), ("Vet", Facilitys.VetTable), ("Dresser", Facilitys.Dresser), ("Cushion", Facilitys.Cushion) })
        {
            // Only gates strictly below the level count as bought. With a gate at level 3 and the
            // salon at level 3, the tier stays 1 and the upgrade is still on offer.
            var tier = 1 + ShopEconomy.UpgradeLevels(kind).Count(gate => gate < level);
            var levels = new int[3];
            // Slots first sold at this very level stay unbought, with level 0 and no turn-on key,
            // so the floor offers them as new.
            foreach (var slot in ShopFloorLayout.Services.Concat(ShopFloorLayout.Cushions).Where(s => s.Kind == kind && s.BuyLevel < level))
            {
                levels[slot.Index] = tier;
                prefs.SetInt(Keys.TurnOn(slot.Name), 1);
            }

            save.Save(key, levels);
        }

        // Shelves have no saved level; the turn-on key alone marks them as bought.
        foreach (var shelf in ShopFloorLayout.Shelves.Where(s => s.BuyLevel < level))
        {
            prefs.SetInt(Keys.TurnOn(shelf.Name), 1);
        }

        var game = new GameHarness(prefs, save).StartToMain();
        // Collected into a set because several slots of one kind can offer the same upgrade, while
        // the panel names it once.
        var offered = game.Runtime.FindObjectsOfType<SaveSon>()
            .Where(i => i.GameObject.ActiveInHierarchy && i._operate is Operate.Buy or Operate.Upgrade)
            .Select(i => OfferName(game, i))
            .ToHashSet();

        // Opens the panel directly for the stored level, as no day has been settled here.
        game.Ui.OrdinaryReward();
        Assert.True(game.Ui.levelUpgrade!.ActiveSelf, "a level that brings something opens the panel with icons");
        var announced = Icons(game.Ui).Select(LabelOf).ToList();
        Assert.NotEmpty(announced);
        // Checked on the list before the comparison, so that a label announced twice is reported
        // as such. Both sides are then sorted, since the order of the icons does not matter here.
        Assert.Equal(announced.Count, announced.Distinct().Count());
        Assert.Equal(offered.Order(), announced.Order());
    }

    /// <summary>How the panel names an offer: "+1 " and the kind for another slot, the level's name for an upgrade.</summary>
    private static string OfferName(GameHarness game, SaveSon item)
    {
        // Single throws if the object's name matches no slot or more than one, so a renamed slot
        // fails at once.
        var slot = ShopFloorLayout.Services.Concat(ShopFloorLayout.Cushions).Concat(ShopFloorLayout.Shelves).Single(s => s.Name == item.GameObject.Name);
        var names = FacilityTexts.NamesOf(slot.Kind);
        if (item._operate == Operate.Upgrade)
        {
            var levels = game.SaveFile.Load(slot.Kind switch
            {
                Facilitys.Bathtub => "Bath",
                Facilitys.Chair => "Groom",
                Facilitys.VetTable => "Vet",
                Facilitys.Dresser => "Dresser",
                _ => "Cushion",
            }, new int[3]);
            // Saved levels start at 1 and names at index 0, so the current level is also the index
            // of the next name. A bathtub at level 1 is offered as names[1].
            return names[levels[slot.Index]].En;
        }

        // Biscuits and aromatherapy are bought once, so their label carries no "+1".
        return slot.Kind is Facilitys.Biscuits or Facilitys.Aromatherapy ? names[0].En : "+1 " + names[0].En;
    }
}
