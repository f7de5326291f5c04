using Pawlish.Engine;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>
/// A salon for the guest, pet and serving stories: the shop level and the slots it owns, loaded to the main scene with
/// the shop controls locked as in a running day, but with the clock and the waves left still so nothing arrives unasked.
/// </summary>
internal static class PetSalon
{
    public static GameHarness Open(
        int level = 2,
        int[]? cushion = null,
        int[]? bath = null,
        int[]? groom = null,
        int[]? vet = null,
        int[]? dresser = null,
        Action<MemoryPreferences>? prefs = null,
        int seed = 7)
    {
        var (store, save) = Floor(level, cushion, bath, groom, vet, dresser);
        prefs?.Invoke(store);
        var game = new GameHarness(store, save, seed).LoadMain();
        game.Ui.Hide();
        return game;
    }

    /// <summary>The stores of a salon at <paramref name="level"/> that owns the slots bought at the given levels (one cushion, bath and chair by default).</summary>
    public static (MemoryPreferences Prefs, MemorySaveLibrary Save) Floor(
        int level,
        int[]? cushion = null,
        int[]? bath = null,
        int[]? groom = null,
        int[]? vet = null,
        int[]? dresser = null)
    {
        var store = new MemoryPreferences();
        store.SetInt(Keys.Level, level);
        var save = new MemorySaveLibrary();
        Own(store, save, "Cushion", "cushion", cushion ?? [1, 0, 0]);
        Own(store, save, "Bath", "bath", bath ?? [1, 0, 0]);
        Own(store, save, "Groom", "groom", groom ?? [1, 0, 0]);
        Own(store, save, "Vet", "vet", vet ?? [0, 0, 0]);
        Own(store, save, "Dresser", "dresser", dresser ?? [0, 0, 0]);
        return (store, save);
    }

    /// <summary>
    /// Ownership is kept in two places that must agree: the levels go to the save library as a
    /// whole, and each level above 0 also sets a switched-on flag. Slots count from 1, so [1, 0, 0]
    /// with the prefix "bath" flags only bath1.
    /// </summary>
    private static void Own(MemoryPreferences store, MemorySaveLibrary save, string key, string prefix, int[] levels)
    {
        save.Save(key, levels);
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i] > 0)
            {
                store.SetInt(Keys.TurnOn(prefix + (i + 1)), 1);
            }
        }
    }

    public static Facility Slot(GameHarness game, string name) => game.Get(name).GetComponent<Facility>()!;

    /// <summary>Sends a guest to a cushion as a wave does and waits until its pet sits there and has started.</summary>
    public static Animal Seat(GameHarness game, string cushion = "cushion1", int guestIndex = 0)
    {
        var ui = game.Ui;
        var guest = SendGuest(game, cushion, guestIndex);
        var anchor = Slot(game, cushion).anchor!;
        // The cushion must be empty beforehand: a pet already under the anchor would satisfy this
        // wait at once.
        Assert.True(game.Host.RunUntil(() => anchor.GetComponentInChildren<Animal>() != null, 10f), "no pet was left on " + cushion);
        // Lets the new pet start before the caller changes its fields, as Needs does.
        game.Host.Step();
        return anchor.GetComponentInChildren<Animal>()!;
    }

    /// <summary>The wave's part: a guest of that character walking in to that cushion, counted in the shop.</summary>
    public static GuestCome SendGuest(GameHarness game, string cushion, int guestIndex)
    {
        var ui = game.Ui;
        var copy = game.Runtime.Instantiate(ui.guestCome!, ui.guestManager!);
        copy.GetComponent<Image>()!.Sprite = ui.guestComeImg[guestIndex];
        var guest = copy.GetComponent<GuestCome>()!;
        guest.guestIndex = guestIndex;
        ui.CountGuestIn(game.Get(cushion));
        return guest;
    }

    /// <summary>Makes the pet need exactly this, with no mini-game mark.</summary>
    public static void Needs(Animal pet, Service need)
    {
        pet._service = need;
        pet.selectService = (int)need;
        pet.game = MiniGameKind.None;
    }

    /// <summary>Holds a pet placed by hand under a timed service, as a drop on its slot would, without the slot's cue.</summary>
    public static void Serving(Animal pet) => pet.isAni = true;

    /// <summary>Makes the pet's need this, leaving what was drawn for the next one as it was.</summary>
    public static void Asks(Animal pet, Service need) => pet._service = need;

    /// <summary>Puts a value in the pet's draw for its next need, for <see cref="Animal.Select"/> to turn into one.</summary>
    public static void Draw(Animal pet, int drawn) => pet.selectService = drawn;

    /// <summary>Marks the pet's need for a mini-game: 0 none, 1 a bath's, 2 the dresser's.</summary>
    public static void Mark(Animal pet, MiniGameKind game) => pet.game = game;

    /// <summary>Sets the pet's mood without showing it.</summary>
    public static void Feel(Animal pet, int mood) => pet.mood = mood;

    /// <summary>Sets what the pet's visit has run up: the paid services and their list price.</summary>
    public static void Bill(Animal pet, int count, int price)
    {
        pet.count = count;
        pet.price = price;
    }

    /// <summary>Says whether the pet lies on the slot its need called for, as a drop there would.</summary>
    public static void OnSlot(Animal pet, bool onSlot) => pet.isHappy = onSlot;

    /// <summary>
    /// What is dragged is the pet's selfChild object, not the object that carries the Animal.
    /// </summary>
    public static void Drag(GameHarness game, Animal pet, GameObject target) => game.Host.Drag(pet.selfChild!.GameObject, target);

    public static void Drag(GameHarness game, Animal pet, string target) => Drag(game, pet, game.Get(target));

    /// <summary>
    /// Counts from the start of the harness, so an expected 1 also proves that no earlier step
    /// played the clip.
    /// </summary>
    public static int Played(GameHarness game, string clip) => game.Audio.Played.Count(p => p == "Sound/" + clip);
}

