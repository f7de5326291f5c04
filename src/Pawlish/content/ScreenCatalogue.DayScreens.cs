using Pawlish.Engine;
using Pawlish.Engine.Headless;

namespace Pawlish.Content;

/// <summary>
/// How the screens of a running day are brought up: the floor under way, the help pages and the pause, an owner
/// paying, a refused drop, the day's end with its results and level panel, and a pet turning sad.
/// </summary>
public static partial class ScreenCatalogue
{
    /// <summary>Seconds a busy day runs before it is looked at: the first wave's three guests are all on screen, walking in.</summary>
    public const float BusyDaySettleSeconds = 4.2f;

    /// <summary>
    /// The day under way in a salon: opened as the player opens it (through the help pages on a first day), a pet
    /// on every facility it owns waiting for its next need (on the playgrounds, for its owner), in every mood in
    /// turn, and the first wave of guests on its way to the free cushions.
    /// </summary>
    public static void BusyDay(Runtime runtime, Action<float> run)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(run);
        var buttons = SalonContext.Of(runtime).ButtonManager;
        var ui = SalonContext.Of(runtime).UIManager;
        if (buttons == null || ui == null || ui.animal.Count == 0)
        {
            return;
        }

        buttons.StartGame();
        for (var page = 0; page < ButtonManager.HelpPages && !ui.isStart; page++)
        {
            buttons.HelpNext();
        }

        var seated = new List<(Animal Pet, Facility Slot)>();
        foreach (var slot in runtime.FindObjectsOfType<Facility>())
        {
            // Cushions get theirs from the guests; no pet is ever taken to a worn-out slot.
            if (slot._facilitys is Facilitys.Cushion or Facilitys.Biscuits or Facilitys.Aromatherapy || slot.anchor == null || slot.IsWornOut)
            {
                continue;
            }

            var pet = runtime.Instantiate(ui.animal[seated.Count % ui.animal.Count], slot.anchor).GetComponent<Animal>();
            if (pet == null)
            {
                continue;
            }

            pet.index = seated.Count % ui.animal.Count;
            pet.type = pet.index <= GuestCome.LastCat ? "cat" : "dog";
            pet.facility = slot;
            pet.waitingTime = 60f;
            slot.Occupy();
            seated.Add((pet, slot));
        }

