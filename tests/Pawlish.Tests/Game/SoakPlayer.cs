/*
 * Plays whole days from one seed and checks the salon after each frame. Play alternates a random
 * or a sensible action with a short wait, and all of them advance the game through Frame, which
 * ticks it, spots a new day by the UIManager having been replaced, and runs Check. OnNewDay
 * records the day's starting values, OnSettlement adds the figures of the settlement's first
 * frame, and OnDayLeft compares both with what was stored, so these three must run in that order.
 * Mend also runs frames, from inside OnNewDay. A broken rule throws with the seed and the latest
 * inputs.
 */
using System.Globalization;
using Pawlish.Engine;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>
/// The soak's player and the invariants it checks after every frame; its hands (the pointer, the random noise and
/// the player's moves) are the other half of the class.
/// </summary>
internal sealed partial class SoakPlayer
{
    /// <summary>Real frames a day may take, settings pauses included, before the player calls it stuck.</summary>
    private const int MaxFramesPerDay = 60 * 60 * 12;

    private const float Epsilon = 1e-4f;

    private readonly GameHarness game;
    /// <summary>
    /// The source of the player's choices: an added, removed or reordered draw changes everything a
    /// given seed plays afterwards.
    /// </summary>
    private readonly Random dice;
    private readonly int seed;
    private readonly Queue<string> recent = new();

    // The day being played, from the load of its scene
    private UIManager? dayUi;
    private int dayAtLoad;
    private int framesToday;

    // Taken in the frame the settlement opened, before the bar commits
    private bool settled;
    /// <summary>
    /// The level and the bar are read by OnNewDay when the scene loads and serve as the baseline
    /// for the whole day; the increment and the stars are read by OnSettlement.
    /// </summary>
    private int levelAtSettlement;
    private float scheduleAtSettlement;
    private float increment;
    private int starsAtSettlement;
    /// <summary>
    /// The mini-game seen by the last PlayMiniGame call, or null, so that a game left open is
    /// counted once.
    /// </summary>
    private string? openGame;

    /// <summary>
    /// The harness must have reached the main scene before OnNewDay, which reads its controller and
    /// may already play frames to mend slots.
    /// </summary>
    public SoakPlayer(int seed)
    {
        this.seed = seed;
        dice = new Random(seed);
        game = new GameHarness(seed: seed).StartToMain();
        OnNewDay();
    }

    public int Settlements { get; private set; }

    public long Frames { get; private set; }

    public int PetsServed { get; private set; }

    public int HappyPets { get; private set; }

    public int LevelUps { get; private set; }

    public int MiniGames { get; private set; }

    public int NoiseActions { get; private set; }

    public int PlayerActions { get; private set; }

    public int Mends { get; private set; }

    public long Takings { get; private set; }

    public int MostPetsInADay { get; private set; }

    /// <summary>Plays until <paramref name="days"/> settlements have been left through continue.</summary>
    public void Play(int days)
    {
        // Settlements rises inside Frame, when the next scene has replaced the settled one, so the
        // last day is also checked by OnDayLeft before the loop ends.
        while (Settlements < days)
        {
            if (dice.NextDouble() < 0.2)
            {
                Noise();
            }
            else
            {
                Act();
            }

            // Between 1 and 29 frames, as the upper bound is exclusive.
            Wait(dice.Next(1, 30));
        }
    }

    /// <summary>
    /// Hours of play assume 60 frames a second: 216,000 frames print as 1.00 h.
    /// </summary>
    public string Summary(TimeSpan elapsed) => string.Create(
        CultureInfo.InvariantCulture,
        $"seed {seed}: {Settlements} days in {elapsed.TotalSeconds:F1} s ({Frames} frames, {Frames / 60.0 / 3600.0:F2} h of play); " +
        $"level {Progress.ReadLevel(game.Prefs)}, day {Progress.ReadDay(game.Prefs)}, {LevelUps} level-ups; " +
        $"{PetsServed} pets served ({HappyPets} happy, most in a day {MostPetsInADay}), {MiniGames} mini-games, takings {Takings}; " +
        $"coins {game.Prefs.GetInt(Keys.Coin)}, stars {game.Prefs.GetInt(Keys.Star)}; " +
        $"{PlayerActions} player actions, {NoiseActions} random inputs, {Mends} worn slots mended between days");