public class GuestTests
{
    [Fact]
    public void A_guest_walks_to_its_cushion_at_half_a_second_a_unit_leaves_a_pet_and_walks_back_out()
    {
        var game = PetSalon.Open();
        var cushion = PetSalon.Slot(game, "cushion1");
        var guest = PetSalon.SendGuest(game, "cushion1", 4);
        var figure = guest.GameObject;
        var baseY = figure.LocalPosition.Y;
        var leg = (figure.Position.X - cushion.GameObject.Position.X) * 0.5f;
        var start = game.Runtime.Time.GameTime;
        game.Host.Step();
        Assert.Equal(leg, guest.speed, 3);
        Assert.Contains("Sound/pace", game.Audio.Played);

        game.Host.Run(1.05f);
        Assert.Equal("girlOneCome", guest.type);
        Assert.Equal(1, PetSalon.Played(game, "girlOneCome"));

        // Every step of the walk stays on the walk line, bobbing at most 15 px above it.
        Assert.True(game.Host.RunUntil(
            () =>
            {
                Assert.InRange(figure.LocalPosition.Y, baseY - 0.01f, baseY + 15.01f);
                return cushion.anchor!.ChildCount > 0;
            },
            leg + 1f));
        Assert.InRange(game.Runtime.Time.GameTime - start, leg - 0.05, leg + 0.05);

        game.Host.Step();
        var pet = cushion.anchor!.GetComponentInChildren<Animal>()!;
        Assert.True(cushion.isAnyone);
        Assert.Same(cushion, pet.Slot);
        Assert.Equal(cushion.waitingTime, pet.waitingTime);
        Assert.Equal(4, pet.guestIndex);
        var kind = pet.index <= 3 ? "cat" : "dog";
        Assert.Equal(kind, pet.type);
        Assert.Equal(1, PetSalon.Played(game, kind));
        Assert.Equal(game.Ui.guestGoImg[4], figure.GetComponent<Image>()!.Sprite);

        // Back out the same way, then gone; the pet stays and still counts in the shop.
        game.Host.Run(leg + 0.1f);
        Assert.True(figure.IsDestroyed);
        Assert.False(pet.GameObject.IsDestroyed);
        Assert.Equal(1, game.Ui.animalNum);
    }

    [Fact]
    public void Guests_leave_cats_and_dogs_from_all_eight_templates()
    {
        var game = PetSalon.Open(cushion: [1, 1, 1]);
        var seen = new HashSet<int>();
        for (var visit = 0; visit < 40 && seen.Count < 8; visit++)
        {
            var pet = PetSalon.Seat(game, "cushion1", visit % 7);
            Assert.Equal(pet.index <= 3 ? "cat" : "dog", pet.type);
            Assert.Equal(game.Ui.animal[pet.index].GetComponent<Animal>()!.moodImg, pet.moodImg);
            seen.Add(pet.index);
            pet.GameObject.Destroy();
            PetSalon.Slot(game, "cushion1").Vacate();
            game.Host.Run(6f);
        }

        Assert.Equal(8, seen.Count);
    }

