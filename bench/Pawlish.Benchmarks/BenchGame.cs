using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Audio;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Input;

namespace Pawlish.Benchmarks;

/// <summary>What the benchmarks and the pacing report share: the pictures, a quiet sound device and the scripted player.</summary>
internal static class BenchGame
{
    public static readonly Lazy<SpriteLibrary> Sprites = new(LoadSprites);

    /// <summary>The names of the game's sound effects, as the game plays them ("doorbell" for assets/sound/doorbell.wav).</summary>
    /// <summary>The resource paths of the sound effects on disk, as the desktop's device knows them.</summary>
    public static readonly Lazy<string[]> EffectPaths = new(() =>
        [.. Directory.GetFiles(Path.Combine(AssetsFolder(), "sound"), "*.wav").Select(f => "Sound/" + Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal)]);

    private static SpriteLibrary LoadSprites()
    {
        using var reader = File.OpenText(Path.Combine(AssetsFolder(), "sprites", "manifest.tsv"));
        return SpriteLibrary.FromManifest(reader);
    }

    private static string AssetsFolder()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var assets = Path.Combine(dir.FullName, "assets");
                if (File.Exists(Path.Combine(assets, "sprites", "manifest.tsv")))
                {
                    return assets;
                }
            }
        }

        throw new FileNotFoundException("No assets/sprites/manifest.tsv above " + Directory.GetCurrentDirectory());
    }

    /// <summary>
    /// Serves as fast as a perfect player could: every frame, each waiting pet is dragged (press, move, release through
    /// the pointer queue) onto the first free facility that takes it. Allocation-free after the first frame, so the
    /// bytes measured are the game's.
    /// </summary>
    internal sealed class ScriptedPlayer
    {
        private readonly Runtime game;
        private readonly GameObject floor;
        private readonly List<Facility> facilities = [];
        private readonly List<Animal> pets = new(64);
        private readonly List<Facility> claimed = new(32);

        public ScriptedPlayer(Runtime game)
        {
            this.game = game;
            floor = game.Find("Floor") ?? throw new InvalidOperationException("No shop floor.");
            floor.GetComponentsInChildren(facilities, includeInactive: true);
        }

        public int Drops { get; private set; }

        /// <summary>The shop floor the pets wait on.</summary>
        public GameObject Floor => floor;

        public int Collected => SalonContext.Of(game).UIManager?.mood.Count ?? 0;

        public void Act()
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

                var target = FreeFacilityFor(pet);
                if (target == null)
                {
                    continue;
                }

                claimed.Add(target);
                HeadlessHost.QueueDrag(game.EventSystem, HeadlessHost.ScreenPointOf(pet.selfChild.GameObject), HeadlessHost.ScreenPointOf(target.GameObject));
                Drops++;
            }
        }

        private Facility? FreeFacilityFor(Animal pet)
        {
            foreach (var facility in facilities)
            {
                if (!IsClaimed(facility) && DropHints.WouldAccept(facility, pet))
                {
                    return facility;
                }
            }

            return null;
        }

        // By reference: a list's own search would make its equality comparer the first time two pets are served in one frame.
        private bool IsClaimed(Facility facility)
        {
            foreach (var taken in claimed)
            {
                if (ReferenceEquals(taken, facility))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
