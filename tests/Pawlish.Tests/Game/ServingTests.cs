using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Headless;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

public class ServingTests
{
    /// <summary>Every slot's occupancy and every stored wear count, to show a refused drop touched none of them.</summary>
    private static (Dictionary<string, bool> Occupied, Dictionary<string, int> Uses) Slots(GameHarness game)
    {
        var facilities = game.Runtime.FindObjectsOfType<Facility>(includeInactive: true);
        return (
            facilities.ToDictionary(f => f.GameObject.Name, f => f.isAnyone),
            facilities.ToDictionary(f => f.GameObject.Name, f => game.Prefs.GetInt(Keys.UsageCount(f.GameObject.Name))));
    }

    /// <summary>Runs frame by frame for <paramref name="seconds"/> and gives the largest tilt the picture took.</summary>
    internal static float MaxTilt(GameHarness game, GameObject picture, float seconds)
    {
        var most = 0f;
        for (var t = 0f; t < seconds; t += game.Host.FrameSeconds)
        {
            game.Host.Step();
            most = MathF.Max(most, MathF.Abs(picture.LocalRotation));
        }

        return most;
    }

    /// <summary>A point on the green play mat but on neither playground tile: below them, by the wall of the mat.</summary>
    private static readonly Vector2 OnTheMat = new(1730, 1030);

    [Fact]
    public void A_pet_taken_to_a_free_bathtub_frees_its_cushion_counts_a_use_and_cannot_be_picked_up_while_served()
    {
        var game = PetSalon.Open();
        var cushion = PetSalon.Slot(game, "cushion1");
        var bath = PetSalon.Slot(game, "bath1");
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Bath);

        PetSalon.Drag(game, pet, "bath1");

        Assert.False(cushion.isAnyone);
        Assert.True(bath.isAnyone);
        Assert.Same(bath, pet.facility);
        Assert.Same(cushion, pet.oldFacility);
        Assert.Equal(1, game.Prefs.GetInt(Keys.UsageCount("bath1")));
        Assert.Same(bath.anchor, pet.GameObject.Parent);
        Assert.Equal(Vector2.Zero, pet.GameObject.LocalPosition);
        Assert.Equal(bath.anchor!.Position, pet.oldPos);
        Assert.True(pet.itemCanvasGroup!.BlocksRaycasts);
        Assert.True(pet.selfChild!.GameObject.ActiveSelf);
        Assert.False(pet.up!.ActiveSelf);

