using Pawlish.Content;
using Pawlish.Engine;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>
/// The floor as the scene builds it, measured in reference-screen pixels: every picture that tells the player
/// something, named by what it is and where it stands so a failure says which two things meet.
/// </summary>
internal static class FloorPlan
{
    public readonly record struct Box(string What, float Left, float Top, float Right, float Bottom, object Owner)
    {
        public bool Overlaps(Box other) => Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

        public bool OnScreen => Left >= 0 && Top >= 0 && Right <= Screen.ReferenceWidth && Bottom <= Screen.ReferenceHeight;

        public override string ToString() => $"{What} [{Left:0},{Top:0} to {Right:0},{Bottom:0}]";
    }

    /// <summary>The screen rectangle of an object's own rectangle, through every parent's position and scale.</summary>
    public static Box Of(string what, GameObject go, object? owner = null)
    {
        var m = go.WorldMatrix;
        var (min, max) = go.LocalRect;
        var corners = new[] { min, max, new(min.X, max.Y), new(max.X, min.Y) }
            .Select(c => GameObject.CentredToScreen(m.Apply(c))).ToArray();
        return new Box(what, corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y), owner ?? go);
    }

    /// <summary>
    /// The level ribbon every facility picture carries along its bottom edge: one star per level on a pill that
    /// widens with the level (36 + 30 per star of the picture's 256 px, centred, in its lowest sixth).
    /// </summary>
    public static Box Ribbon(Facility slot)
    {
        var picture = Of("", slot.GameObject);
        var width = picture.Right - picture.Left;
        var height = picture.Bottom - picture.Top;
        var half = (20 + (15 * Math.Clamp(slot.level, 1, Save.MaxSlotLevel))) / 256f * width;
        var middle = (picture.Left + picture.Right) / 2;
        return new Box("level ribbon of " + slot.GameObject.Name, middle - half, picture.Top + (0.83f * height), middle + half, picture.Bottom, slot);
    }

    private static IEnumerable<Facility> Slots(GameHarness game) => game.Runtime.FindObjectsOfType<Facility>(includeInactive: true);

    private static bool HasRibbon(Facility slot) =>
        slot.GameObject.ActiveInHierarchy && slot._facilitys is not (Facilitys.PlayGround or Facilitys.Biscuits or Facilitys.Aromatherapy);

    /// <summary>Between days: the shop's buttons and lock tags, the level ribbons, the start button and the side buttons.</summary>
    public static List<Box> BetweenDays(GameHarness game)
    {
        var boxes = new List<Box>();
        foreach (var slot in Slots(game))
        {
            var name = slot.GameObject.Name;
            foreach (var (what, control) in new[] { ("lock tag", slot.unlock), ("buy button", slot.buy), ("restock button", slot.add), ("upgrade button", slot.upgrade), ("repair button", slot.repair) })
            {
                if (control is { ActiveInHierarchy: true })
                {
                    boxes.Add(Of($"{what} of {name}", control));
                }
            }

            if (HasRibbon(slot))
            {
                boxes.Add(Ribbon(slot));
            }
        }

        var ui = game.Ui;
        boxes.Add(Of("start button", ui.startGame!));
        boxes.Add(Of("sign-in button", ui.signBtn!));
        boxes.Add(Of("tasks button", ui.taskBtn!));
        return boxes;
    }

    /// <summary>Every badge and bubble on the screen now (shown, and marked to be kept whole) that the screen's edge cuts.</summary>
    public static IEnumerable<Box> CutBadges(GameHarness game) =>
        game.Runtime.FindObjectsOfType<KeptInPicture>()
            .Where(mark => mark.Enabled && mark.GameObject.ActiveInHierarchy && mark.GetComponent<Graphic>() is { Enabled: true })
            .Select(mark => Of("badge " + mark.GameObject.Name + " of " + mark.GameObject.Parent?.Name, mark.GameObject))
            .Where(box => !box.OnScreen);

    /// <summary>During a day: every pet with its need bubble and mood face, the work signs, broken markers and level ribbons.</summary>
    public static List<Box> DuringTheDay(GameHarness game)
    {
        var boxes = new List<Box>();
        foreach (var pet in game.Runtime.FindObjectsOfType<Animal>())
        {
            var where = "the pet on " + (pet.Slot?.GameObject.Name ?? "the floor");
            boxes.Add(Of(where, pet.selfChild!.GameObject, pet));
            if (pet.service is { GameObject.ActiveInHierarchy: true } bubble)
            {
                boxes.Add(Of("need bubble of " + where, bubble.GameObject, pet));
            }

            if (pet.feel is { GameObject.ActiveInHierarchy: true } face)
            {
                boxes.Add(Of("mood face of " + where, face.GameObject, pet));
            }
        }

        foreach (var slot in Slots(game).Where(s => s.GameObject.ActiveInHierarchy))
        {
            var name = slot.GameObject.Name;
            if (slot.work is { ActiveInHierarchy: true } work)
            {
                boxes.Add(Of("work sign of " + name, work, slot));
            }

            if (slot.repairImg is { ActiveInHierarchy: true } broken)
            {
                boxes.Add(Of("broken marker of " + name, broken, slot));
            }

            if (HasRibbon(slot))
            {
                boxes.Add(Ribbon(slot));
            }
        }

        return boxes;
    }

    /// <summary>Every pair of boxes of different owners that overlap, as readable lines.</summary>
    public static List<string> Overlaps(IReadOnlyList<Box> boxes)
    {
        var found = new List<string>();
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                if (!ReferenceEquals(boxes[i].Owner, boxes[j].Owner) && boxes[i].Overlaps(boxes[j]))
                {
                    found.Add($"{boxes[i]} overlaps {boxes[j]}");
                }
            }
        }

        return found;
    }
}

