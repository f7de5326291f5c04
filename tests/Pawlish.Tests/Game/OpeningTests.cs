using Pawlish.Content;
using Pawlish.Engine;
using Pawlish.Engine.Storage;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>
/// Opening the salon: finished work is collected by itself, a floor nobody could be served on does not open, and a
/// day opened on any floor ends by itself because no pet ever asks for what the salon cannot give.
/// </summary>
public class OpeningTests
{
    /// <summary>A salon between days: the slots bought at the given levels, the named ones worn out, more set up by <paramref name="prefs"/>.</summary>
    private static GameHarness Salon(
        int level,
        int[]? cushion = null,
        int[]? bath = null,
        int[]? groom = null,
        int[]? vet = null,
        int[]? dresser = null,
        string[]? worn = null,
        Action<MemoryPreferences>? prefs = null,
        int seed = 7)
    {
        var (store, save) = PetSalon.Floor(level, cushion, bath, groom, vet, dresser);
        store.SetInt(Keys.Day, 20);
        foreach (var slot in worn ?? [])
        {
            store.SetInt(Keys.Repair(slot), 1);
        }

        prefs?.Invoke(store);
        return new GameHarness(store, save, seed).LoadMain();
    }

    private static Facility Slot(GameHarness game, string name) => PetSalon.Slot(game, name);

    // ---- Every floor's day ends ----

