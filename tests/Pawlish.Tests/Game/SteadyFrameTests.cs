using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Audio;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Input;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>
/// Steady frames allocate nothing. A level-30 salon with every slot bought is served all day by a quick player,
/// guests coming and going, who plays every mini-game a bath or a dressing turns into; the bytes this thread
/// allocates are counted frame by frame (a count of bytes, not a time, so the machine's load does not matter). The
/// first 40 s fill what the game keeps for reuse; the next minute is counted (the day's clock stands still while a
/// mini-game is open, so the day lasts longer than its 90 s of clock). The first game of each mini-game kind, played
/// in those first 40 s, allocates nothing either: its panel's objects are made with the scene.
/// <para>
/// It runs with nothing beside it: the runtime's caches are shared by the whole process, and a cache that another
/// test's thread fills can be grown, kilobytes at a time, on this one.
/// </para>
/// </summary>
[Collection(AloneInTheProcess.Name)]
public class SteadyFrameTests
{
    private const float FrameSeconds = 1f / 60f;

    // Long enough for the first game of each kind to come: the floor waits while a game is open, so a warm-up
    // of play time holds fewer pets than it did.
    private const int WarmUpSeconds = 40;

    private static readonly Lazy<SpriteLibrary> Sprites = new(() =>
    {
        using var reader = File.OpenText(GameHarness.AssetPath("sprites", "manifest.tsv"));
        return SpriteLibrary.FromManifest(reader);
    });

    [Fact]
    public void Busy_stretches_of_a_day_allocate_nothing()
    {
        var day = new BusyDay();
        var firstGames = 0L;
        for (var i = 0; i < WarmUpSeconds * 60; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var firstOfItsKind = day.Frame();
            firstGames += firstOfItsKind ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
        }

        Assert.Equal(["bath", "bugs", "dressing"], day.KindsPlayed.Order());
        Assert.True(firstGames == 0, $"the first game of each kind allocated {firstGames} bytes");

        // Two half-minutes in a row, each after a collection, so garbage of the warm-up or of other tests does not
        // start one in the middle. The runtime's own work on this thread (a first compilation, say) happens once:
        // a fault of the game shows in both.
        GC.Collect();
        var first = Count(day);
        GC.Collect();
        var second = Count(day);
        Assert.True(
            first.Bytes == 0 || second.Bytes == 0,
            $"{first.Bytes} bytes allocated in frames {first.Frames} of the first half-minute, {second.Bytes} in frames {second.Frames} of the second");

        // Mini-games played again, each in a counted half-minute, and not a byte while they are open: a tap or a rub
        // that allocates shows in every game, not only in both halves.
        Assert.True(first.Games >= 1 && second.Games >= 1, $"mini-games after the first of their kind: {first.Games}, then {second.Games}");
        Assert.Equal(0, first.InGames + second.InGames);
    }

    private static (long Bytes, string Frames, int Games, long InGames) Count(BusyDay day)
    {
        day.TriesWrongSlots = true;
        var (drops, guests, games, refusals) = (day.Drops, day.Guests, day.LaterGames, day.Refusals);
        var spent = 0L;
        var inGames = 0L;
        var heartbeats = 0;
        var allocating = new List<int>(64);
        for (var i = 0; i < 30 * 60; i++)
        {
            var moment = day.Prefs.GetString(Keys.LastTime);
            var before = GC.GetAllocatedBytesForCurrentThread();
            day.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (day.InLaterGame)
            {
                inGames += bytes;
            }

            // Every few seconds the moment is stored as text for the time-away reckoning (read here, outside the count).
            if (!ReferenceEquals(moment, day.Prefs.GetString(Keys.LastTime)))
            {
                heartbeats++;
            }

            spent += bytes;
            if (bytes > 0 && allocating.Count < allocating.Capacity)
            {
                allocating.Add(i);
            }
        }

        Assert.True(day.Drops - drops >= 20 && day.Guests - guests >= 6, $"not busy: {day.Drops - drops} drops, {day.Guests - guests} guests");
        Assert.True(day.Refusals - refusals >= 3, $"{day.Refusals - refusals} refused drops");
        Assert.InRange(heartbeats, 1, 10);
        return (spent, string.Join(", ", allocating), day.LaterGames - games, inGames);
    }

