/*
 * Covers a pet's life from its first need to the playground: which needs it may draw, what it is
 * billed, when it is marked for a mini-game, and how its mood falls while it waits. The need tests
 * create pets straight from templates and compare the sets of drawn needs with the expected ones,
 * while the mood tests seat one pet and move the host's clock to just before and just after each
 * change. PetSalon supplies the salon and forces particular needs or draws, so that a test need
 * not wait for chance.
 */
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

public class PetTests
{
    // Needs only move forward along this order.
    private static readonly Service[] Order = [Service.Groom, Service.Bath, Service.Vet, Service.Dresser, Service.PlayGround];

    /// <summary>Fresh pets straight from a template onto the cushion's anchor, each drawing its first need as it starts.</summary>
    private static List<Animal> NewPets(GameHarness game, int count)
    {
        var anchor = PetSalon.Slot(game, "cushion1").anchor!;
        var pets = new List<Animal>();
        for (var i = 0; i < count; i++)
        {
            // Templates are taken in rotation, so count may exceed the number of templates.
            pets.Add(game.Runtime.Instantiate(game.Ui.animal[i % game.Ui.animal.Count], anchor).GetComponent<Animal>()!);
        }

        // The pets draw their first need in this step; reading Need earlier would miss it.
        game.Host.Step();
        return pets;
    }

    /// <summary>
    /// Columns are shop level, level of the first vet table, level of the first dresser, and the
    /// exact set of possible needs. Owning a table is not enough: at level 3 with both bought,
    /// neither the vet nor the dresser is asked for.
    /// </summary>
    public static TheoryData<int, int, int, Service[]> FirstNeeds => new()
    {
        { 1, 0, 0, [Service.Bath, Service.Groom] },
        { 7, 1, 0, [Service.Bath, Service.Groom, Service.Vet] },
        { 4, 1, 0, [Service.Bath, Service.Groom, Service.Vet] },
        { 3, 1, 1, [Service.Bath, Service.Groom] },
        { 12, 1, 0, [Service.Bath, Service.Groom, Service.Vet] },
        { 8, 1, 1, [Service.Bath, Service.Groom, Service.Vet, Service.Dresser] },
        // The dresser's list, but with no vet table nothing asks for the vet.
        { 8, 0, 1, [Service.Bath, Service.Groom, Service.Dresser] },
        { 7, 0, 1, [Service.Bath, Service.Groom] },
    };

    [Theory]
    [MemberData(nameof(FirstNeeds))]
    public void The_first_need_follows_the_shop_level_and_the_first_vet_table_and_dresser(int level, int vet, int dresser, Service[] expected)
    {
        var game = PetSalon.Open(level, vet: [vet, 0, 0], dresser: [dresser, 0, 0]);

        // With 120 pets every possible need should turn up, and set equality then fails on a
        // missing need as well as on a forbidden one.
        var needs = NewPets(game, 120).Select(p => p.Need).ToHashSet();

        Assert.Equal(expected.ToHashSet(), needs);
    }

    /// <summary>
    /// Columns are shop level, the service just finished, and every need that may follow. The test
    /// buys a vet table and a dresser for all rows, so the level alone decides whether those two
    /// appear.
    /// </summary>
    public static TheoryData<int, Service, Service[]> NextNeeds => new()
    {
        { 2, Service.Bath, [Service.PlayGround] },
        { 2, Service.Groom, [Service.Bath, Service.PlayGround] },
        { 2, Service.Vet, [Service.PlayGround] },
        { 5, Service.Bath, [Service.Vet, Service.PlayGround] },
        { 5, Service.Groom, [Service.Bath, Service.Vet, Service.PlayGround] },
        { 5, Service.Vet, [Service.PlayGround] },
        { 9, Service.Bath, [Service.Vet, Service.Dresser, Service.PlayGround] },
        { 9, Service.Groom, [Service.Bath, Service.Vet, Service.Dresser, Service.PlayGround] },
        { 9, Service.Vet, [Service.Dresser, Service.PlayGround] },
        { 9, Service.Dresser, [Service.PlayGround] },
    };

