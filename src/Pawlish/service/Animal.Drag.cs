using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Input;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>
/// The drag controller: picking a pet up, carrying it, and where it lands: a slot that takes it, the snack bowl,
/// or a refusal that sends it back to where it sat.
/// </summary>
public sealed partial class Animal
{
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
            oldFacility.Vacate();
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
        target.Occupy();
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
}