    /// <summary>The salon, its quiet sound device and the player who drags every waiting pet onto a free facility.</summary>
    private sealed class BusyDay
    {
        private readonly Runtime game;
        private readonly ManualClock clock = new(new DateTime(2026, 12, 1, 9, 0, 0, DateTimeKind.Local));
        private readonly GameObject floor;
        private readonly List<Facility> facilities = new(32);
        private readonly List<Animal> pets = new(64);
        private readonly List<Facility> claimed = new(32);
        // The sound device knows its clips, as the desktop's does: the game looks every effect up when it starts.
        private readonly CountingAudioDevice audio = new(
            Directory.GetFiles(GameHarness.AssetPath("sound"), "*.wav").Select(f => "Sound/" + Path.GetFileNameWithoutExtension(f)));
        private readonly UIManager ui;
        private readonly HashSet<string> kindsPlayed = new(4);
        private string? openGame;
        private bool firstOfItsKind;
        private long firstClosingUntil;
        private GameObject? bathTouch;
        private bool played;
        private long nextMove;
        private long nextRefusal;

        public BusyDay()
        {
            // Coins well under a thousand: the numbers the counter shows are then written once and shared.
            Prefs = new MemoryPreferences(capacity: 2048);
            Prefs.SetInt(Keys.Level, 30);
            Prefs.SetInt(Keys.Coin, 100);
            Prefs.SetString(Keys.SignDataToday, Moments.Format(clock.Now));
            Prefs.SetString(Keys.SignData, Moments.Format(clock.Now));
            var save = new MemorySaveLibrary();
            foreach (var key in new[] { "Cushion", "Bath", "Groom", "Vet", "Dresser" })
            {
                save.Save(key, [4, 4, 4]);
            }

            // Its tasks and achievements have been saved long since, as the first delighted pet of its first day did.
            save.Save("TaskTotal", new int[10]);
            save.Save("Task", new int[3]);
            save.Save("Achievement", new int[7]);

            foreach (var slot in Content.ShopFloorLayout.Cushions.Concat(Content.ShopFloorLayout.Services))
            {
                Prefs.SetInt(Keys.TurnOn(slot.Name), 1);
                Prefs.SetInt(Keys.UsageCount(slot.Name), 0);
                Prefs.SetInt(Keys.Repair(slot.Name), 0);
            }

            game = new Runtime(new RuntimeOptions
            {
                Preferences = Prefs,
                SaveLibrary = save,
                // A day whose counted minute brings dressings and a bath after the first of their kind.
                Random = new SeededRandom(350),
                Clock = clock,
                Audio = audio,
                Sprites = Sprites.Value,
            });
            PawlishGame.Install(game);
            game.Scenes.LoadImmediately(PawlishGame.MainSceneIndex);
            game.Tick(FrameSeconds);
            ui = SalonContext.Of(game).UIManager!;
            Click(HeadlessHost.ScreenPointOf(ui.startGame!));
            game.Tick(FrameSeconds);
            Assert.True(ui.isStart);
            floor = game.Find("Floor")!;
            floor.GetComponentsInChildren(facilities, includeInactive: true);
        }

        public MemoryPreferences Prefs { get; }

        public IReadOnlySet<string> KindsPlayed => kindsPlayed;

        public int Drops { get; private set; }

        /// <summary>Drops onto a slot that refused the pet.</summary>
        public int Refusals { get; private set; }

        /// <summary>
        /// Whether the player now and then tries a pet on a slot that refuses it: from the counted frames on, so the
        /// first refusal of each kind is counted too, and the warm-up's draws still bring every kind of game.
        /// </summary>
        public bool TriesWrongSlots { get; set; }

        public int Guests => audio.Plays("Sound/doorbell");

        /// <summary>Whether the last frame had a mini-game open that is not the first of its kind.</summary>
        public bool InLaterGame { get; private set; }

        /// <summary>Mini-games played to their end after the first of their kind.</summary>
        public int LaterGames { get; private set; }

        /// <summary>One frame; true while the first game of its kind is open, and for a second after it closed.</summary>
        public bool Frame()
        {
            var frame = game.Time.FrameCount;
            var shown = OpenGame();
            if (shown != openGame)
            {
                if (openGame != null && !firstOfItsKind && played)
                {
                    LaterGames++;
                }

                // What a game does after its panel closes (the bath's clean-up half a second later) is first too.
                if (firstOfItsKind)
                {
                    firstClosingUntil = frame + 60;
                }

                openGame = shown;
                firstOfItsKind = shown != null && kindsPlayed.Add(shown);
                played = false;
                nextMove = frame + 30;
            }

            var inFirst = firstOfItsKind || frame < firstClosingUntil;
            InLaterGame = shown != null && !firstOfItsKind;
            if (shown == null)
            {
                Serve();
            }
            else if (frame >= nextMove)
            {
                Play(shown);
                nextMove = frame + 10;
            }

            clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            game.Tick(FrameSeconds);

            // The drop that opens a kind's first game wakes its panel in this very frame.
            return inFirst || OpenGame() is { } opened && !kindsPlayed.Contains(opened);
        }