    [Theory]
    [MemberData(nameof(NextNeeds))]
    public void A_finished_service_leads_only_forward_and_a_bath_is_never_followed_by_grooming(int level, Service done, Service[] expected)
    {
        var game = PetSalon.Open(level, vet: [1, 0, 0], dresser: [1, 0, 0]);
        var pet = NewPets(game, 1)[0];
        var next = new HashSet<Service>();
        for (var i = 0; i < 120; i++)
        {
            // One pet is reused, so its need and on-slot state are put back before each draw;
            // Activity then finishes the service, takes the pet off the slot and draws the next
            // need.
            PetSalon.Asks(pet, done);
            PetSalon.OnSlot(pet, true);
            pet.Activity();
            Assert.False(pet.IsOnSlot);
            next.Add(pet.Need);
        }

        Assert.Equal(expected.ToHashSet(), next);
    }

    [Fact]
    public void Every_pet_ends_on_the_playground_after_one_to_four_paid_services_each_charged_once()
    {
        var game = PetSalon.Open(9, vet: [1, 0, 0], dresser: [1, 0, 0]);
        foreach (var pet in NewPets(game, 60))
        {
            var seen = new List<Service> { pet.Need };
            while (pet.Need != Service.PlayGround)
            {
                // The list already holds the current need, so a count of 4 here allows one last
                // call, giving four paid services plus PlayGround.
                Assert.True(seen.Count <= 4);
                pet.Activity();
                seen.Add(pet.Need);
            }

            // Sorting and removing duplicates leaves the ranks unchanged only if they rise
            // strictly. Groom, Vet, PlayGround gives 0, 2, 4 and passes; a repeated bath gives 1,
            // 1, which shrinks to 1 and fails.
            var ranks = seen.Select(s => Array.IndexOf(Order, s)).ToList();
            Assert.Equal(ranks.OrderBy(r => r).Distinct(), ranks);
            Assert.Equal(seen.Count - 1, pet.ServiceCount);
            // The last entry is PlayGround, which costs nothing, so it is left out of both the
            // count and the sum.
            Assert.Equal(seen.Take(seen.Count - 1).Sum(s => Animal.Prices[(int)s]), pet.Bill);

            // Ready to be collected: no mini-game mark, and nothing more is charged.
            pet.Select();
            Assert.Equal(MiniGameKind.None, pet.MarkedGame);
            Assert.Equal(seen.Count - 1, pet.ServiceCount);
        }
    }

    [Fact]
    public void Grooming_bath_vet_and_dressing_make_4_services_and_81_coins_of_list_price()
    {
        var game = PetSalon.Open(9, vet: [1, 0, 0], dresser: [1, 0, 0]);
        var pet = NewPets(game, 1)[0];
        // Count and bill start from zero, so the totals below come from the forced draws alone.
        PetSalon.Bill(pet, 0, 0);
        // Five draws make four paid services, because the last one, 4, leads to the playground and
        // adds no charge.
        foreach (var drawn in new[] { 1, 0, 2, 3, 4 })
        {
            PetSalon.Draw(pet, drawn);
            pet.Select();
        }

        Assert.Equal(4, pet.ServiceCount);
        Assert.Equal(81, pet.Bill);
        Assert.Equal(Service.PlayGround, pet.Need);
        Assert.Equal(game.Salon.DataManager!.service[4], pet.service!.Sprite);
    }

    [Fact]
    public void About_one_bath_or_dressing_in_five_is_marked_for_a_mini_game_with_its_own_icon()
    {
        var game = PetSalon.Open(9, vet: [1, 0, 0], dresser: [1, 0, 0]);
        var pet = NewPets(game, 1)[0];
        var icons = game.Salon.DataManager!.service;
        var marked = new Dictionary<int, int> { [0] = 0, [3] = 0 };
        const int Draws = 2000;
        foreach (var drawn in new[] { 0, 3 })
        {
            for (var i = 0; i < Draws; i++)
            {
                PetSalon.Draw(pet, drawn);
                pet.Select();
                var mark = drawn == 0 ? 1 : 2;
                Assert.Contains(pet.MarkedGame, new[] { MiniGameKind.None, (MiniGameKind)mark });
                // The drawn number is not the icon's index: draw 0 shows icon 1, or 5 when marked,
                // and draw 3 shows icon 3, or 6 when marked.
                Assert.Equal(pet.MarkedGame == MiniGameKind.None ? icons[drawn == 0 ? 1 : 3] : icons[drawn == 0 ? 5 : 6], pet.service!.Sprite);
                marked[drawn] += pet.MarkedGame == MiniGameKind.None ? 0 : 1;
            }
        }

        // One in five of 2000 draws is 400, so each count must lie from 320 to 480. At that chance
        // the standard deviation is about 18, which makes a miss by luck very unlikely.
        Assert.All(marked.Values, n => Assert.InRange(n, Draws / 5 * 0.8, Draws / 5 * 1.2));

        foreach (var drawn in new[] { 1, 2 })
        {
            PetSalon.Draw(pet, drawn);
            pet.Select();
            Assert.Equal(MiniGameKind.None, pet.MarkedGame);
        }
    }