    /// <summary>Floors a salon can have: level, levels bought of bath, chair, vet table and dresser, and the worn-out slots.</summary>
    public static TheoryData<string, int, int[], int[], int[], int[], string[]> Floors => new()
    {
        { "a dresser and no vet table", 9, [1, 1, 0], [1, 1, 0], [0, 0, 0], [1, 0, 0], [] },
        { "only a bath and a chair", 9, [1, 0, 0], [1, 0, 0], [0, 0, 0], [0, 0, 0], [] },
        { "a dresser and the only chair worn out", 9, [1, 0, 0], [1, 0, 0], [1, 0, 0], [1, 0, 0], ["groom1"] },
        { "a dresser, no vet table and the only bathtub worn out", 9, [1, 0, 0], [1, 0, 0], [0, 0, 0], [1, 0, 0], ["bath1"] },
        { "the first chair's level lost to a damaged save", 9, [1, 0, 0], [0, 0, 0], [1, 0, 0], [1, 0, 0], [] },
        { "every vet table worn out", 12, [1, 1, 0], [1, 1, 0], [2, 1, 0], [1, 0, 0], ["vet1", "vet2"] },
        { "every bathtub worn out", 9, [1, 1, 0], [1, 0, 0], [1, 0, 0], [1, 0, 0], ["bath1", "bath2"] },
        { "the first vet worn, the second working", 9, [1, 0, 0], [1, 0, 0], [1, 1, 0], [0, 0, 0], ["vet1"] },
        { "the first dresser worn, no vet", 12, [1, 0, 0], [1, 0, 0], [0, 0, 0], [1, 1, 0], ["dresser1", "dresser2"] },
        { "only a chair working", 5, [1, 0, 0], [1, 0, 0], [1, 0, 0], [0, 0, 0], ["bath1", "vet1"] },
        { "everything", 30, [1, 2, 3], [4, 3, 2], [1, 2, 3], [4, 3, 2], [] },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void A_day_on_any_floor_asks_only_for_what_works_and_ends_by_itself(string floor, int level, int[] bath, int[] groom, int[] vet, int[] dresser, string[] worn)
    {
        var game = Salon(level, cushion: [1, 1, 1], bath: bath, groom: groom, vet: vet, dresser: dresser, worn: worn);
        var working = game.Runtime.FindObjectsOfType<Facility>().Where(f => f.InWorkingOrder && f._facilitys != Facilitys.Cushion).Select(f => f.GameObject.Tag).ToHashSet();
        game.Host.Click("startGame");
        Assert.True(game.Ui.isStart, floor);

        // A player who takes every waiting pet to the first free slot that accepts it, mini-games left out.
        var asked = new HashSet<string>();
        var ended = game.Host.RunUntil(
            () =>
            {
                var slots = game.Runtime.FindObjectsOfType<Facility>();
                foreach (var pet in game.Runtime.FindObjectsOfType<Animal>())
                {
                    if (pet.IsBeingServed || pet.IsOnSlot || pet.IsHeld)
                    {
                        continue;
                    }

                    asked.Add(pet.NeededTag);
                    var free = slots.FirstOrDefault(f => DropHints.WouldAccept(f, pet));
                    if (free != null)
                    {
                        PetSalon.Mark(pet, MiniGameKind.None);
                        PetSalon.Drag(game, pet, free.GameObject);
                    }
                }

                return game.Ui.settlement!.ActiveSelf;
            },
            200f);

        Assert.True(ended, $"{floor}: the day has not ended (pets inside {game.Ui.animalNum}, asking for {string.Join(", ", asked)})");
        Assert.Subset(working.Append(nameof(Service.PlayGround)).ToHashSet(), asked);
        Assert.NotEmpty(game.Ui.mood);
    }

    // ---- Refusing a day nobody could be served in ----

    /// <summary>The floor, what is pointed at, and why: the refusal's words follow from the block and whether a slot is worn.</summary>
    public static TheoryData<string, int[], string[], Action<MemoryPreferences>?, string[], OpeningBlock> Refusals => new()
    {
        { "every cushion worn out", [1, 1, 0], ["cushion1", "cushion2"], null, ["cushion1", "cushion2"], OpeningBlock.NoCushion },
        { "the only cushion being repaired", [1, 0, 0], ["cushion1"], p => RepairUnderWay(p, "cushion1"), ["cushion1"], OpeningBlock.NoCushion },
        { "the bathtub and the chair worn out", [1, 0, 0], ["bath1", "groom1"], null, ["bath1", "groom1"], OpeningBlock.NoService },
    };

    private static void RepairUnderWay(MemoryPreferences prefs, string slot)
    {
        prefs.SetString(Keys.Running(Prop.Cushion, slot[^1] - '1', Operate.Repair), Keys.True);
        prefs.SetInt(Keys.Timer(Prop.Cushion, slot[^1] - '1', Operate.Repair), 500);
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Opening_with_nobody_to_serve_is_refused_and_says_what_to_see_to(string floor, int[] cushion, string[] worn, Action<MemoryPreferences>? prefs, string[] pointedAt, OpeningBlock block)
    {
        var game = Salon(3, cushion: cushion, worn: worn, prefs: prefs);
        var check = game.Salon.ButtonManager!.openingCheck!;

        game.Host.Click("startGame");
        game.Host.Run(0.5f);

        Assert.False(game.Ui.isStart, floor);
        Assert.True(game.Ui.startGame!.ActiveSelf);
        var message = OpeningTexts.For(block, worn.Length > 0);
        Assert.Equal(message.En, check.text!.Value);
        Assert.Equal(pointedAt, check.ToSeeTo.Select(f => f.GameObject.Name).Order());
        Assert.Contains("Sound/error", game.Audio.Played);

        // Each pointed-at slot, or its buy button when it is not bought, swells while the notice shows.
        foreach (var slot in check.ToSeeTo)
        {
            Assert.True(Math.Max(slot.GameObject.LocalScale.X, slot.buy!.LocalScale.X) > 1.001f, $"{slot.GameObject.Name} does not pulse");
        }

        // The refusal follows the language, then goes, and the floor is as it was.
        game.Salon.ButtonManager.ChooseLanguage(Language.CN);
        Assert.Equal(message.Cn, check.text.Value);
        game.Host.Run(OpeningTexts.NoticeSeconds + 0.5f);
        Assert.False(check.notice!.ActiveSelf);
        Assert.All(check.ToSeeTo, slot => Assert.Equal(1f, slot.GameObject.LocalScale.X, 3));
    }

    [Fact]
    public void With_no_cushion_bought_the_refusal_says_to_buy_one()
    {
        // The first cushion is owned at every load; only a store that lost it since can be without one.
        var game = Salon(3);
        game.Prefs.DeleteKey(Keys.TurnOn("cushion1"));
        var check = game.Salon.ButtonManager!.openingCheck!;

        game.Host.Click("startGame");

        Assert.False(game.Ui.isStart);
        Assert.Equal(OpeningTexts.BuyCushion.En, check.text!.Value);
        Assert.Equal("cushion1", Assert.Single(check.ToSeeTo).GameObject.Name);
    }

    [Fact]
    public void A_salon_with_one_working_service_of_its_pets_first_needs_opens()
    {
        // Bath and grooming are the first needs at level 3: the chair alone is enough.
        var game = Salon(3, worn: ["bath1"]);
        game.Host.Click("startGame");
        Assert.True(game.Ui.isStart);
        Assert.False(game.Salon.ButtonManager!.openingCheck!.notice!.ActiveSelf);
    }

    // ---- Finished work is collected as the day opens ----

    [Fact]
    public void Opening_collects_every_finished_countdown_with_its_sparkle_and_a_ready_repair_makes_the_day_possible()
    {
        // The only cushion's repair is ready, a vet table's purchase and the bathtub's upgrade too.
        var game = Salon(5, worn: ["cushion1"], prefs: p =>
        {
            p.SetString(Keys.Ready(Prop.Cushion, 0, Operate.Repair), Keys.True);
            p.SetString(Keys.Ready(Prop.Vet, 0, Operate.Buy), Keys.True);
            p.SetString(Keys.Ready(Prop.Bath, 0, Operate.Upgrade), Keys.True);
        });
        var save = game.Salon.Save!;

        game.Host.Click("startGame");

        Assert.True(game.Ui.isStart);
        Assert.Equal(0, game.Prefs.GetInt(Keys.Repair("cushion1")));
        Assert.Equal(1, save.vet[0]);
        Assert.Equal(2, save.bath[0]);
        Assert.Equal(1, game.Prefs.GetInt(Keys.TurnOn("vet1")));
        Assert.Equal([1, 0, 0], game.SaveFile.Load("Vet", []));
        foreach (var (slot, operation) in new[] { ("cushion1", Operate.Repair), ("vet1", Operate.Buy), ("bath1", Operate.Upgrade) })
        {
            Assert.False(ShopSalon.Item(game, slot, operation).IsReady, slot);
            Assert.Contains(Slot(game, slot).GameObject.Children, c => c.GetComponent<FinishBurst>() != null);
        }

        Assert.False(Slot(game, "cushion1").repairImg!.ActiveSelf);
        Assert.True(Slot(game, "vet1").GameObject.ActiveSelf);
        Assert.Equal(1, PetSalon.Played(game, "get"));

        // The repaired cushion takes the first guest.
        game.Host.Run(1.2f);
        Assert.Equal(1, game.Ui.animalNum);
    }

    [Fact]
    public void Work_still_counting_down_stays_as_it_is_when_the_day_opens()
    {
        var game = Salon(5, prefs: p =>
        {
            p.SetString(Keys.Running(Prop.Vet, 0, Operate.Buy), Keys.True);
            p.SetInt(Keys.Timer(Prop.Vet, 0, Operate.Buy), 500);
        });

        game.Host.Click("startGame");

        Assert.True(game.Ui.isStart);
        Assert.True(ShopSalon.Item(game, "vet1", Operate.Buy).IsRunning);
        Assert.Equal(0, game.Salon.Save!.vet[0]);
        Assert.Equal(0, PetSalon.Played(game, "get"));
    }
}
