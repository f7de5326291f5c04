using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

// What the owner collects keeps its design names as properties; the pet being collected hands it over.
#pragma warning disable IDE1006

/// <summary>
/// A collecting guest: walks to the pick-up point, takes the pet, pays and walks out. The pet's earnings enter
/// the coins here, and the last owner to leave after closing time opens the settlement.
/// </summary>
public sealed class GuestGo : GameBehaviour
{
    /// <summary>Seconds of each walking leg.</summary>
    public const float WalkSeconds = 2f;

    /// <summary>Seconds the "+N" takes to pop up before it fades.</summary>
    public const float PaymentPopSeconds = 0.2f;

    /// <summary>
    /// Seconds after the collection that the owner's mood badge, part of the walking-out picture, is held to stay
    /// on the screen: the payment is read then. Past that the owner walks out through the edge, badge and all.
    /// </summary>
    public const float BadgeSeconds = 0.5f;

    /// <summary>Pictures from this offset in the walking-out list show a displeased owner.</summary>
    public const int DispleasedOffset = 8;

    /// <summary>Departure voice of each guest character; a character leaves with another clip than it came with.</summary>
    private static readonly string[] Voices =
        ["girlThreeGo", "boyOneGo", "boyTwoGo", "boyThreeGo", "girlTwoGo", "girlOneGo", "girlFourGo", "boyFourGo"];

    private float x;
    public GameObject? animal { get; private set; }
    public int totalPrice { get; private set; }
    public Facility? facility { get; private set; }
    public int mood { get; private set; }
    public int guestIndex;
    public string type = string.Empty;

    // This owner's own methods as delegates, made once: the object comes back for later owners.
    [KeptWhenReused]
    private Action? collect;
    [KeptWhenReused]
    private Action? leave;
    [KeptWhenReused]
    private Action? badgeRead;
    [KeptWhenReused]
    private Action? fadePayment;

    /// <summary>The delegates are made with the copy, so not even a copy's first owner makes garbage.</summary>
    protected override void OnCloned(Component template)
    {
        collect ??= Collect;
        leave ??= Leave;
        badgeRead ??= BadgeRead;
        fadePayment ??= FadePayment;
    }

    /// <summary>Sends this owner for a pet: the pet's object, the place it waits on, its mood and the bill, paid on collection.</summary>
    public void ComeFor(GameObject pet, Facility? pickUp, int petMood, int character, int bill)
    {
        animal = pet;
        facility = pickUp;
        mood = petMood;
        guestIndex = character;
        totalPrice = bill;
    }

    protected override void Start()
    {
        Sound("pace");
        GuestCome.Bob(GameObject);
        x = Position.X;
        var pickUp = UIManager.Instance?.goPoint;
        var target = pickUp?.Position.X ?? x;
        GameObject.MoveXTo(target, WalkSeconds).SetEase(Ease.Linear).SetRecyclable().OnComplete(collect ??= Collect);
    }

    /// <summary>Plays the character's departure voice; an unknown character keeps the voice it has.</summary>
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

    private void Collect()
    {
        var ui = UIManager.Instance;
        ShowOwner(ui);
        PlaySound();
        animal?.Destroy();

        // Pets' objects come back for later pets: a reference kept past this point would name a pet just arrived.
        animal = null;
        if (facility != null)
        {
            facility.Vacate();
        }

        if (ui != null)
        {
            ShowPayment(ui);
            ui.totalPrice += totalPrice;
            ui.CountCollected(mood);
        }

        // Written even for a payment of 0, as every collection settles the balance.
        var coins = Progress.Saturated(DataManager.Instance?.ReadCoinData() ?? Prefs.GetInt(Keys.Coin), totalPrice);
        Prefs.SetInt(Keys.Coin, coins);
        if (Progress.CountDaily(Prefs, Progress.DailyCounter.People))
        {
            Save.Instance?.SetDailyTaskFlag(2, 1);
        }

        if (ui?.coinText != null)
        {
            ui.coinText.SetNumber(DataManager.Instance?.ReadCoinData() ?? coins);
        }

        GameObject.MoveXTo(x, WalkSeconds).SetEase(Ease.Linear).SetRecyclable().OnComplete(leave ??= Leave);
    }

    private void ShowOwner(UIManager? ui)
    {
        var picture = GetComponent<Image>();
        if (ui == null || picture == null || guestIndex < 0)
        {
            return;
        }

        var entry = mood <= 1 ? guestIndex + DispleasedOffset : guestIndex;
        if (entry < ui.guestGoImg.Count)
        {
            picture.Sprite = ui.guestGoImg[entry];
            Badge(true);
            Invoke(badgeRead ??= BadgeRead, BadgeSeconds);
        }
    }

    private void BadgeRead() => Badge(false);

    private void Badge(bool kept)
    {
        if (GetComponent<KeptInPicture>() is { } mark)
        {
            mark.Enabled = kept;
        }
    }

    private void ShowPayment(UIManager ui)
    {
        var label = ui.text;
        if (label == null)
        {
            return;
        }

        // A fade still running from the last payment would hide this one when it ends.
        ui.textCloseTween?.Pause();
        ui.imageCloseTween?.Pause();
        label.Value = PaymentText(totalPrice);
        label.Alpha = 1f;
        label.GameObject.SetActive(true);
        if (ui.image != null)
        {
            ui.image.Alpha = 1f;
        }

        Sound("get");
        ButtonManager.Instance?.PaymentFly(ui.image?.GameObject.Position ?? label.GameObject.Position, totalPrice);
        label.GameObject.LocalScale = System.Numerics.Vector2.Zero;
        label.GameObject.ScaleTo(1f, PaymentPopSeconds).SetEase(Ease.Linear).SetRecyclable().OnComplete(fadePayment ??= FadePayment);
    }

    // Payments repeat all day (a few services, a mood bonus): every "+N" a visit can pay is written once.
    private static readonly string[] PaymentTexts = [.. Enumerable.Range(0, 256).Select(n => "+" + Keys.Number(n))];

    private static string PaymentText(int amount) => amount is >= 0 and < 256 ? PaymentTexts[amount] : "+" + Keys.Number(amount);

    /// <summary>The "+N" has popped up: it and its coin fade.</summary>
    private void FadePayment()
    {
        var ui = UIManager.Instance;
        ui?.textCloseTween?.Restart();
        ui?.imageCloseTween?.Restart();
    }

    private void Leave()
    {
        var ui = UIManager.Instance;
        if (ui != null)
        {
            ui.CountGuestOut();
        }

        GameObject.Destroy();
        ui?.GameOver();
    }
}