    [Fact]
    public void At_shop_level_1_a_waiting_pet_never_loses_mood()
    {
        var game = PetSalon.Open(1);
        var pet = PetSalon.Seat(game);
        Assert.Equal(5f, pet.waitingTime);

        // Sixty seconds is twelve waiting intervals of 5 seconds, so any drift at this level would
        // show.
        game.Host.Run(60f);

        Assert.Equal(5, pet.Mood);
        Assert.False(pet.IsBottomedOut);
    }

    [Fact]
    public void A_pet_left_on_a_level_1_cushion_reaches_mood_1_after_20_seconds_and_freezes_after_25()
    {
        var game = PetSalon.Open(2);
        var pet = PetSalon.Seat(game);
        var data = game.Salon.DataManager!;
        var held = pet.up!.GetComponent<Image>()!;
        Assert.Equal(5, pet.Mood);
        Assert.Equal(data.feel[4], pet.feel!.Sprite);
        Assert.Equal(pet.moodImg[4], pet.selfChild!.Sprite);
        Assert.Equal(pet.heldImg[4], held.Sprite);

        // One step down per 5 s, each with its face, its picture and its held picture; the fall to 2 once gives a
        // shake and the soft cue.
        var seated = game.Runtime.Time.GameTime;
        for (var m = 4; m >= 1; m--)
        {
            // Mood 4 is due 5 seconds after seating and mood 1 after 20.
            var due = (5 - m) * 5f;
            // The run stops 0.1 seconds short of the change, measured from the seating time, so
            // the time spent measuring tilt does not add up. For mood 3 the clock already stands
            // near 5.1, and about 4.8 more seconds bring it to 9.9.
            game.Host.Run(due - 0.1f - (float)(game.Runtime.Time.GameTime - seated));
            Assert.Equal(m + 1, pet.Mood);
            // This is read before the step to m, so with m at 2 the cue has not sounded yet; it
            // counts from the next round on.
            Assert.Equal(m <= 1 ? 1 : 0, PetSalon.Played(game, Animal.UneasySound));
            // Measuring the tilt also runs the clock for 0.2 seconds, which carries the pet across
            // the change.
            var tilt = ServingTests.MaxTilt(game, pet.selfChild.GameObject, 0.2f);
            Assert.Equal(m, pet.Mood);
            Assert.Equal(m == Animal.UneasyMood, tilt > 5f);
            // Moods run from 1 to 5 while the picture lists start at 0, hence the index m - 1.
            Assert.Equal(data.feel[m - 1], pet.feel.Sprite);
            Assert.Equal(pet.moodImg[m - 1], pet.selfChild.Sprite);
            Assert.Equal(pet.heldImg[m - 1], held.Sprite);
        }

        Assert.Equal(1, PetSalon.Played(game, Animal.UneasySound));

        Assert.False(pet.IsBottomedOut);
        // Mood 1 lasts one more full interval before the pet bottoms out, so the flag is checked
        // at 24.9 and again at about 25.1 seconds.
        game.Host.Run(24.9f - (float)(game.Runtime.Time.GameTime - seated));
        Assert.False(pet.IsBottomedOut);
        game.Host.Run(0.2f);
        Assert.True(pet.IsBottomedOut);
        Assert.Equal(1, pet.Mood);
        Assert.Equal(pet.moodImg[0], pet.selfChild.Sprite);

        game.Host.Run(30f);
        Assert.Equal(1, pet.Mood);
    }