public class FloorLayoutTests
{
    private static GameHarness Salon(int level, bool equipped = true)
    {
        var prefs = new MemoryPreferences();
        var save = new MemorySaveLibrary();
        (equipped ? ScreenCatalogue.Equipped(level) : ScreenCatalogue.Equipped(1))(prefs, save);
        prefs.SetInt(Keys.Level, level);
        return new GameHarness(prefs, save).LoadMain();
    }

    /// <summary>Every level with all it allows bought (the arrows and tags change with the level), and a high level with nothing new bought yet.</summary>
    public static TheoryData<int, bool> BetweenDaysFloors()
    {
        var floors = new TheoryData<int, bool>();
        foreach (var level in Enumerable.Range(1, 30))
        {
            floors.Add(level, true);
        }

        floors.Add(30, false);
        return floors;
    }

    [Theory]
    [MemberData(nameof(BetweenDaysFloors))]
    public void Between_days_no_shop_button_lock_tag_level_ribbon_or_the_start_button_covers_another(int level, bool equipped)
    {
        var game = Salon(level, equipped);
        var boxes = FloorPlan.BetweenDays(game);

        // The level decides what shows: a new salon is mostly lock tags, a full one mostly upgrade arrows, one
        // that has bought nothing its level allows mostly buy buttons.
        var expected = !equipped ? "buy button" : level < 29 ? "lock tag" : "upgrade button";
        Assert.Contains(boxes, b => b.What.StartsWith(expected, StringComparison.Ordinal));
        Assert.Contains(boxes, b => b.What.StartsWith("level ribbon", StringComparison.Ordinal));
        Assert.Empty(FloorPlan.Overlaps(boxes));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(13)]
    [InlineData(30)]
    public void During_a_busy_day_no_pet_bubble_face_or_ribbon_covers_another_and_guests_walk_clear_of_them(int level)
    {
        var game = Salon(level);
        ScreenCatalogue.BusyDay(game.Runtime, game.Host.Run);

        // An owner on the way too: a pet done with its services taken to a playground freed for it.
        var playground = game.Get("playground1").GetComponent<Facility>()!;
        game.Runtime.FindObjectsOfType<Animal>().First(p => p.Slot == playground).GameObject.Destroy();
        playground.Vacate();
        var done = game.Runtime.FindObjectsOfType<Animal>().First(p => p.Slot?._facilitys == Facilitys.Chair);
        PetSalon.Needs(done, Service.PlayGround);
        PetSalon.Drag(game, done, playground.GameObject);
        Assert.NotNull(done.Owner);

        // The first wave walks in to every cushion and out again, watched frame by frame.
        var walked = new List<FloorPlan.Box>();
        var standing = new List<FloorPlan.Box>();
        var crowded = new List<string>();
        var cushions = game.Runtime.FindObjectsOfType<Facility>().Count(f => f._facilitys == Facilitys.Cushion);
        var handedOver = new HashSet<GuestCome>();
        var collected = false;
        var cut = new List<string>();
        Assert.True(game.Host.RunUntil(
            () =>
            {
                // At every queue place, the pick-up point and each step between, no badge or bubble is cut.
                cut.AddRange(FloorPlan.CutBadges(game).Select(b => b.ToString()));

                var arriving = game.Runtime.FindObjectsOfType<GuestCome>()
                    .Select(g => (Guest: g, Box: FloorPlan.Of($"guest walking to {g.obj?.Name}", g.GameObject, g))).ToList();
                walked.AddRange(arriving.Select(a => a.Box));
                crowded.AddRange(FloorPlan.Overlaps([.. arriving.Select(a => a.Box)]));
                foreach (var (guest, box) in arriving.Where(a => a.Guest._animal != null && handedOver.Add(a.Guest)))
                {
                    standing.Add(box);
                }

                foreach (var owner in game.Runtime.FindObjectsOfType<GuestGo>())
                {
                    var box = FloorPlan.Of("owner collecting a pet", owner.GameObject, owner);
                    walked.Add(box);
                    if (!collected && owner.animal == null)
                    {
                        collected = true;
                        standing.Add(box);
                    }
                }

                return handedOver.Count == cushions && collected && game.Runtime.FindObjectsOfType<GuestCome>().Count == 0;
            },
            20f));

        Assert.Empty(crowded);
        Assert.Empty(cut.Distinct());
        Assert.All(standing, g => Assert.True(g.OnScreen, g + " stands off the screen"));

        var waiting = FloorPlan.DuringTheDay(game);
        Assert.Contains(waiting, b => b.What.StartsWith("need bubble of the pet on cushion", StringComparison.Ordinal));
        var problems = FloorPlan.Overlaps(waiting);
        // Every frame of every walk, told once for each guest and thing it covers.
        problems.AddRange(walked
            .SelectMany(guest => waiting.Where(guest.Overlaps).Select(b => (guest, b)))
            .DistinctBy(pair => (pair.guest.Owner, pair.b.What))
            .Select(pair => $"{pair.guest} covers {pair.b}"));

        // Pets being served: the work sign takes the place of the bubble.
        foreach (var pet in game.Runtime.FindObjectsOfType<Animal>().Where(p => p.Slot?._facilitys is not (Facilitys.Cushion or Facilitys.PlayGround)))
        {
            pet.service!.GameObject.SetActive(false);
            pet.facility!.work!.SetActive(true);
        }

        // A dresser's decorations are part of its picture: drawn under the pet, never over its face.
        Assert.All(
            game.Runtime.FindObjectsOfType<Facility>().Where(f => f._facilitys == Facilitys.Dresser),
            d => Assert.True(d.selfChild!.GameObject.SiblingIndex < d.anchor!.SiblingIndex, d.GameObject.Name + " draws its decorations over its pet"));

        var served = FloorPlan.DuringTheDay(game);
        Assert.Contains(served, b => b.What.StartsWith("work sign", StringComparison.Ordinal));
        problems.AddRange(FloorPlan.Overlaps(served));
        Assert.True(problems.Count == 0, string.Join('\n', problems.Distinct()));
    }

    [Theory]
    [InlineData(Language.CN, "18级", "7级")]
    [InlineData(Language.EN, "Lv 18", "Lv 7")]
    [InlineData(Language.AR, "المستوى 18", "المستوى 7")]
    public void A_new_salon_names_the_level_of_each_lock_in_its_language_and_follows_a_switch(Language language, string third, string second)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.CurrentLanguage, (int)language);
        ScreenCatalogue.Equipped(1)(prefs, new MemorySaveLibrary());
        var game = new GameHarness(prefs).StartToMain();
        string Tag(string slot) => game.Runtime.FindObjectsOfType<Facility>(includeInactive: true)
            .Single(f => f.GameObject.Name == slot).unlock!.Find("level")!.GetComponent<Text>()!.Value;

        Assert.Equal((third, second), (Tag("cushion3"), Tag("cushion2")));

        var other = language == Language.EN ? Language.AR : Language.EN;
        game.Salon.ButtonManager!.ChooseLanguage(other);
        game.Host.Step();
        Assert.Equal(other == Language.EN ? "Lv 18" : "المستوى 18", Tag("cushion3"));
    }
}