    // ---- Frames and the checks after each ----

    private void Frame()
    {
        game.Runtime.Tick(game.Host.FrameSeconds);
        Frames++;
        framesToday++;
        // OnDayLeft has to come first, because OnNewDay overwrites the values it compares. Both
        // precede Check, which would otherwise judge the new scene with the old day's settled
        // flag.
        if (game.Salon.UIManager != dayUi)
        {
            OnDayLeft();
            OnNewDay();
        }

        Check();
        // The limit is 43,200 frames, or 12 minutes at 60 frames a second.
        if (framesToday > MaxFramesPerDay)
        {
            Fail($"day {dayAtLoad} has not ended after {framesToday} frames (animalNum {dayUi!.animalNum}, running {dayUi.isStart})");
        }
    }

    private void Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    private void Check()
    {
        var ui = game.Salon.UIManager ?? throw Failure("no scene controller");
        Require(game.Prefs.GetInt(Keys.Coin) >= 0, "coins went negative");
        Require(game.Prefs.GetInt(Keys.Star) >= 0, "stars went negative");
        Require(ui.SettlementCount <= 1, "the settlement opened twice in one day");

        var pets = Alive<Animal>();
        // Add returns false for a slot already in the set, which exposes two pets on one slot; the
        // loop over the slots then uses the finished set for the opposite question, a slot marked
        // occupied without a pet.
        var onSlots = new HashSet<Facility>();
        foreach (var pet in pets)
        {
            var slot = pet.Slot;
            Require(slot != null, $"pet {pet.GameObject.Name} sits on no slot");
            Require(slot!.isAnyone, $"pet on {slot.GameObject.Name} but the slot reads free");
            Require(onSlots.Add(slot), $"two pets on {slot.GameObject.Name}");
            Require(pet.IsHeld || pet.GameObject.IsDescendantOf(slot.GameObject), $"pet of {slot.GameObject.Name} is elsewhere while not held");
        }

        foreach (var slot in Alive<Facility>())
        {
            Require(!slot.isAnyone || onSlots.Contains(slot), $"{slot.GameObject.Name} reads occupied with no pet on it");
        }

        // Each visit must be counted in exactly one stage: a guest who has no pet yet, the pet
        // itself, or an owner whose pet is gone. An owner whose pet still exists is left out,
        // since the pet already counts. With 2 arriving, 3 pets and 1 such owner, animalNum must
        // be 6.
        var walkingIn = Alive<GuestCome>().Count(g => g._animal == null);
        var walkingOut = Alive<GuestGo>().Count(g => g.animal == null || g.animal.IsDestroyed);
        Require(ui.animalNum == walkingIn + pets.Count + walkingOut, $"animalNum {ui.animalNum}, but {walkingIn} guests arriving, {pets.Count} pets, {walkingOut} owners leaving");

        if (ui.settlement!.ActiveSelf && !settled)
        {
            OnSettlement(ui);
        }
    }

