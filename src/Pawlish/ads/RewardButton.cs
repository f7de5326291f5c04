using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>
/// What an advert button shows of the day's reward breaks, and whether the player can pay what it offers. A
/// break becoming ready makes the advert buttons usable again; a button offering a price the balance cannot pay
/// must stay unusable, or the player would watch a whole break that buys nothing. Each button counts the breaks
/// left today, and once they are spent (or its once-a-day gift is collected) its marker says when they come back.
/// </summary>
public sealed class RewardButton : GameBehaviour
{
    public bool payable = true;

    // Set with the scene: the tag counting the breaks left, on the button's corner; the marker (the button's
    // last child) with its two faces, and its own copy of the tag, which shows "0 left" over the grey
    public GameObject? tag;
    public Text? left;
    public Image? marker;
    public GameObject? gettingReady;
    public Text? noneLeft;
    public GameObject? spentTag;
    public Text? spentLeft;

    private float markerAlpha = -1f;

    /// <summary>For a once-a-day free gift, the key of the day it was last collected; null for every other button.</summary>
    public string? onceADay;

    private LanguageWatch? language;
    private int shownLeft = -1;
    private bool shownSpent;

    // A button in a panel that has not been open yet wakes only when the panel first shows, after the count may
    // already have been written in an earlier language: it writes it again in today's as it wakes.
    protected override void Awake()
    {
        language = WatchLanguage(Rewrite);
        Rewrite();
    }

    protected override void OnDestroy() => language?.Dispose();

    /// <summary>Marks the button's offer payable or not, and makes it usable only when it is, a break is ready and one is left.</summary>
    public static void SetPayable(Button button, bool payable)
    {
        ArgumentNullException.ThrowIfNull(button);
        var mark = button.GameObject.GetComponent<RewardButton>() ?? button.GameObject.AddComponent<RewardButton>();
        mark.payable = payable;
        if (SalonContext.Of(button.Runtime)._adAdapter is { } adapter)
        {
            adapter.UpdateRewardButton(button);
        }
        else
        {
            button.Interactable = false;
        }
    }

    /// <summary>True unless the button's offer was marked as more than the balance.</summary>
    public static bool IsPayable(Button button) => button?.GameObject.GetComponent<RewardButton>()?.payable ?? true;

    /// <summary>
    /// Shows <paramref name="breaksLeft"/> on the tag and, when none is left or the gift was collected today,
    /// the marker's "back tomorrow" face instead of its "getting ready" one; the tag shows only while a break is
    /// ready. Returns whether the day lets this button ask for a break at all.
    /// </summary>
    public bool Show(int breaksLeft, bool collectedToday, bool usable)
    {
        var spent = breaksLeft <= 0 || collectedToday;
        if (breaksLeft != shownLeft || spent != shownSpent)
        {
            shownLeft = breaksLeft;
            shownSpent = spent;
            Rewrite();
        }

        gettingReady?.SetActive(!spent);
        noneLeft?.GameObject.SetActive(spent);
        tag?.SetActive(usable && !spent);
        spentTag?.SetActive(breaksLeft <= 0);

        // A see-through marker lets the waiting hourglass show the offer beneath; "back tomorrow" must read clearly.
        if (marker != null)
        {
            if (markerAlpha < 0f)
            {
                markerAlpha = marker.Color.A;
            }

            var color = marker.Color;
            marker.Color = new Color(color.R, color.G, color.B, spent ? 1f : markerAlpha);
        }

        return !spent;
    }

    private static void WriteLeft(Text label, int count)
    {
        var n = Keys.Number(count);
        Texts.Set(label, "剩" + n + "次", n + " left", "بقي " + n);
    }

    private void Rewrite()
    {
        if (shownLeft < 0)
        {
            return;
        }

        if (left != null)
        {
            WriteLeft(left, shownLeft);
        }

        if (spentLeft != null)
        {
            WriteLeft(spentLeft, 0);
        }

        if (noneLeft != null)
        {
            if (onceADay != null && shownLeft > 0)
            {
                Texts.Set(noneLeft, "今日已领，明天再来", "Collected: back tomorrow", "استُلمت: تعود غداً");
            }
            else
            {
                Texts.Set(noneLeft, "明天再来", "Back tomorrow", "تعود غداً");
            }
        }
    }
}