        /// <summary>An item the pet wants, or with <paramref name="wanted"/> false one it does not.</summary>
        private static GameObject? Item(DresserGame dressing, bool wanted)
        {
            foreach (var item in dressing.frame)
            {
                if (item.ActiveInHierarchy && item.ChildCount > 0 && item.GetComponent<Button>() is { Interactable: true }
                    && (item.GetChild(0).GetComponent<Image>()?.Sprite?.Name == dressing.name) == wanted)
                {
                    return item;
                }
            }

            return null;
        }

        // The player's own lookups allocate nothing either, so every byte counted is the game's.
        private static GameObject? FirstShown(List<GameObject> bugs)
        {
            foreach (var bug in bugs)
            {
                if (bug.ActiveInHierarchy && bug.LocalScale.X > 0.95f)
                {
                    return bug;
                }
            }

            return null;
        }

        private static bool Holds(List<Facility> facilities, Facility facility)
        {
            foreach (var f in facilities)
            {
                if (f == facility)
                {
                    return true;
                }
            }

            return false;
        }

        private string? OpenGame() =>
            ui.bathGame is { ActiveSelf: true } ? "bath"
            : ui.catchBugsGame is { ActiveSelf: true } ? "bugs"
            : ui.dressGame is { ActiveSelf: true } ? "dressing"
            : null;

        /// <summary>One move: a rub (the dirt then fades by itself), a tap on a bug, or an item to dress the pet in.</summary>
        private void Play(string kind)
        {
            GameObject? target = kind switch
            {
                "bath" when !played && ui._bathGame is { isStop: false } => bathTouch ??= ui.bathGame!.Find("touch"),
                "bugs" when ui._catchBugsGame is { isOnClock: false } bugs => FirstShown(bugs.insect),
                // A wrong item first, every game (the pet frowns a moment), then the one it wants.
                "dressing" when ui._dresserGame is { } dressing => (played ? null : Item(dressing, wanted: false)) ?? Item(dressing, wanted: true),
                _ => null,
            };
            if (target != null)
            {
                Click(HeadlessHost.ScreenPointOf(target));
                played = true;
            }
        }

        private void Serve()
        {
            pets.Clear();
            claimed.Clear();
            floor.GetComponentsInChildren(pets);
            foreach (var pet in pets)
            {
                if (pet.IsOnSlot || pet.IsBeingServed || pet.selfChild == null || !pet.selfChild.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                // Now and then a pet is first tried on a slot that refuses it, so its bubble says why.
                if (TriesWrongSlots && game.Time.FrameCount >= nextRefusal && Refusing(pet) is { } wrong)
                {
                    DragTo(pet, wrong);
                    Refusals++;
                    nextRefusal = game.Time.FrameCount + 90;
                    continue;
                }

                foreach (var facility in facilities)
                {
                    if (!Holds(claimed, facility) && DropHints.WouldAccept(facility, pet))
                    {
                        claimed.Add(facility);
                        DragTo(pet, facility);
                        Drops++;
                        break;
                    }
                }
            }
        }

        private Facility? Refusing(Animal pet)
        {
            foreach (var facility in facilities)
            {
                if (facility != pet.Slot && facility.GameObject.ActiveInHierarchy && facility._facilitys != Facilitys.PlayGround
                    && !DropHints.WouldAccept(facility, pet))
                {
                    return facility;
                }
            }

            return null;
        }

        private void DragTo(Animal pet, Facility facility)
        {
            var from = HeadlessHost.ScreenPointOf(pet.selfChild!.GameObject);
            var to = HeadlessHost.ScreenPointOf(facility.GameObject);
            game.EventSystem.Enqueue(new PointerInput(PointerAction.Down, from));
            game.EventSystem.Enqueue(new PointerInput(PointerAction.Move, Vector2.Lerp(from, to, 0.5f)));
            game.EventSystem.Enqueue(new PointerInput(PointerAction.Up, to));
        }

        private void Click(Vector2 at)
        {
            game.EventSystem.Enqueue(new PointerInput(PointerAction.Down, at));
            game.EventSystem.Enqueue(new PointerInput(PointerAction.Up, at));
        }
    }
}