    private void OnSettlement(UIManager ui)
    {
        // Set at once, so Check calls this once a day and the totals below take in each day a
        // single time.
        settled = true;
        Require(game.Prefs.GetInt(Keys.Day) == dayAtLoad + 1, $"the settlement of day {dayAtLoad} stored day {game.Prefs.GetInt(Keys.Day)}");
        Require(ui.animalNum == 0 && !ui.isStart, "the settlement opened with the shop still busy");
        increment = ui.scheduleNum;
        starsAtSettlement = game.Prefs.GetInt(Keys.Star);

        // The day's result is stored the moment the settlement opens, before its bar is seen to move.
        var total = scheduleAtSettlement + increment;
        // A full bar is worth one level: at level 5, a bar of 0.75 plus an increment of 0.5 makes
        // 1.25, so level 6 must already be stored.
        Require(Progress.ReadLevel(game.Prefs) == levelAtSettlement + (total >= 1f ? 1 : 0), $"the settlement opened without storing the level of bar {total}");
        // Up to level 2 the increment must equal the fixed new-shop value exactly; from level 3
        // on, anything within the range passes, both ends included.
        var pace = levelAtSettlement <= 2 ? increment == Content.LevelPace.NewShopIncrement : increment is >= Content.LevelPace.MinIncrement and <= Content.LevelPace.MaxIncrement;
        Require(pace, $"increment {increment} at level {levelAtSettlement}");
        PetsServed += ui.mood.Count;
        HappyPets += ui.moodCount;
        Takings += ui.totalPrice;
        MostPetsInADay = Math.Max(MostPetsInADay, ui.mood.Count);
    }

    /// <summary>The scene was loaded again: the day before must have ended in one settlement that stored what it showed.</summary>
    private void OnDayLeft()
    {
        // dayUi still points to the controller of the day just left, as OnNewDay has not replaced
        // it yet.
        Require(settled && dayUi!.SettlementCount == 1, $"day {dayAtLoad} was left without its settlement");
        Settlements++;
        var level = Progress.ReadLevel(game.Prefs);
        var gained = level == levelAtSettlement + 1;
        Require(gained || level == levelAtSettlement, $"level went from {levelAtSettlement} to {level} in one day");
        Require(levelAtSettlement > 2 || gained, $"a new shop at level {levelAtSettlement} gained no level");
        var total = scheduleAtSettlement + increment;
        Require(gained == (total >= 1f), $"bar {scheduleAtSettlement} + {increment} and level {levelAtSettlement} -> {level}");
        var carried = game.Prefs.GetFloat(Keys.Schedule);
        // On a level gained only the excess is carried: 0.75 + 0.5 leaves 0.25. The tolerance
        // absorbs float rounding in the sum and the subtraction.
        Require(MathF.Abs(carried - (gained ? total - 1f : total)) < Epsilon, $"bar {scheduleAtSettlement} + {increment} carried as {carried}");
        // The award depends on the level reached, not the one left. The stars were read as the
        // settlement opened, so the award must have been added between that frame and this load.
        var award = gained ? UIManager.StarsFor(level) : 0;
        Require(game.Prefs.GetInt(Keys.Star) == starsAtSettlement + award, $"stars {starsAtSettlement} + award {award} stored as {game.Prefs.GetInt(Keys.Star)}");
        if (gained)
        {
            LevelUps++;
        }
    }

    private void OnNewDay()
    {
        // Assigned before any mending, because Mend runs frames and Frame would otherwise take the
        // same scene for yet another new day.
        dayUi = game.Salon.UIManager ?? throw Failure("no scene controller after a load");
        dayAtLoad = Progress.ReadDay(game.Prefs);
        levelAtSettlement = Progress.ReadLevel(game.Prefs);
        scheduleAtSettlement = Progress.ReadSchedule(game.Prefs);
        framesToday = 0;
        settled = false;
        openGame = null;

        // The shop's repair is the player's way to keep worn slots in use; this player mends them between
        // days through the repair buttons, or the only cushion would wear out within the first week and every
        // later day stay empty.
        foreach (var slot in Alive<Facility>().Where(f => f.IsWornOut).ToList())
        {
            // The frames spent here count towards the new day's limit. Stars spent here do not
            // upset the award check, whose baseline is read only when the settlement opens.
            Mend(slot);
        }
    }

