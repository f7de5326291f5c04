using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Input;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

// The snack's template and the pet fed last keep their design names as properties; only the builder in content/
// sets the template.
#pragma warning disable IDE1006, CA1707

/// <summary>
/// The snack button on the floor: pressing it picks up a snack, which follows the pointer and, let go over a
/// pet, makes it delighted; let go anywhere else, the snack glides back to the button. A pet dropped on the
/// bowl eats one just the same.
/// </summary>
public sealed class Biscuits : GameBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Seconds a snack let go beside a pet takes to glide back to the button.</summary>
    public const float ReturnSeconds = 0.5f;

    // Dragging
    private Vector2 offset;
    private CanvasGroup? itemCanvasGroup;
    private List<GameObject> mouseMoveResults = [];
    private EventSystem? gr;
    private GameObject? getTra;

    // The snack being dragged, its template, and the pet that got the last one
    private GameObject? biscuit;
    public GameObject? biscuitP { get; internal set; }
    public Animal? _animal { get; private set; }

    protected override void Awake() => gr = Runtime.EventSystem;

    /// <summary>A snack is made at every press: its object comes back for the next one.</summary>
    protected override void Start()
    {
        if (biscuitP != null)
        {
            Runtime.ReuseCopiesOf(biscuitP, 1);
        }
    }

    private bool HasSnacks => FacilityManager.Instance?.HasSnacks ?? false;

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var canvas = UIManager.Instance?.canvas;
        if (!HasSnacks || biscuitP == null || canvas == null)
        {
            return;
        }

        // A copy left behind by a release the button never heard of goes first.
        biscuit?.Destroy();
        offset = Position - eventData.WorldPosition;
        GameObject.SetAsLastSibling();
        biscuit = Instantiate(biscuitP, canvas);
        biscuit.Position = Position;
        itemCanvasGroup = biscuit.GetComponent<CanvasGroup>() ?? biscuit.AddComponent<CanvasGroup>();
        itemCanvasGroup.BlocksRaycasts = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!HasSnacks || biscuit == null)
        {
            return;
        }

        biscuit.Position = eventData.WorldPosition + offset;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var snack = biscuit;
        biscuit = null;
        if (snack == null)
        {
            return;
        }

        mouseMoveResults.Clear();
        (gr ?? Runtime.EventSystem).RaycastAll(eventData.Position, mouseMoveResults);
        getTra = mouseMoveResults.Count > 0 ? mouseMoveResults[0] : null;
        var pet = getTra is { Tag: "Animal" } ? getTra.Parent?.GetComponent<Animal>() : null;
        if (pet == null || !HasSnacks)
        {
            snack.MoveTo(Position, ReturnSeconds).SetRecyclable().OnComplete(snack.DestroyAction);
            return;
        }

        Feed(pet);
        snack.Destroy();
    }

    /// <summary>
    /// <paramref name="pet"/> eats a snack, whichever was carried to the other: delighted at once, one snack less;
    /// false, and nothing happens, when the bowl is empty.
    /// </summary>
    public bool Feed(Animal pet)
    {
        ArgumentNullException.ThrowIfNull(pet);
        if (!HasSnacks)
        {
            return false;
        }

        _animal = pet;
        pet.Delight();
        Sound("biscuits");
        FacilityManager.Instance?.SnackGiven();
        return true;
    }
}
