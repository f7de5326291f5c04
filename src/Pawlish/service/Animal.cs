using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Input;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>
/// One pet visiting the salon, from its owner's handover on a cushion until its collection at the playground:
/// the need it shows, its mood, the price of its services, and the drag that takes it from slot to slot.
/// </summary>
public sealed class Animal : GameBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>List price of each paid service, by <see cref="Service"/> value.</summary>
    public static readonly int[] Prices = [16, 19, 21, 25];

    /// <summary>One draw in this many turns a bath or a dressing into a mini-game.</summary>
    public const int MiniGameOdds = 5;

    /// <summary>Seconds a refused pet takes to fly back to its anchor.</summary>
    public const float ReturnSeconds = 0.2f;

    /// <summary>The mood at which a pet shows, once, that it is getting impatient: one step before it bottoms out.</summary>
    public const int UneasyMood = 2;

    /// <summary>Seconds of the impatient shake.</summary>
    public const float UneasySeconds = 0.48f;

    /// <summary>Played as a refused pet flies back, so a refusal is never taken for a lost pet.</summary>
    public const string RefusedSound = "refuse";

    /// <summary>Played once as a pet's mood falls to <see cref="UneasyMood"/>.</summary>
    public const string UneasySound = "uneasy";

    // The need now
    public Service _service;
    public int selectService;

    // Dragging
    public Vector2 offset;
    public EventSystem? gr;
    [KeptWhenReused]
    public List<GameObject> mouseMoveResults = [];
    public GameObject? getTra;
    public Vector2 oldPos;
    public CanvasGroup? itemCanvasGroup;

    // Slots
    public Facility? facility;
    public Facility? oldFacility;

    // Earnings
    public int count;
    public int price;
    public int totalPrice;

    // Timing and mood
    public float waitingTime;
    public float time;
    public float timer;
    public float aniTime;
    public bool isAni;
    public bool isHappy;
    public bool isBad;
    public int mood = 5;
    public GuestGo? _guestGo;

    // Pictures
    public Image? service;
    public Image? feel;
    public MiniGameKind game;
    public Image? selfChild;
    public List<Sprite> moodImg = [];
    public GameObject? up;

    /// <summary>The held picture of each mood, 1 to 5: a lifted pet shows how it feels as it does on its cushion.</summary>
    public List<Sprite> heldImg = [];

    // Identity
    public int index;
    public int guestIndex;
    public GameObject? oldParent;
    public string type = "cat";

    // The pictures set upright after a wobble, made once: the object comes back for later pets.
    [KeptWhenReused]
    private Action? uprightPicture;
    [KeptWhenReused]
    private Action? uprightHeld;

    // A release only counts after a press that picked the pet up; a press refused while a service ran must not
    // turn into a drop once the service has ended, or it would free a slot the pet left long ago.
    private bool held;

    private Image? heldPicture;

    // Where the need bubble and the mood face sit on the pet; a drag to the edge moves them in for a while.
    private Vector2 needRest;
    private Vector2 faceRest;

    // First needs, by what the shop offers.
    private static readonly int[] FirstWithDresser = [0, 1, 2, 3, 0, 1, 2, 3];
    private static readonly int[] FirstWithVet = [0, 1, 2, 0, 1, 2];
    private static readonly int[] FirstBasic = [0, 1, 0, 1];

    // Next needs after each service: needs only move forward along Groom, Bath, Vet, Dresser, PlayGround.
    private static readonly int[] AfterBathWithDresser = [2, 3, 4];
    private static readonly int[] AfterBathWithVet = [2, 4];
    private static readonly int[] AfterGroomWithDresser = [0, 2, 3, 4];
    private static readonly int[] AfterGroomWithVet = [0, 2, 4];
    private static readonly int[] AfterGroomBasic = [0, 4];
    private static readonly int[] AfterVetWithDresser = [3, 4];
    private static readonly int[] OnlyPlayGround = [4];

    /// <summary>The tag of the facilities that give each service: the service's name.</summary>
    private static readonly string[] ServiceTags =
        [nameof(Service.Bath), nameof(Service.Groom), nameof(Service.Vet), nameof(Service.Dresser), nameof(Service.PlayGround)];

    /// <summary>The tag a facility must carry to take this pet now.</summary>
    public string NeededTag => ServiceTags[(int)_service];

    /// <summary>Whether the pet is being held by the pointer.</summary>
    public bool IsHeld => held;

    protected override void Start()
    {
        gr = Runtime.EventSystem;
        itemCanvasGroup = GetComponent<CanvasGroup>();
        needRest = service?.GameObject.LocalPosition ?? Vector2.Zero;
        faceRest = feel?.GameObject.LocalPosition ?? Vector2.Zero;

        Stochastic(FirstWithDresser, FirstWithVet, FirstBasic);
        ShowMoodFace(5);
        Select();
        oldPos = Position;
        oldParent = GameObject.Parent;
    }

    /// <summary>
    /// The template's scratch list would otherwise be shared by every copy; a reused copy keeps its own. The
    /// delegates are made with the copy too, so not even a copy's first visit makes garbage.
    /// </summary>
    protected override void OnCloned(Component template)
    {
        uprightPicture ??= UprightPicture;
        uprightHeld ??= UprightHeld;
        if (template is Animal pet && ReferenceEquals(mouseMoveResults, pet.mouseMoveResults))
        {
            // Room for everything stacked under a pointer, so a drop never grows it.
            mouseMoveResults = new List<GameObject>(16);
        }
    }

    // ---- Needs ----

    /// <summary>
    /// Draws the next need into <see cref="selectService"/> from the list the shop's progress calls for, leaving out
    /// what no slot in working order can give today (see <see cref="ServableNeeds"/>).
    /// </summary>
    public void Stochastic(int[] random1, int[] random2, int[] random3)
    {
        var list = ListFor(random1, random2, random3, Progress.ReadLevel(Prefs), Save.Instance);
        var servable = UIManager.Instance?.Servable;
        selectService = servable != null ? servable.Draw(list, Random) : list[Random.Range(0, list.Length)];
    }

    /// <summary>The first needs a pet arriving now draws from.</summary>
    public static int[] FirstNeeds(int level, Save? save) => ListFor(FirstWithDresser, FirstWithVet, FirstBasic, level, save);

    /// <summary>Which of the three lists the shop's progress calls for: the dresser's from level 8, the vet's from level 4.</summary>
    private static int[] ListFor(int[] random1, int[] random2, int[] random3, int level, Save? save)
    {
        ArgumentNullException.ThrowIfNull(random1);
        ArgumentNullException.ThrowIfNull(random2);
        ArgumentNullException.ThrowIfNull(random3);
        if (level >= 8 && FirstLevel(save?.dresser) >= 1)
        {
            return random1;
        }

        return level >= 4 && FirstLevel(save?.vet) >= 1 ? random2 : random3;
    }

    private static int FirstLevel(int[]? levels) => levels is { Length: > 0 } ? levels[0] : 0;

    /// <summary>Turns the drawn value into the need, adds its price, shows its icon and decides on a mini-game.</summary>
    public void Select()
    {
        service?.GameObject.SetActive(true);
        var icons = DataManager.Instance?.service ?? [];
        switch (selectService)
        {
            case 0:
                _service = Service.Bath;
                Charge(Service.Bath);
                game = Random.Range(0, MiniGameOdds) == MiniGameOdds - 1 ? MiniGameKind.Bath : MiniGameKind.None;
                ShowNeed(icons, game == MiniGameKind.Bath ? 5 : 1);
                break;
            case 1:
                _service = Service.Groom;
                Charge(Service.Groom);
                game = MiniGameKind.None;
                ShowNeed(icons, 0);
                break;
            case 2:
                _service = Service.Vet;
                Charge(Service.Vet);
                game = MiniGameKind.None;
                ShowNeed(icons, 2);
                break;
            case 3:
                _service = Service.Dresser;
                Charge(Service.Dresser);
                game = Random.Range(0, MiniGameOdds) == MiniGameOdds - 1 ? MiniGameKind.Dresser : MiniGameKind.None;
                ShowNeed(icons, game == MiniGameKind.Dresser ? 6 : 3);
                break;
            default:
                _service = Service.PlayGround;
                game = MiniGameKind.None;
                ShowNeed(icons, 4);
                break;
        }
    }

    private void Charge(Service paid)
    {
        count++;
        price += Prices[(int)paid];
    }

    private void ShowNeed(Sprite[] icons, int icon)
    {
        if (service != null && icon < icons.Length)
        {
            service.Sprite = icons[icon];
        }
    }

    /// <summary>The current service is done: the mood drifts again, and the next need is drawn and shown.</summary>
    public void Activity()
    {
        isHappy = false;
        switch (_service)
        {
            case Service.Bath:
                Stochastic(AfterBathWithDresser, AfterBathWithVet, OnlyPlayGround);
                break;
            case Service.Groom:
                Stochastic(AfterGroomWithDresser, AfterGroomWithVet, AfterGroomBasic);
                break;
            case Service.Vet:
                Stochastic(AfterVetWithDresser, OnlyPlayGround, OnlyPlayGround);
                break;
            case Service.Dresser:
                Stochastic(OnlyPlayGround, OnlyPlayGround, OnlyPlayGround);
                break;
        }

        Select();
    }

    // ---- Service and mood over time ----

    protected override void FixedUpdate()
    {
        var dt = Clock.DeltaTime;
        if (isAni)
        {
            time += dt;
            if (time >= aniTime)
            {
                EndTimedService();
            }
        }

        // A burning candle holds every pet at its best, whatever it is doing; a bottomed-out pet stays frozen,
        // now at 5.
        if (FacilityManager.Instance is { isAromatherapy: true })
        {
            timer = 0f;
            mood = 5;
            ShowMood(5);
            return;
        }

        if (isHappy || isBad || Progress.ReadLevel(Prefs) == 1)
        {
            return;
        }

        timer += dt;
        if (timer < waitingTime)
        {
            return;
        }

        timer = 0f;
        mood--;
        if (mood <= 0)
        {
            // Bottomed out: frozen at 1 for the rest of the visit; the pictures already show mood 1.
            mood = 1;
            isBad = true;
            return;
        }

        ShowMoodFace(mood);
        ShowMoodPicture(mood);
        if (mood == UneasyMood)
        {
            Fidget();
        }

        FacilityManager.Instance?.MoodFell(mood);
    }

    /// <summary>A short, unmistakable shake and a soft cue: the pet is running out of patience.</summary>
    private void Fidget()
    {
        var picture = held ? up : selfChild?.GameObject;
        if (picture != null)
        {
            Wobble(picture, 10f, UneasySeconds);
        }

        Sound(UneasySound);
    }

    private void EndTimedService()
    {
        time = 0f;
        isAni = false;
        facility?.work?.SetActive(false);
        FinishService();
    }

    /// <summary>
    /// A service has ended, timed or by a mini-game: the finish sparkle on the pet's slot, the "finish" sound,
    /// then the next need.
    /// </summary>
    public void FinishService()
    {
        var finish = UIManager.Instance?.finish;
        if (finish != null && facility != null)
        {
            Instantiate(finish, facility.GameObject);
        }

        Sound("finish");
        Activity();
    }

    /// <summary>A snack: the best mood at once, and the wait towards the next drop starts again.</summary>
    public void Delight()
    {
        mood = 5;
        timer = 0f;
        ShowMood(5);
    }

    /// <summary>Shows the mood face and the pet's picture of mood <paramref name="m"/> (1..5).</summary>
    public void ShowMood(int m)
    {
        ShowMoodFace(m);
        ShowMoodPicture(m);
    }

    private void ShowMoodFace(int m)
    {
        var faces = DataManager.Instance?.feel;
        if (feel != null && faces != null && m >= 1 && m <= faces.Length)
        {
            feel.Sprite = faces[m - 1];
        }
    }

    private void ShowMoodPicture(int m)
    {
        if (selfChild != null && m >= 1 && m <= moodImg.Count)
        {
            selfChild.Sprite = moodImg[m - 1];
            selfChild.SetNativeSize();
        }

        heldPicture ??= up?.GetComponent<Image>();
        if (heldPicture != null && m >= 1 && m <= heldImg.Count)
        {
            heldPicture.Sprite = heldImg[m - 1];
        }
    }

    // ---- Dragging ----

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (isAni)
        {
            return;
        }

        held = true;

        // A pet picked up again while it still flies back stops where it is.
        GameObject.KillTweens();
        if (selfChild != null)
        {
            selfChild.GameObject.KillTweens();
            selfChild.GameObject.LocalRotation = 0f;
        }

        var layer = UIManager.Instance?.animalManager;
        if (layer != null)
        {
            GameObject.SetParent(layer);
        }

        selfChild?.GameObject.SetActive(false);
        up?.SetActive(true);
        offset = Position - eventData.WorldPosition;
        GameObject.SetAsLastSibling();
        feel?.GameObject.SetAsLastSibling();
        service?.GameObject.SetAsLastSibling();
        if (itemCanvasGroup != null)
        {
            itemCanvasGroup.BlocksRaycasts = false;
        }

        oldFacility = facility;
        DropHints.Instance?.Show(this);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (isAni || !held)
        {
            return;
        }

        Position = eventData.WorldPosition + offset;

        // Carried to the screen's edge, the pet keeps its need and its face in view.
        KeepInPicture(service, needRest);
        KeepInPicture(feel, faceRest);
    }

    private static void KeepInPicture(Image? badge, Vector2 rest)
    {
        if (badge != null)
        {
            badge.GameObject.LocalPosition = rest;
            InPicture.Keep(badge.GameObject);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (isAni || !held)
        {
            return;
        }

        SetDown(eventData.Position);
    }

    /// <summary>
    /// A lifted pet whose release never reached it (it was out of play when the button came up) would hang at the
    /// pointer with every matching slot aglow until the next press; it is set down where the pointer was last seen.
    /// </summary>
    protected override void Update()
    {
        var pointer = gr ?? Runtime.EventSystem;
        if (held && !isAni && !pointer.IsPointerDown)
        {
            SetDown(pointer.PointerPosition);
        }
    }

    private void SetDown(Vector2 screenPosition)
    {
        held = false;
        if (service != null)
        {
            service.GameObject.LocalPosition = needRest;
        }

        if (feel != null)
        {
            feel.GameObject.LocalPosition = faceRest;
        }

        DropHints.Instance?.Hide();
        selfChild?.GameObject.SetActive(true);
        if (up != null)
        {
            up.KillTweens();
            up.LocalRotation = 0f;
            up.SetActive(false);
        }

        mouseMoveResults.Clear();
        var hits = gr ?? Runtime.EventSystem;
        hits.RaycastAll(screenPosition, mouseMoveResults);
        getTra = mouseMoveResults.Count > 0 ? mouseMoveResults[0] : null;

        // Carried to the snack bowl, a pet eats one there, as a snack carried to it would be eaten, and goes back.
        if (getTra?.GetComponentInParent<Biscuits>() is { } bowl && bowl.Feed(this))
        {
            ReturnToAnchor(refused: false);
            return;
        }

        // The whole green corner takes a pet that is ready to go home, not only the tiles of its two slots.
        var drop = PlayCorner.SlotFor(getTra, this) ?? getTra;
        var target = drop?.GetComponent<Facility>();
        if (RefusalOf(drop, target) is { } refusal)
        {
            // Set down where it already sits is no refusal: it just goes back without a fuss.
            var refused = target == null || target != facility;
            ReturnToAnchor(refused);
            if (refused)
            {
                UIManager.Instance?.refusalBubble?.Show(this, refusal, oldPos);
            }

            return;
        }

        TakeSlot(drop!, target!);
    }

    /// <summary>Why a drop is refused, null when it is taken; tested in order: nothing hit, the wrong service, broken, occupied.</summary>
    private Refusal? RefusalOf(GameObject? hit, Facility? target)
    {
        if (hit == null || hit.Tag != NeededTag || target == null)
        {
            // Let go over a pet lying on the slot it needs: the slot is what the player aimed at, and it is taken.
            var under = hit?.GetComponentInParent<Facility>();
            return under != null && under.GameObject.Tag == NeededTag ? Refusal.Busy : Refusal.Need;
        }

        if (_service != Service.PlayGround && (target.repairImg?.ActiveSelf ?? false))
        {
            return Refusal.Worn;
        }

        return target.isAnyone ? Refusal.Busy : null;
    }

    private void TakeSlot(GameObject hit, Facility target)
    {
        if (oldFacility != null)
        {
            oldFacility.isAnyone = false;
        }

        facility = target;
        aniTime = target.aniTime;
        isHappy = true;
        timer = 0f;
        target.ReadUsageCount();

        var anchor = target.anchor ?? hit.GetChild(0);
        GameObject.SetParent(anchor);
        GameObject.LocalPosition = Vector2.Zero;
        oldPos = Position;
        oldParent = anchor;
        target.isAnyone = true;
        service?.GameObject.SetActive(false);

        if (_service == Service.PlayGround)
        {
            // Left unable to catch the pointer: a pet waiting for its owner cannot be picked up again.
            Collect(target);
            return;
        }

        if (game == MiniGameKind.None || !StartMiniGame(target))
        {
            StartTimedService(target);
        }

        if (itemCanvasGroup != null)
        {
            itemCanvasGroup.BlocksRaycasts = true;
        }
    }

    private void StartTimedService(Facility target)
    {
        Sound(_service switch
        {
            Service.Bath => "bath",
            Service.Groom => "groom",
            Service.Vet => "vet",
            _ => "dresser",
        });
        target.work?.SetActive(true);
        isAni = true;
    }

    private void ReturnToAnchor(bool refused)
    {
        if (oldParent != null)
        {
            GameObject.SetParent(oldParent);
        }

        GameObject.MoveTo(oldPos, ReturnSeconds).SetRecyclable();
        if (refused)
        {
            // A head shake and a soft "no" while it flies back.
            if (selfChild != null)
            {
                Wobble(selfChild.GameObject, 8f, ReturnSeconds);
            }

            Sound(RefusedSound);
        }

        if (itemCanvasGroup != null)
        {
            itemCanvasGroup.BlocksRaycasts = true;
        }
    }

    /// <summary>Rocks a picture from side to side by <paramref name="degrees"/>, twice over, and leaves it upright.</summary>
    private void Wobble(GameObject picture, float degrees, float seconds)
    {
        picture.LocalRotation = -degrees;
        var upright = picture == up ? uprightHeld ??= UprightHeld : uprightPicture ??= UprightPicture;
        picture.RotateTo(degrees, seconds / 4f).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo).SetRecyclable().OnComplete(upright);
    }

    private void UprightPicture()
    {
        if (selfChild != null)
        {
            selfChild.GameObject.LocalRotation = 0f;
        }
    }

    private void UprightHeld()
    {
        if (up != null)
        {
            up.LocalRotation = 0f;
        }
    }

    // ---- Mini-games ----

    /// <summary>Opens the mini-game the need is marked for; false when the scene has no such game, so a timed service runs instead.</summary>
    private bool StartMiniGame(Facility target)
    {
        var ui = UIManager.Instance;
        if (ui == null)
        {
            return false;
        }

        if (game == MiniGameKind.Dresser)
        {
            var dresser = ui._dresserGame;
            if (dresser == null || ui.dressGame == null)
            {
                return false;
            }

            dresser.level = target.level;
            dresser.index = index;
            ui.OpenGamePanel(ui.dressGame, ui.dressGameOpenTween);
            dresser._animal = this;
        }
        else
        {
            // A marked bath is the scrubbing game or the flea hunt with equal chance.
            var opened = Random.Range(0, 2) == 1 ? OpenCatchBugs(ui, target) : OpenBath(ui);
            if (!opened)
            {
                return false;
            }
        }

        if (Progress.Count(Prefs, Keys.Game) is { } played && played >= Prefs.GetInt(Keys.SmallGame, 15))
        {
            Save.Instance?.SetAchievementFlag(6, 1);
        }

        return true;
    }

    private bool OpenCatchBugs(UIManager ui, Facility target)
    {
        var catchBugs = ui._catchBugsGame;
        if (catchBugs == null || ui.catchBugsGame == null)
        {
            return false;
        }

        catchBugs.level = target.level;
        ui.OpenGamePanel(ui.catchBugsGame, ui.catchBugsGameOpenTween);
        catchBugs._animal = this;
        return true;
    }

    private bool OpenBath(UIManager ui)
    {
        var bath = ui._bathGame;
        if (bath == null || ui.bathGame == null)
        {
            return false;
        }

        bath.index = index;
        ui.OpenGamePanel(ui.bathGame, ui.bathGameOpenTween);
        bath._animal = this;
        return true;
    }

    // ---- Collection ----

    /// <summary>What the owner pays: the services less 10 each, plus 10 for a delighted pet, nothing for a miserable one.</summary>
    public static int Payment(int price, int count, int mood)
    {
        var d = price - (10 * count);
        return mood switch
        {
            >= 5 => d + 10,
            <= 1 => 0,
            _ => d,
        };
    }

    private void Collect(Facility playground)
    {
        Sound(type);
        totalPrice = Payment(price, count, mood);
        if (mood == 5 && Progress.IsCounting(Prefs))
        {
            CountSmile();
        }

        var ui = UIManager.Instance;
        if (ui?.guestGo != null && ui.guestManager != null)
        {
            var owner = Instantiate(ui.guestGo, ui.guestManager);
            var picture = owner.GetComponent<Image>();
            if (picture != null && guestIndex >= 0 && guestIndex < ui.guestComeImg.Count)
            {
                picture.Sprite = ui.guestComeImg[guestIndex];
                picture.SetNativeSize();
            }

            _guestGo = owner.GetComponent<GuestGo>();
            if (_guestGo != null)
            {
                _guestGo.mood = mood;
                _guestGo.guestIndex = guestIndex;
                _guestGo.animal = GameObject;
                _guestGo.totalPrice = totalPrice;
                _guestGo.facility = playground;
            }
        }

        ui?.mood.Add(mood);
    }

    private void CountSmile()
    {
        var save = Save.Instance;
        var smiles = Progress.Count(Prefs, Keys.Smiley) ?? 0;
        if (Progress.CountDaily(Prefs, Progress.DailyCounter.SmileyDay))
        {
            save?.SetDailyTaskFlag(0, 1);
        }

        if (smiles >= Prefs.GetInt(Keys.Laugh, 85))
        {
            save?.SetAchievementFlag(0, 1);
        }

        save?.SaveDate();
        UIManager.Instance?.Point();
    }
}
