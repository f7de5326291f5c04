using System.Numerics;
using Pawlish.Content;
using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

// Where the guest walks and the pet it leaves keep their design names as properties; only the guest writes them.
#pragma warning disable IDE1006, CA1707

/// <summary>An arriving guest: walks from the street to its cushion, leaves a random cat or dog there and walks back out.</summary>
public sealed class GuestCome : GameBehaviour
{
    /// <summary>Pet templates up to this index are cats, the rest dogs.</summary>
    public const int LastCat = 3;

    /// <summary>Pixels of the walking bob above the walk line.</summary>
    public const float BobPixels = 15f;

    /// <summary>Seconds of one bob up (or down).</summary>
    public const float BobSeconds = 0.3f;

    /// <summary>Seconds of walking per world unit of distance.</summary>
    public const float SecondsPerUnit = 0.5f;

    /// <summary>Arrival voice of each guest character.</summary>
    private static readonly string[] Voices =
        ["girlFourCome", "boyOneCome", "boyOneCome", "boyTwoCome", "girlOneCome", "girlThreeCome", "girlTwoCome", "boyTwoCome"];

    private float x;
    public GameObject? obj { get; private set; }
    public Animal? _animal { get; private set; }
    public Facility? _facility { get; private set; }

    /// <summary>Which of the guest characters this is; picks the pictures and the voice.</summary>
    public int guestIndex;

    public string type = string.Empty;

    /// <summary>Seconds of each walking leg (a time, not a velocity).</summary>
    public float speed { get; private set; }

    // This guest's own methods as delegates, made once: the object comes back for later guests.
    [KeptWhenReused]
    private Action? playSound;
    [KeptWhenReused]
    private Action? handover;

    /// <summary>The delegates are made with the copy, so not even a copy's first guest makes garbage.</summary>
    protected override void OnCloned(Component template)
    {
        playSound ??= PlaySound;
        handover ??= Handover;
        _ = GameObject.DestroyAction;
    }

    protected override void Start()
    {
        Sound("pace");
        obj = UIManager.Instance?.obj;
        QueueUp();
        Bob(GameObject);
        x = Position.X;
        if (obj == null)
        {
            return;
        }

        // The street lies right of every cushion, so the leg is never negative.
        speed = (x - obj.Position.X) * SecondsPerUnit;
        Invoke(playSound ??= PlaySound, 1f);
        GameObject.MoveXTo(obj.Position.X, speed).SetEase(Ease.Linear).SetRecyclable().OnComplete(handover ??= Handover);
    }

    /// <summary>
    /// A wave sends its guests half a second apart, one per cushion of the register in turn: the guest for a later
    /// cushion starts further out, so the queue keeps room between its guests.
    /// </summary>
    private void QueueUp()
    {
        var turn = obj == null ? -1 : DataManager.Instance?.cushion.IndexOf(obj) ?? -1;
        if (turn > 0)
        {
            var at = GameObject.LocalPosition;
            GameObject.LocalPosition = new Vector2(at.X + (turn * ShopFloorLayout.QueueGap), at.Y);
        }
    }

    /// <summary>The endless walking bob every guest has; it ends with the figure.</summary>
    internal static void Bob(GameObject figure)
    {
        figure.LocalMoveYTo(figure.LocalPosition.Y + BobPixels, BobSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetRecyclable();
    }

    /// <summary>Plays the character's arrival voice; an unknown character keeps the voice it has.</summary>
    public void PlaySound()
    {
        if (guestIndex >= 0 && guestIndex < Voices.Length)
        {
            type = Voices[guestIndex];
        }

        if (type.Length > 0)
        {
            Sound(type);
        }
    }

    private void Handover()
    {
        var ui = UIManager.Instance;
        var cushion = obj;
        if (ui == null || cushion == null || ui.animal.Count == 0)
        {
            return;
        }

        _facility = cushion.GetComponent<Facility>();
        var a = Random.Range(0, ui.animal.Count);
        var anchor = _facility?.anchor ?? cushion.GetChild(0);
        var pet = Instantiate(ui.animal[a], anchor);
        _animal = pet.GetComponent<Animal>();

        var picture = GetComponent<Image>();
        if (picture != null && guestIndex >= 0 && guestIndex < ui.guestGoImg.Count)
        {
            picture.Sprite = ui.guestGoImg[guestIndex];
        }

        var kind = a <= LastCat ? "cat" : "dog";
        Sound(kind);
        if (_animal != null)
        {
            _animal.type = kind;
            _animal.index = a;
            _animal.guestIndex = guestIndex;
            if (_facility != null)
            {
                _animal.waitingTime = _facility.waitingTime;
                _animal.facility = _facility;
            }
        }

        if (_facility != null)
        {
            _facility.Occupy();
        }

        GameObject.MoveXTo(x, speed).SetEase(Ease.Linear).SetRecyclable().OnComplete(GameObject.DestroyAction);
    }
}