        // A pet draws its first need when it starts.
        run(0.1f);
        for (var i = 0; i < seated.Count; i++)
        {
            var (pet, slot) = seated[i];
            pet.mood = 5 - (i % 5);
            pet.ShowMood(pet.mood);
            if (slot._facilitys == Facilitys.PlayGround)
            {
                pet.service?.GameObject.SetActive(false);
            }
        }
    }

    private static void ShowHelpPage(Runtime runtime, int page)
    {
        var buttons = SalonContext.Of(runtime).ButtonManager;
        if (buttons == null)
        {
            return;
        }

        buttons.PlayOpen();
        for (var i = 1; i < page; i++)
        {
            buttons.HelpNext();
        }
    }

    private static void PauseTheDay(Runtime runtime)
    {
        SalonContext.Of(runtime).ButtonManager?.StartGame();
        SalonContext.Of(runtime).ButtonManager?.SetOpen();
    }

    /// <summary>
    /// Mid-morning of a running day: a delighted dog lies on the playground and its owner walks up to pay, as an
    /// accepted drop on the playground leaves them. The screen settles as the "+N" pops up and the coins fly.
    /// </summary>
    private static void CollectADog(Runtime runtime, Action<float> run)
    {
        SalonContext.Of(runtime).ButtonManager?.StartGame();
        run(3f);
        SendACollector(runtime, run, 5);
    }

    /// <summary>A dog in <paramref name="mood"/> lying on the playground, and its owner walking up to pay for a bath and a grooming.</summary>
    private static void SendACollector(Runtime runtime, Action<float> run, int mood)
    {
        var ui = SalonContext.Of(runtime).UIManager;
        var playground = runtime.FindObjectsOfType<Facility>().FirstOrDefault(f => f._facilitys == Facilitys.PlayGround);
        if (ui?.guestGo == null || ui.guestManager == null || playground?.anchor == null || ui.animal.Count <= GuestCome.LastCat + 1)
        {
            return;
        }

        var pet = runtime.Instantiate(ui.animal[GuestCome.LastCat + 1], playground.anchor).GetComponent<Animal>();
        run(0.05f);
        var owner = runtime.Instantiate(ui.guestGo, ui.guestManager);
        var collector = owner.GetComponent<GuestGo>();
        if (pet == null || collector == null)
        {
            return;
        }

        // As the pet's own start has drawn a need, the drop's work is redone here: need shown no more, mood held.
        pet.isHappy = true;
        pet.mood = mood;
        pet.ShowMood(mood);
        pet.service?.GameObject.SetActive(false);
        playground.Occupy();
        if (owner.GetComponent<Engine.Ui.Image>() is { } picture)
        {
            picture.Sprite = ui.guestComeImg[1];
            picture.SetNativeSize();
        }

        collector.ComeFor(pet.GameObject, playground, mood, 1, Animal.Payment(Animal.Prices[(int)Service.Bath] + Animal.Prices[(int)Service.Groom], 2, mood));
    }

    /// <summary>
    /// A running day: the first pet handed over, its need made grooming, let go on the bathtub and refused, its
    /// bubble saying why. The screen settles while the bubble is up.
    /// </summary>
    private static void RefuseADrop(Runtime runtime, Action<float> run)
    {
        SalonContext.Of(runtime).ButtonManager?.StartGame();
        Animal? pet = null;
        for (var waited = 0f; pet == null && waited < 20f; waited += 0.1f)
        {
            run(0.1f);
            pet = runtime.FindObjectsOfType<Animal>().FirstOrDefault(p => p.facility?._facilitys == Facilitys.Cushion && !p.isHappy);
        }

        var bath = runtime.FindObjectsOfType<Facility>().FirstOrDefault(f => f.GameObject.Name == "bath1");
        if (pet?.selfChild == null || bath == null)
        {
            return;
        }

        pet.selectService = (int)Service.Groom;
        pet.Select();
        HeadlessHost.QueueDrag(runtime.EventSystem, HeadlessHost.ScreenPointOf(pet.selfChild.GameObject), HeadlessHost.ScreenPointOf(bath.GameObject));
        run(0.1f);
    }

    /// <summary>Seconds from the end of a day to its level panel standing open: the bar, the results giving way, the panel growing.</summary>
    public const float LevelUpSettleSeconds = UIManager.ScheduleSeconds + UIManager.FullBarHoldSeconds + 1.5f;

    /// <summary>Closes the day as the last leaving guest does, with a day's worth of served pets and takings.</summary>
    private static void EndTheDay(Runtime runtime) => EndTheDay(runtime, [5, 4, 5, 3, 5, 2, 4], 1260);

    private static void EndTheDay(Runtime runtime, int[] moods, int takings)
    {
        var ui = SalonContext.Of(runtime).UIManager;
        if (ui == null)
        {
            return;
        }

        ui.mood.AddRange(moods);
        ui.totalPrice = takings;
        ui.GameOver();
    }

    /// <summary>A new salon's first day closed and its level-up collected: the results are back, aiming at level 3.</summary>
    private static void CollectTheLevelUp(Runtime runtime, Action<float> run)
    {
        EndTheDay(runtime);
        run(LevelUpSettleSeconds);
        SalonContext.Of(runtime).UIManager?.LevelUpgradeClose();
    }

    /// <summary>
    /// A running day on which owners have collected pets in these moods, one after another at the pick-up point, as
    /// the payment screen's owner does: the top bar shows today's share of happy pets so far.
    /// </summary>
    private static void CollectPets(Runtime runtime, Action<float> run, params int[] moods)
    {
        SalonContext.Of(runtime).ButtonManager?.StartGame();
        run(3f);
        foreach (var mood in moods)
        {
            SendACollector(runtime, run, mood);
            run(GuestGo.WalkSeconds + 0.5f);
        }
    }

    /// <summary>A busy morning in which a waiting pet has just turned sad, with snacks in the bowl: the snack hint is up.</summary>
    private static void SaddenAPet(Runtime runtime, Action<float> run)
    {
        SalonContext.Of(runtime).ButtonManager?.StartGame();
        run(8f);
        var pet = runtime.FindObjectsOfType<Animal>().FirstOrDefault(a => !a.isHappy && !a.isBad && a.mood > SnackHint.SadMood);
        if (pet == null)
        {
            return;
        }

        pet.mood = SnackHint.SadMood + 1;
        pet.timer = pet.waitingTime - 0.05f;
        run(0.5f);
    }
}
