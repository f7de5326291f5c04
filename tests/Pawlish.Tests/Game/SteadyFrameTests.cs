using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Audio;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Input;
using Pawlish.Engine.Storage;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>
/// Steady frames allocate nothing. A level-30 salon with every slot bought is served all day by a quick player,
/// guests coming and going, and the bytes this thread allocates are counted frame by frame (a count of bytes, not a
/// time, so the machine's load does not matter). The first 20 s fill what the game keeps for reuse; the next
/// minute is counted, up to 80 s of a day that closes at 90.4 s.
/// </summary>
public class SteadyFrameTests
{
    private const float FrameSeconds = 1f / 60f;

    private static readonly Lazy<SpriteLibrary> Sprites = new(() =>
    {
        using var reader = File.OpenText(GameHarness.AssetPath("sprites", "manifest.tsv"));
        return SpriteLibrary.FromManifest(reader);
    });

    [Fact]
    public void Busy_stretches_of_a_day_allocate_nothing()
    {
        var day = new BusyDay();
        for (var i = 0; i < 20 * 60; i++)
        {
            day.Frame();
        }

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
    }

    private static (long Bytes, string Frames) Count(BusyDay day)
    {
        var (drops, guests) = (day.Drops, day.Guests);
        var spent = 0L;
        var heartbeats = 0;
        var allocating = new List<int>(64);
        for (var i = 0; i < 30 * 60; i++)
        {
            var moment = day.Prefs.GetString(Keys.LastTime);
            var before = GC.GetAllocatedBytesForCurrentThread();
            day.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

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
        Assert.InRange(heartbeats, 1, 10);
        return (spent, string.Join(", ", allocating));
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
        private readonly CountingAudioDevice audio = new();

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
                Random = new SeededRandom(7),
                Clock = clock,
                Audio = audio,
                Sprites = Sprites.Value,
            });
            PawlishGame.Install(game);
            game.Scenes.LoadImmediately(PawlishGame.MainSceneIndex);
            game.Tick(FrameSeconds);
            foreach (var name in Directory.GetFiles(GameHarness.AssetPath("sound"), "*.wav").Select(Path.GetFileNameWithoutExtension))
            {
                AudioManager.Instance!.Prepare(name!);
            }

            // Marked baths and dressings run as timed services: this player plays no mini-game.
            var ui = UIManager.Instance!;
            ui._bathGame = null;
            ui._catchBugsGame = null;
            ui._dresserGame = null;
            Click(HeadlessHost.ScreenPointOf(ui.startGame!));
            game.Tick(FrameSeconds);
            Assert.True(ui.isStart);
            floor = game.Find("Floor")!;
            floor.GetComponentsInChildren(facilities, includeInactive: true);
        }

        public MemoryPreferences Prefs { get; }

        public int Drops { get; private set; }

        public int Guests => audio.Plays("Sound/doorbell");

        public void Frame()
        {
            Serve();
            clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            game.Tick(FrameSeconds);
        }

        private void Serve()
        {
            pets.Clear();
            claimed.Clear();
            floor.GetComponentsInChildren(pets);
            foreach (var pet in pets)
            {
                if (pet.isHappy || pet.isAni || pet.selfChild == null || !pet.selfChild.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                foreach (var facility in facilities)
                {
                    if (!claimed.Contains(facility) && DropHints.WouldAccept(facility, pet))
                    {
                        claimed.Add(facility);
                        var from = HeadlessHost.ScreenPointOf(pet.selfChild.GameObject);
                        var to = HeadlessHost.ScreenPointOf(facility.GameObject);
                        game.EventSystem.Enqueue(new PointerInput(PointerAction.Down, from));
                        game.EventSystem.Enqueue(new PointerInput(PointerAction.Move, Vector2.Lerp(from, to, 0.5f)));
                        game.EventSystem.Enqueue(new PointerInput(PointerAction.Up, to));
                        Drops++;
                        break;
                    }
                }
            }
        }

        private void Click(Vector2 at)
        {
            game.EventSystem.Enqueue(new PointerInput(PointerAction.Down, at));
            game.EventSystem.Enqueue(new PointerInput(PointerAction.Up, at));
        }
    }
}