    /// <summary>
    /// Coming and going are mapped separately: 1 and 2 share the voice boyOneCome but leave with
    /// different ones. Index 9 belongs to no character, so type keeps its earlier value and that
    /// clip is played.
    /// </summary>
    [Theory]
    [InlineData(0, "girlFourCome", "girlThreeGo")]
    [InlineData(1, "boyOneCome", "boyOneGo")]
    [InlineData(2, "boyOneCome", "boyTwoGo")]
    [InlineData(3, "boyTwoCome", "boyThreeGo")]
    [InlineData(4, "girlOneCome", "girlTwoGo")]
    [InlineData(5, "girlThreeCome", "girlOneGo")]
    [InlineData(6, "girlTwoCome", "girlFourGo")]
    [InlineData(7, "boyTwoCome", "boyFourGo")]
    [InlineData(9, "kept", "kept")]
    public void Each_character_has_its_own_voice_coming_and_going(int guestIndex, string come, string go)
    {
        var game = PetSalon.Open();
        // Calling PlaySound on the templates themselves tests the mapping without waiting for a
        // walk.
        var templates = game.Get("templates");
        var arriving = templates.Find("guestCome")!.GetComponent<GuestCome>()!;
        var leaving = templates.Find("guestGo")!.GetComponent<GuestGo>()!;
        arriving.type = "kept";
        leaving.type = "kept";
        arriving.guestIndex = guestIndex;
        leaving.guestIndex = guestIndex;

        arriving.PlaySound();
        leaving.PlaySound();

        Assert.Equal(come, arriving.type);
        Assert.Equal(go, leaving.type);
        Assert.Equal(["Sound/" + come, "Sound/" + go], game.Audio.Played.TakeLast(2));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    public void The_owner_collects_at_the_pick_up_point_pays_and_looks_displeased_only_at_mood_1(int mood, bool displeased)
    {
        var game = PetSalon.Open(prefs: p => p.SetInt(Keys.Coin, 100));
        var ui = game.Ui;
        var pet = PetSalon.Seat(game, "cushion1", 3);
        PetSalon.Needs(pet, Service.PlayGround);
        PetSalon.Bill(pet, 1, 16);
        PetSalon.Feel(pet, mood);
        PetSalon.Drag(game, pet, "playground1");
        var owner = pet.Owner!;
        var paid = Animal.Payment(16, 1, mood);
        Assert.Equal(ui.guestComeImg[3], owner.GetComponent<Image>()!.Sprite);

        // Two seconds to the pick-up point; the coins change only on arrival.
        game.Host.Run(1.9f);
        Assert.Equal(100, game.Prefs.GetInt(Keys.Coin));
        game.Host.Run(0.1f);
        Assert.Equal(ui.goPoint!.Position.X, owner.Position.X, 2);
        var face = displeased ? ui.guestGoImg[3 + 8] : ui.guestGoImg[3];
        Assert.Equal(face, owner.GetComponent<Image>()!.Sprite);
        Assert.True(pet.GameObject.IsDestroyed);
        Assert.False(PetSalon.Slot(game, "playground1").isAnyone);
        Assert.Equal("+" + paid, ui.text!.Value);
        Assert.True(ui.text.GameObject.ActiveSelf);
        Assert.Equal(paid == 0 ? 0 : ButtonManager.PaymentCoinsMin, CashFlyTests.Copies(game, "flyCoin").Count);
        Assert.Equal(1, PetSalon.Played(game, "boyThreeGo"));
        Assert.Equal(1, PetSalon.Played(game, "get"));
        Assert.Equal(100 + paid, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal(Keys.Number(100 + paid), ui.coinText!.Value);
        Assert.Equal(paid, ui.totalPrice);

        // The "+N" pops up, then fades with its coin and hides.
        game.Host.Run(0.25f);
        Assert.Equal(1f, ui.text.GameObject.LocalScale.X, 3);
        game.Host.Run(1.1f);
        Assert.False(ui.text.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_owner_out_brings_the_count_back_to_0_and_opens_the_settlement_only_after_closing(bool dayOver)
    {
        var game = PetSalon.Open();
        var ui = game.Ui;
        var pet = PetSalon.Seat(game);
        Assert.Equal(1, ui.animalNum);
        PetSalon.Needs(pet, Service.PlayGround);
        PetSalon.Drag(game, pet, "playground1");
        var owner = pet.Owner!.GameObject;
        if (dayOver)
        {
            ui.Close();
        }
        else
        {
            ui.Open();
        }

        game.Host.Run(3.9f);
        Assert.Equal(1, ui.animalNum);
        Assert.False(ui.settlement!.ActiveSelf);
        game.Host.Run(0.2f);
        Assert.True(owner.IsDestroyed);
        Assert.Equal(0, ui.animalNum);
        Assert.Equal(dayOver, ui.settlement.ActiveSelf);
    }

    [Theory]
    [InlineData(12, 10, false, 10, false)]
    [InlineData(13, 10, false, 11, false)]
    [InlineData(13, 49, false, 50, true)]
    [InlineData(13, 50, false, 50, true)]
    [InlineData(13, 49, true, 50, false)]
    [InlineData(13, 50, true, 51, false)]
    public void Guests_are_counted_from_level_13_and_held_at_50_until_the_task_is_claimed(int level, int before, bool claimed, int after, bool marked)
    {
        var game = PetSalon.Open(level, prefs: p =>
        {
            p.SetInt(Keys.People, before);
            if (claimed)
            {
                p.SetInt(Keys.Daily(2), 1);
            }
        });
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.PlayGround);
        PetSalon.Feel(pet, 3);
        PetSalon.Drag(game, pet, "playground1");
        game.Host.Run(2.1f);

        Assert.Equal(after, game.Prefs.GetInt(Keys.People));
        var save = game.Salon.Save!;
        Assert.Equal(marked ? 1 : 0, save.task[2]);
        Assert.Equal(marked ? 1 : 0, save.taskTotal[2]);
        if (marked)
        {
            Assert.Equal([0, 0, 1], game.SaveFile.Load("Task", []));
        }

        Assert.Equal(marked, game.Ui.taskTotalPoint!.ActiveSelf);
    }
}