    [Fact]
    public void A_held_pet_shows_its_mood_and_still_shakes_when_its_patience_runs_low()
    {
        var game = PetSalon.Open(2);
        var pet = PetSalon.Seat(game);
        var held = pet.up!.GetComponent<Image>()!;
        game.Host.Run(10.1f);
        Assert.Equal(3, pet.Mood);

        var start = Pawlish.Engine.Headless.HeadlessHost.ScreenPointOf(pet.selfChild!.GameObject);
        game.Host.PressAt(start);
        // The pointer is moved but not released, which keeps the pet held while time passes.
        game.Host.MoveTo(start + new System.Numerics.Vector2(-150, 120));
        Assert.True(pet.up.ActiveSelf);
        Assert.Equal(pet.heldImg[2], held.Sprite);

        // The clock goes from 10.1 to about 15.3 seconds, past the third step at 15, and the shake
        // is looked for on the held picture.
        var tilt = ServingTests.MaxTilt(game, pet.up, 5.2f);
        Assert.Equal(2, pet.Mood);
        Assert.Equal(pet.heldImg[1], held.Sprite);
        Assert.True(tilt > 5f, $"the held picture tilted only {tilt} degrees");
        Assert.Equal(1, PetSalon.Played(game, Animal.UneasySound));

        game.Host.ReleaseAt(start + new System.Numerics.Vector2(-150, 120));
        // Letting go must also straighten the held picture, or a leftover tilt would show at the
        // next pick-up.
        Assert.Equal(0f, pet.up.LocalRotation);
        Assert.False(pet.up.ActiveSelf);
    }

    [Fact]
    public void A_timed_service_freezes_the_mood_then_shows_the_sparkle_and_draws_the_next_need()
    {
        var game = PetSalon.Open(2, bath: [3, 0, 0]);
        var bath = PetSalon.Slot(game, "bath1");
        var pet = PetSalon.Seat(game);
        Assert.Equal(6f, bath.aniTime);
        // Four seconds of waiting are used up before the bath, so a timer that was not reset would
        // cost a mood step soon after.
        game.Host.Run(4f);
        PetSalon.Needs(pet, Service.Bath);
        PetSalon.Drag(game, pet, "bath1");

        Assert.True(pet.IsBeingServed);
        Assert.True(pet.IsOnSlot);
        Assert.Equal(0f, pet.MoodTimer);
        Assert.Equal(6f, pet.ServiceSeconds);
        Assert.True(bath.work!.ActiveSelf);
        Assert.False(pet.service!.GameObject.ActiveSelf);
        Assert.Equal(1, PetSalon.Played(game, "bath"));

        game.Host.Run(5.9f);
        Assert.True(pet.IsBeingServed);
        Assert.Equal(5, pet.Mood);
        Assert.Equal(0, PetSalon.Played(game, "finish"));

        game.Host.Run(0.2f);
        Assert.False(pet.IsBeingServed);
        Assert.False(pet.IsOnSlot);
        Assert.False(bath.work.ActiveSelf);
        Assert.Equal(1, PetSalon.Played(game, "finish"));
        Assert.Equal(Service.PlayGround, pet.Need);
        Assert.True(pet.service.GameObject.ActiveSelf);
        Assert.NotNull(bath.GameObject.Find("finish"));
        // Finishing the service does not free the bathtub: IsOnSlot is false, yet the pet keeps
        // its Slot and the facility still counts as occupied.
        Assert.Same(bath, pet.Slot);
        Assert.True(bath.isAnyone);

        // The sparkle removes itself; the pet waits on the bathtub with its mood drifting again from a fresh interval.
        game.Host.Run(1f);
        Assert.Null(bath.GameObject.Find("finish"));
        // The bath ended about 0.1 seconds before the finish checks, so this point is some 4.8
        // seconds into the new interval, and the next 0.4 seconds cross its end at 5.
        game.Host.Run(3.7f);
        Assert.Equal(5, pet.Mood);
        game.Host.Run(0.4f);
        Assert.Equal(4, pet.Mood);
    }
}