    /// <summary>Repairs a worn slot as a player would: pay coins, finish with stars when there are enough, collect.</summary>
    private void Mend(Facility slot)
    {
        var name = slot.GameObject.Name;
        var item = slot.repair?.GetComponent<SaveSon>();
        Require(item != null && item.GameObject.ActiveInHierarchy, $"worn {name} shows no repair button");
        // A repair already running or ready was paid for earlier, so it is only waited for and
        // collected.
        if (!item!.IsRunning && !item.IsReady)
        {
            Tap(item.GameObject, "repair " + name);
            // Gives the panel 40 frames to open before its button is judged.
            Wait(40);
            var pay = item.obj!.Find("original");
            // Leaves the slot worn without failing; OnNewDay tries again after the next load.
            if (!Usable(pay))
            {
                Note($"cannot pay the repair of {name} with {game.Prefs.GetInt(Keys.Coin)} coins");
                Tap(item.obj.Find("close")!, "the repair panel's close");
                Wait(40);
                return;
            }

            // Read just before the tap, whose two frames are all the game gets to take exactly the
            // price.
            var coins = game.Prefs.GetInt(Keys.Coin);
            Tap(pay!, "pay the repair of " + name);
            Require(game.Prefs.GetInt(Keys.Coin) == coins - item.facilityOriginalPriceBuy, $"the repair of {name} charged {coins - game.Prefs.GetInt(Keys.Coin)} coins");

            // Finish now when the stars allow, else close the panel and wait out the countdown.
            if (game.Prefs.GetInt(Keys.Star) >= item.facilityStarOriginalPriceBuy)
            {
                // The same button now takes stars instead of coins, which is why it is tapped a
                // second time.
                Tap(pay!, "finish the repair of " + name + " with stars");
            }
            else
            {
                Tap(item.obj.Find("close")!, "the repair panel's close");
            }

            Wait(40);
        }

        // Allows two seconds more than buyTime at 60 frames a second: a buyTime of 30 gives up
        // after 1,920 frames. A repair that is already ready skips the loop.
        for (var frames = 0; !item.IsReady && frames < (item.buyTime + 2) * 60; frames++)
        {
            Frame();
        }

        Require(item.IsReady, $"the repair of {name} never finished");
        Tap(item.GameObject, "collect the repair of " + name);
        // The collecting tap must both clear the wear and hide the repair button.
        Require(!slot.IsWornOut && !item.GameObject.ActiveSelf, $"{name} is still worn after its repair was collected");
        Mends++;
    }

    /// <summary>
    /// Leaves out components whose GameObject is already destroyed, which would otherwise upset the
    /// counts in Check. The result is a new list, so callers can run frames while going through it.
    /// </summary>
    private List<T> Alive<T>()
        where T : class
    {
        var found = game.Runtime.FindObjectsOfType<T>();
        return [.. found.Where(c => c is not Component { GameObject.IsDestroyed: true })];
    }

    /// <summary>
    /// The message is built before the condition is tested, so its expressions must also be valid
    /// when the check passes.
    /// </summary>
    private void Require(bool condition, string what)
    {
        if (!condition)
        {
            Fail(what);
        }
    }

    private void Fail(string what) => throw Failure(what);

    /// <summary>
    /// Returns the exception instead of throwing it, so it can also stand after a ?? throw.
    /// </summary>
    private Xunit.Sdk.XunitException Failure(string what) => new(string.Create(
        CultureInfo.InvariantCulture,
        $"{what} (seed {seed}, day {dayAtLoad}, frame {Frames}; replay with PAWLISH_SOAK_SEED={seed}). Last inputs:{Environment.NewLine}{string.Join(Environment.NewLine, recent)}"));

    /// <summary>
    /// Called ahead of the input it describes, so the entry is already listed if that input's own
    /// frame fails. Only the latest 30 entries are kept.
    /// </summary>
    private void Note(string what)
    {
        recent.Enqueue(string.Create(CultureInfo.InvariantCulture, $"  frame {Frames}: {what}"));
        if (recent.Count > 30)
        {
            recent.Dequeue();
        }
    }
}