        // A press during the service is ignored: the pet stays where it is served.
        PetSalon.Drag(game, pet, "groom1");
        Assert.Same(bath.anchor, pet.GameObject.Parent);
        Assert.False(PetSalon.Slot(game, "groom1").isAnyone);
        Assert.Equal(0, game.Prefs.GetInt(Keys.UsageCount("groom1")));
    }

    [Fact]
    public void A_press_refused_during_a_service_is_no_drop_when_the_service_ends_before_the_release()
    {
        var game = PetSalon.Open();
        var cushion = PetSalon.Slot(game, "cushion1");
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Bath);
        PetSalon.Drag(game, pet, "bath1");
        var next = PetSalon.Seat(game, "cushion1", 2);

        // Held down on the pet in the bathtub until the bath is over, then let go over the playground.
        var from = HeadlessHost.ScreenPointOf(pet.selfChild!.GameObject);
        game.Host.PressAt(from);
        game.Host.MoveTo(from + new Vector2(30, 0));
        Assert.True(game.Host.RunUntil(() => !pet.isAni, 11f));
        Assert.Equal(Service.PlayGround, pet._service);
        game.Host.MoveTo(HeadlessHost.ScreenPointOf(game.Get("playground1")));
        game.Host.ReleaseAt(HeadlessHost.ScreenPointOf(game.Get("playground1")));

        Assert.Same(PetSalon.Slot(game, "bath1"), pet.facility);
        Assert.Null(pet._guestGo);
        Assert.True(cushion.isAnyone);
        Assert.Same(cushion, next.facility);
        Assert.False(PetSalon.Slot(game, "playground1").isAnyone);
    }

    [Fact]
    public void Holding_a_pet_lifts_it_above_the_floor_and_lights_only_the_facilities_that_would_take_it()
    {
        var game = PetSalon.Open(2, bath: [1, 1, 0], prefs: p => p.SetInt(Keys.Repair("bath2"), 1));
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Bath);
        var start = HeadlessHost.ScreenPointOf(pet.selfChild!.GameObject);

        game.Host.PressAt(start);
        game.Host.MoveTo(start + new Vector2(-200, 150));

        Assert.Same(game.Ui.animalManager, pet.GameObject.Parent);
        Assert.Same(pet.GameObject, game.Ui.animalManager!.GetChild(game.Ui.animalManager.ChildCount - 1));
        Assert.False(pet.selfChild.GameObject.ActiveSelf);
        Assert.True(pet.up!.ActiveSelf);
        Assert.False(pet.itemCanvasGroup!.BlocksRaycasts);
        Assert.Equal(GameObject.ScreenToWorld(start + new Vector2(-200, 150)).X, pet.Position.X, 2);

        // bath1 is free; bath2 is broken; the chair is the wrong kind.
        Assert.Equal(1, game.Salon.DropHints!.Lit);
        game.Host.ReleaseAt(start + new Vector2(-200, 150));
        Assert.Equal(0, game.Salon.DropHints.Lit);
    }

    [Fact]
    public void A_pet_whose_release_never_reached_it_is_set_down_once_the_pointer_is_up()
    {
        var game = PetSalon.Open(2, bath: [1, 0, 0]);
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Bath);
        var bath = PetSalon.Slot(game, "bath1");
        var over = HeadlessHost.ScreenPointOf(bath.GameObject);

        game.Host.PressAt(HeadlessHost.ScreenPointOf(pet.selfChild!.GameObject));
        game.Host.MoveTo(over);
        Assert.True(pet.IsHeld);

        // The layer of pets is out of play for the frame the button comes up, so the release skips the pet.
        game.Ui.animalManager!.SetActive(false);
        game.Host.ReleaseAt(over);
        game.Ui.animalManager.SetActive(true);
        Assert.True(pet.IsHeld);
        game.Host.Step();

        Assert.False(pet.IsHeld);
        Assert.Equal(0, game.Salon.DropHints!.Lit);
        Assert.Same(bath, pet.facility);
        Assert.True(bath.isAnyone);
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "nothing", "Wants a bath" },
        { "wrong kind", "Wants the vet" },
        { "broken", "Worn out: repair it first" },
        { "occupied", "Busy with another pet" },
        { "on another pet", "Busy with another pet" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_pet_flies_back_to_its_anchor_says_why_and_no_slot_or_count_changes(string refusal, string why)
    {
        var game = PetSalon.Open(2, prefs: p =>
        {
            if (refusal == "broken")
            {
                p.SetInt(Keys.Repair("bath1"), 1);
            }
        });
        var bath = PetSalon.Slot(game, "bath1");
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, refusal == "wrong kind" ? Service.Vet : Service.Bath);
        Animal? other = null;
        if (refusal == "occupied")
        {
            bath.isAnyone = true;
        }
        else if (refusal == "on another pet")
        {
            // Another pet lies on the bathtub's anchor while the slot reads free: the hit test sees the pet first.
            other = game.Runtime.Instantiate(game.Ui.animal[0], bath.anchor!).GetComponent<Animal>()!;
            other.isHappy = true;
            game.Host.Step();
        }

        var anchor = pet.GameObject.Parent;
        var home = pet.Position;
        var before = Slots(game);
        var played = game.Audio.Played.Count;

        if (refusal == "nothing")
        {
            game.Host.DragTo(pet.selfChild!.GameObject, new Vector2(1450, 760));
        }
        else
        {
            PetSalon.Drag(game, pet, "bath1");
        }

        if (other != null)
        {
            Assert.Same(other.selfChild!.GameObject, pet.getTra);
        }

        Assert.Same(anchor, pet.GameObject.Parent);
        Assert.Same(PetSalon.Slot(game, "cushion1"), pet.facility);
        Assert.False(pet.isHappy);
        Assert.False(pet.isAni);
        Assert.True(pet.itemCanvasGroup!.BlocksRaycasts);
        Assert.True(pet.selfChild!.GameObject.ActiveSelf);
        Assert.False(pet.up!.ActiveSelf);

        // Shown plainly while it flies back: a head shake and a soft "no", and nothing else.
        Assert.InRange(MaxTilt(game, pet.selfChild.GameObject, 0.25f), 5f, 10f);
        Assert.Equal(["Sound/" + Animal.RefusedSound], game.Audio.Played.Skip(played));
        Assert.Equal(home.X, pet.Position.X, 3);
        Assert.Equal(home.Y, pet.Position.Y, 3);
        Assert.Equal(0f, pet.selfChild.GameObject.LocalRotation, 3);
        var after = Slots(game);
        Assert.Equal(before.Occupied, after.Occupied);
        Assert.Equal(before.Uses, after.Uses);

        // Beside the shake, a bubble over the pet says why, for about a second.
        var bubble = game.Ui.refusalBubble!;
        Assert.Equal(why, ShownReason(bubble));
        Assert.True(bubble.GameObject.Position.Y > home.Y);
        Assert.True(InPicture.Inside(bubble.GameObject));
        game.Host.Run(RefusalBubble.ShowSeconds);
        Assert.False(bubble.IsShown);
        Assert.False(bubble.back!.Enabled);
    }

    internal static string? ShownReason(RefusalBubble bubble) =>
        bubble.Shown is { Enabled: true } shown && bubble.back!.Enabled ? shown.Value : null;

    [Theory]
    [InlineData(Language.CN, "想看兽医")]
    [InlineData(Language.AR, "يريد الطبيب البيطري")]
    public void A_refusal_says_why_in_the_language_chosen(Language language, string why)
    {
        var game = PetSalon.Open(2);
        game.Host.Click("setBtn");
        game.Host.Click(language == Language.CN ? "cn" : "ar");
        game.Host.Click(game.Ui.set!.Find("close")!);
        game.Host.Run(0.6f);
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Vet);

        PetSalon.Drag(game, pet, "bath1");

        Assert.Equal(why, ShownReason(game.Ui.refusalBubble!));
    }

    [Fact]
    public void A_pet_set_down_where_it_already_sits_goes_back_without_a_refusal()
    {
        var game = PetSalon.Open(2);
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Bath);
        var played = game.Audio.Played.Count;

        PetSalon.Drag(game, pet, "cushion1");

        Assert.Null(ShownReason(game.Ui.refusalBubble!));
        Assert.Equal(0f, MaxTilt(game, pet.selfChild!.GameObject, 0.25f));
        Assert.Equal(played, game.Audio.Played.Count);
        Assert.Same(PetSalon.Slot(game, "cushion1"), pet.facility);
        Assert.True(PetSalon.Slot(game, "cushion1").isAnyone);
    }

    [Fact]
    public void The_playground_is_never_refused_for_wear_and_its_pet_cannot_be_picked_up_again()
    {
        var game = PetSalon.Open();
        var playground = PetSalon.Slot(game, "playground1");
        playground.repairImg!.SetActive(true);
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.PlayGround);
        var calls = PetSalon.Played(game, pet.type);

        PetSalon.Drag(game, pet, "playground1");

        Assert.Same(playground, pet.facility);
        Assert.True(playground.isAnyone);
        Assert.False(PetSalon.Slot(game, "cushion1").isAnyone);
        Assert.False(pet.itemCanvasGroup!.BlocksRaycasts);
        Assert.Equal(0, game.Prefs.GetInt(Keys.UsageCount("playground1")));
        Assert.Equal(calls + 1, PetSalon.Played(game, pet.type));
        Assert.Equal([pet.mood], game.Ui.mood);
        var owner = pet._guestGo!;
        Assert.Same(pet.GameObject, owner.animal);
        Assert.Same(playground, owner.facility);
        Assert.Equal(pet.totalPrice, owner.totalPrice);
        Assert.Equal(pet.guestIndex, owner.guestIndex);

        // Pressing where it sits reaches the playground under it, not the pet.
        PetSalon.Drag(game, pet, "cushion1");
        Assert.Same(playground.anchor, pet.GameObject.Parent);
    }

    [Fact]
    public void A_playground_stays_busy_while_the_owner_walks_up_and_is_free_once_the_pet_is_collected()
    {
        var game = PetSalon.Open(2, cushion: [1, 1, 0]);
        var first = PetSalon.Seat(game, "cushion1", 0);
        var second = PetSalon.Seat(game, "cushion2", 1);
        PetSalon.Needs(first, Service.PlayGround);
        PetSalon.Needs(second, Service.PlayGround);
        PetSalon.Drag(game, first, "playground1");
        PetSalon.Slot(game, "playground2").isAnyone = true;

        PetSalon.Drag(game, second, "playground1");
        Assert.Same(PetSalon.Slot(game, "cushion2"), second.facility);
        Assert.Null(second._guestGo);

        game.Host.Run(2.1f);
        Assert.True(first.GameObject.IsDestroyed);
        PetSalon.Drag(game, second, "playground1");
        Assert.Same(PetSalon.Slot(game, "playground1"), second.facility);
        Assert.NotNull(second._guestGo);
    }

    public static TheoryData<string, string[], string?> MatDrops => new()
    {
        // where it is let go, the playground slots already taken, the slot it lands on (null: refused)
        { "mat", [], "playground1" },
        { "mat", ["playground1"], "playground2" },
        { "playground2", [], "playground2" },
        { "playground1", ["playground1"], "playground2" },
        { "mat", ["playground1", "playground2"], null },
        { "playground2", ["playground1", "playground2"], null },
    };

    [Theory]
    [MemberData(nameof(MatDrops))]
    public void A_pet_let_go_anywhere_on_the_green_mat_lands_on_a_free_playground_or_is_refused_when_both_are_taken(
        string where, string[] taken, string? lands)
    {
        var game = PetSalon.Open(2);
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.PlayGround);
        foreach (var name in taken)
        {
            PetSalon.Slot(game, name).isAnyone = true;
        }

        var home = pet.Position;
        var played = game.Audio.Played.Count;
        if (where == "mat")
        {
            game.Host.DragTo(pet.selfChild!.GameObject, OnTheMat);
        }
        else
        {
            PetSalon.Drag(game, pet, where);
        }

        if (lands != null)
        {
            var slot = PetSalon.Slot(game, lands);
            Assert.Same(slot, pet.facility);
            Assert.Same(slot.anchor, pet.GameObject.Parent);
            Assert.NotNull(pet._guestGo);
            Assert.Same(slot, pet._guestGo.facility);
            Assert.False(PetSalon.Slot(game, "cushion1").isAnyone);
            Assert.Equal(0, PetSalon.Played(game, Animal.RefusedSound));
            return;
        }

        Assert.Same(PetSalon.Slot(game, "cushion1"), pet.facility);
        Assert.Null(pet._guestGo);
        Assert.True(MaxTilt(game, pet.selfChild!.GameObject, 0.25f) > 5f);
        Assert.Equal(["Sound/" + Animal.RefusedSound], game.Audio.Played.Skip(played));
        Assert.Equal(home.X, pet.Position.X, 3);
        Assert.Equal(home.Y, pet.Position.Y, 3);
    }

    [Fact]
    public void Every_playground_slot_stands_on_the_play_mat_and_the_mat_lies_under_them()
    {
        var game = PetSalon.Open(2);
        var mat = game.Get("playMat");
        var slots = Content.ShopFloorLayout.Playgrounds.Select(spec => game.Get(spec.Name)).ToList();

        Assert.All(slots, slot =>
        {
            var (min, max) = (HeadlessHost.ScreenPointOf(slot) - (slot.Size / 2), HeadlessHost.ScreenPointOf(slot) + (slot.Size / 2));
            Assert.True(mat.ContainsScreenPoint(min) && mat.ContainsScreenPoint(max), $"{slot.Name} reaches off the mat");
            Assert.True(slot.SiblingIndex > mat.SiblingIndex, $"{slot.Name} is drawn and hit under the mat");
        });
    }

    [Fact]
    public void The_green_mat_takes_only_a_pet_that_is_ready_for_the_playground()
    {
        var game = PetSalon.Open(2);
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Bath);

        game.Host.DragTo(pet.selfChild!.GameObject, OnTheMat);

        Assert.Same(PetSalon.Slot(game, "cushion1"), pet.facility);
        Assert.False(PetSalon.Slot(game, "playground1").isAnyone);
        Assert.False(PetSalon.Slot(game, "playground2").isAnyone);
        Assert.Equal(1, PetSalon.Played(game, Animal.RefusedSound));
    }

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
        pet.count = 0;
        pet.price = 0;
        foreach (var drawn in services.Append(4))
        {
            pet.selectService = drawn;
            pet.Select();
        }

        pet.game = 0;
        pet.mood = mood;
        PetSalon.Drag(game, pet, "playground2");
        Assert.Equal(expected, pet.totalPrice);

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
        WithGames(game);
        var delighted = PetSalon.Seat(game, "cushion1");
        var marked = PetSalon.Seat(game, "cushion2");
        PetSalon.Needs(delighted, Service.PlayGround);
        PetSalon.Drag(game, delighted, "playground1");
        PetSalon.Needs(marked, Service.Bath);
        marked.game = 1;
        PetSalon.Drag(game, marked, "bath1");

        var expected = counting ? 4 : 3;
        Assert.Equal(5, delighted.mood);
        Assert.Equal(expected, game.Prefs.GetInt(Keys.Smiley));
        Assert.Equal(expected, game.Prefs.GetInt(Keys.SmileyDay));
        Assert.Equal(expected, game.Prefs.GetInt(Keys.Game));
    }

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

    [Theory]
    [InlineData(84, 85, true)]
    [InlineData(83, 85, false)]
    [InlineData(99, 100, true)]
    public void Reaching_the_smile_goal_marks_the_first_achievement_and_saves_it(int before, int goal, bool marked)
    {
        var game = PetSalon.Open(13, prefs: p =>
        {
            p.SetInt(Keys.Smiley, before);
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
        Assert.Equal(expected, game.SaveFile.Load("Achievement", new int[7])[0]);
        Assert.True(game.SaveFile.HasKey("TaskTotal"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_marked_bath_or_dressing_opens_its_mini_game_with_the_facility_level_and_the_pet(int mark)
    {
        var game = PetSalon.Open(13, dresser: [2, 0, 0], bath: [3, 0, 0], prefs: p => p.SetInt(Keys.Game, 14));
        var (bathGame, catchBugs, dresser) = WithGames(game);
        var ui = game.Ui;
        var pet = PetSalon.Seat(game);
        var need = mark == 1 ? Service.Bath : Service.Dresser;
        PetSalon.Needs(pet, need);
        pet.game = mark;
        var slot = PetSalon.Slot(game, mark == 1 ? "bath1" : "dresser1");

        PetSalon.Drag(game, pet, slot.GameObject);

        Assert.True(pet.isHappy);
        Assert.False(pet.isAni);
        Assert.False(slot.work!.ActiveSelf);
        Assert.True(ui.panelGame!.GameObject.ActiveSelf);
        Assert.Equal(1, game.Salon.Save!.achievement[6]);
        Assert.Equal(1, game.Salon.Save.taskTotal[9]);
        if (mark == 2)
        {
            Assert.Same(pet, dresser._animal);
            Assert.Equal(2, dresser.level);
            Assert.Equal(pet.index, dresser.index);
            Assert.True(ui.dressGame!.ActiveSelf);
        }
        else if (bathGame._animal == pet)
        {
            Assert.Equal(pet.index, bathGame.index);
            Assert.True(ui.bathGame!.ActiveSelf);
            Assert.Null(catchBugs._animal);
        }
        else
        {
            Assert.Same(pet, catchBugs._animal);
            Assert.Equal(3, catchBugs.level);
            Assert.True(ui.catchBugsGame!.ActiveSelf);
        }

        // The game's end draws the next need, and the mood drifts again.
        pet.Activity();
        Assert.False(pet.isHappy);
        Assert.NotEqual(need, pet._service);
    }

    [Fact]
    public void Marked_baths_and_dressings_play_either_game_with_equal_chance()
    {
        var catchBugsCount = 0;
        const int Trials = 40;
        for (var seed = 0; seed < Trials; seed++)
        {
            var game = PetSalon.Open(2, seed: seed);
            var (_, catchBugs, _) = WithGames(game);
            var pet = PetSalon.Seat(game);
            PetSalon.Needs(pet, Service.Bath);
            pet.game = 1;
            PetSalon.Drag(game, pet, "bath1");
            catchBugsCount += catchBugs._animal == pet ? 1 : 0;
        }

        Assert.InRange(catchBugsCount, Trials / 4, Trials * 3 / 4);
    }

    [Fact]
    public void Without_the_mini_game_in_the_scene_a_marked_bath_runs_as_a_timed_service()
    {
        var game = PetSalon.Open(13, prefs: p => p.SetInt(Keys.Game, 3));
        game.Ui.UseMiniGames(null, null, game.Ui._dresserGame);
        var bath = PetSalon.Slot(game, "bath1");
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Bath);
        pet.game = 1;

        PetSalon.Drag(game, pet, "bath1");

        Assert.True(pet.isAni);
        Assert.True(bath.work!.ActiveSelf);
        Assert.False(game.Ui.panelGame!.GameObject.ActiveSelf);
        Assert.Equal(3, game.Prefs.GetInt(Keys.Game));
        game.Host.Run(10.1f);
        Assert.False(pet.isAni);
        Assert.Equal(Service.PlayGround, pet._service);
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
        while (!ui.settlement!.ActiveSelf && game.Runtime.Time.GameTime - opened < 200)
        {
            var pets = game.Runtime.FindObjectsOfType<Animal>().Where(p => p.GameObject.IsDescendantOf(game.Get("Floor"))).ToList();
            cushionsFull |= cushions.All(c => c.isAnyone);
            var waiting = pets.FirstOrDefault(p => !p.isHappy && !p.isAni && facilities.Any(f => DropHints.WouldAccept(f, p)));
            if (waiting != null)
            {
                PetSalon.Drag(game, waiting, facilities.First(f => DropHints.WouldAccept(f, waiting)).GameObject);
            }
            else
            {
                game.Host.Step();
            }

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
        Assert.Equal(500 + ui.totalPrice, game.Prefs.GetInt(Keys.Coin));
        Assert.True(ui.totalPrice > 10 * ui.mood.Count, $"{ui.totalPrice} coins for {ui.mood.Count} pets");
    }

    /// <summary>The three games as the scene gives them, or bare ones when the scene has none yet.</summary>
    private static (BathGame Bath, CatchBugsGame CatchBugs, DresserGame Dresser) WithGames(GameHarness game)
    {
        var ui = game.Ui;
        var games = (
            ui._bathGame ?? ui.bathGame!.AddComponent<BathGame>(),
            ui._catchBugsGame ?? ui.catchBugsGame!.AddComponent<CatchBugsGame>(),
            ui._dresserGame ?? ui.dressGame!.AddComponent<DresserGame>());
        ui.UseMiniGames(games.Item1, games.Item2, games.Item3);
        return games;
    }
}
