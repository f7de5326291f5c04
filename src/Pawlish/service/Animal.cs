using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Input;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>
/// One pet visiting the salon, from its owner's handover on a cushion until its collection at the playground:
/// the need it shows, its mood, the price of its services, and the drag that takes it from slot to slot.
/// </summary>
public sealed partial class Animal : GameBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>List price of each paid service, by <see cref="Service"/> value.</summary>
    public static readonly IReadOnlyList<int> Prices = [16, 19, 21, 25];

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

    // The state a visit runs through is the pet's own. What is internal is set only where a pet is put in place from
    // outside: the owner's handover on a cushion, the screen catalogue's salons and the test fixtures; everything else
    // reads the properties below.

    // The need now
    internal Service _service;
    internal int selectService;

    // Dragging
    private Vector2 offset;
    private EventSystem? gr;
    [KeptWhenReused]
    private List<GameObject> mouseMoveResults = [];
    private GameObject? getTra;
    private Vector2 oldPos;
    private CanvasGroup? itemCanvasGroup;

    // Slots
    internal Facility? facility;
    private Facility? oldFacility;

    // Earnings
    internal int count;
    internal int price;
    private int totalPrice;

    // Timing and mood
    public float waitingTime;
    private float time;
    internal float timer;
    internal float aniTime;
    internal bool isAni;
    internal bool isHappy;
    internal bool isBad;
    internal int mood = 5;
    internal GuestGo? _guestGo;

    // Pictures
    public Image? service;
    public Image? feel;
    internal MiniGameKind game;
    public Image? selfChild;
    public List<Sprite> moodImg = [];
    public GameObject? up;

    /// <summary>The held picture of each mood, 1 to 5: a lifted pet shows how it feels as it does on its cushion.</summary>
    public List<Sprite> heldImg = [];

    // Identity
    public int index;
    public int guestIndex;
    private GameObject? oldParent;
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

    /// <summary>Whether the pet is being held by the pointer.</summary>
    public bool IsHeld => held;

    /// <summary>The service the pet asks for now.</summary>
    public Service Need => _service;

    /// <summary>The value last drawn for the next need, before it is shown (see <see cref="Select"/>).</summary>
    public int DrawnNeed => selectService;

    /// <summary>The pet's mood, 1 (miserable) to 5 (delighted).</summary>
    public int Mood => mood;

    /// <summary>Whether the mood has bottomed out: frozen at 1 for the rest of the visit.</summary>
    public bool IsBottomedOut => isBad;

    /// <summary>Game seconds since the mood last fell, towards the next fall.</summary>
    public float MoodTimer => timer;

    /// <summary>The slot the pet lies on, or its cushion while it waits.</summary>
    public Facility? Slot => facility;

    /// <summary>Whether the pet lies on the slot its need called for: its mood holds until the service ends.</summary>
    public bool IsOnSlot => isHappy;

    /// <summary>Which mini-game the need turns into: 0 none, 1 a bath's, 2 the dresser's.</summary>
    public MiniGameKind MarkedGame => game;

    /// <summary>Game seconds the timed service on the present slot lasts.</summary>
    public float ServiceSeconds => aniTime;

    /// <summary>How many paid services the pet has asked for this visit.</summary>
    public int ServiceCount => count;

    /// <summary>The list price of the paid services the pet has asked for this visit.</summary>
    public int Bill => price;

    /// <summary>Whether a timed service is under way: the pet lies on its slot and cannot be picked up.</summary>
    public bool IsBeingServed => isAni;

    /// <summary>The owner come back for the pet, once it has been taken to a playground.</summary>
    public GuestGo? Owner => _guestGo;

    /// <summary>What the owner pays for the visit, set as the pet is collected.</summary>
    public int AmountPaid => totalPrice;

    /// <summary>Whether the pet takes the pointer's presses; null before it has started.</summary>
    public bool? CatchesPointer => itemCanvasGroup?.BlocksRaycasts;

    /// <summary>Where the pet sits and flies back to when a drop is refused.</summary>
    public Vector2 RestPosition => oldPos;

    /// <summary>The slot the pet sat on when it was last picked up.</summary>
    public Facility? PickedUpFrom => oldFacility;

    /// <summary>The topmost object under the pointer at the pet's last drop.</summary>
    public GameObject? DroppedOn => getTra;

    /// <summary>Game seconds the timed service under way has run.</summary>
    public float ServiceTime => time;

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
}
