using System.Globalization;
using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish;

// The row's labels and controls keep their design names (camelCase) as properties; only the builder in content/
// sets them.
#pragma warning disable IDE1006

/// <summary>
/// What a daily task row and an achievement row share: their labels and controls, the three row states
/// with their pictures and places in the list, and telling the advert claim from the plain one.
/// </summary>
public abstract class TaskRow : GameBehaviour
{
    /// <summary>Colour of a finished row's goal text (124, 119, 99).</summary>
    public static readonly Color DoneColour = new(124f / 255f, 119f / 255f, 99f / 255f);

    // Labels and controls, in the order the row shows them
    public Text? taskText { get; internal set; }
    public Text? rewardNum { get; internal set; }
    public Image? bg { get; internal set; }

    /// <summary>Row number, 0 up: the row object's name minus 1.</summary>
    protected int index;

    public Text? claimed { get; internal set; }
    public GameObject? btn { get; internal set; }
    public GameObject? gift { get; internal set; }

    private LanguageWatch? language;

    /// <summary>Row number, 0 up, read from the row object's name when the row shows.</summary>
    public int Index => index;

    // A row on screen when the language changes shows its rebuilt goal name at once, as it would on its next showing.
    protected override void Awake() => language = WatchLanguage(() =>
    {
        if (GameObject.ActiveInHierarchy)
        {
            OnEnable();
        }
    });

    protected override void OnDestroy() => language?.Dispose();

    /// <summary>The row's state; <see cref="RowState.NotShown"/> before the row first showed.</summary>
    public RowState State { get; private set; } = RowState.NotShown;

    /// <summary>The reward table of the scene, and this row's entry; 0 when the table has no entry for it.</summary>
    protected int RewardOf(int[] table) => index >= 0 && index < table.Length ? table[index] : 0;

    /// <summary>Reads <see cref="index"/> from the row object's name ("1" is row 0).</summary>
    protected void ReadIndex() =>
        index = int.TryParse(GameObject.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number - 1 : -1;

    /// <summary>
    /// Applies a row state: in progress, claimable (moved to the top of the list), done (moved to the bottom, its
    /// goal text greyed and the done word shown). Any other value changes nothing.
    /// </summary>
    protected void ApplyState(RowState state)
    {
        if (state is not (RowState.InProgress or RowState.Claimable or RowState.Done))
        {
            return;
        }

        State = state;
        btn?.SetActive(state == RowState.Claimable);
        gift?.SetActive(state != RowState.Done);
        var pictures = DataManager.Instance?.bg;
        if (bg != null && pictures != null && (int)state < pictures.Length)
        {
            bg.Sprite = pictures[(int)state];
        }

        if (state == RowState.Claimable)
        {
            GameObject.SetAsFirstSibling();
        }
        else if (state == RowState.Done)
        {
            GameObject.SetAsLastSibling();
            if (taskText != null)
            {
                taskText.Color = DoneColour;
            }

            if (claimed != null)
            {
                Texts.Set(claimed, "已完成", "Completed", "مكتمل");
            }
        }

        GameObject.Parent?.GetComponent<RowList>()?.Arrange();
    }

    /// <summary>The control just pressed, when it is the row's advert claim (named "reward").</summary>
    protected GameObject? PressedAdvertButton()
    {
        var pressed = Runtime.EventSystem.CurrentSelectedGameObject;
        return pressed != null && pressed.Name == "reward" ? pressed : null;
    }

    /// <summary>Remembers the advert button that asked, for the break to mark it when none can be shown.</summary>
    protected void RememberAdvertButton(GameObject button)
    {
        if (Localization.Instance != null)
        {
            Localization.Instance.button = button;
        }
    }

    /// <summary>Shows a stored payment: the counter, "get" and the fly.</summary>
    protected void ShowPayment(RewardKind kind, int storedAmount) => Payout.Show(Salon, kind, storedAmount);

    /// <summary>The progress text: the goal name with (count/goal).</summary>
    protected static string ProgressText(string name, int count, int goal) =>
        name + "(" + Keys.Number(count) + "/" + Keys.Number(goal) + ")";

    /// <summary>Whether the row's reward can be claimed now.</summary>
    public abstract bool IsClaimable { get; }

    /// <summary>The row's reward, single; an advert claim pays twice as much.</summary>
    protected abstract int Reward { get; }

    // The claims wired to the row's two buttons; which one a row has is set with the scene.
    public void GetCoin() => Claim(RewardKind.Coin);

    public void GetStar() => Claim(RewardKind.Star);

    public void GetBiscuits() => Claim(RewardKind.Biscuits);

    public void GetAromatherapy() => Claim(RewardKind.Aromatherapy);

    // The payouts of a watched reward break: twice the reward.
    public void GetCoinAd() => PayBreak(RewardKind.Coin);

    public void GetStarAd() => PayBreak(RewardKind.Star);

    public void GetBiscuitsAd() => PayBreak(RewardKind.Biscuits);

    public virtual void GetAromatherapyAd() => PayBreak(RewardKind.Aromatherapy);

    /// <summary>Pays <paramref name="amount"/> and moves the row on: its next goal, or done for today.</summary>
    protected abstract void Pay(RewardKind kind, int amount);

    /// <summary>Remembers this row as the break's payee and asks for the break.</summary>
    protected abstract void AskForBreak(RewardKind kind);

    /// <summary>Lets go of this row as the break's payee once the break paid.</summary>
    protected abstract void ForgetBreakTarget();

    /// <summary>
    /// A plain claim pays at once; an advert claim only asks for the break, and the row stays claimable
    /// until the break pays, so a break that cannot be shown or is closed early costs the player nothing.
    /// </summary>
    private void Claim(RewardKind kind)
    {
        if (!IsClaimable)
        {
            return;
        }

        var advert = PressedAdvertButton();
        if (advert == null)
        {
            Pay(kind, Reward);
            return;
        }

        RememberAdvertButton(advert);
        AskForBreak(kind);
    }

    private void PayBreak(RewardKind kind)
    {
        Progress.CountWatchedAd(Prefs, Save.Instance);
        ForgetBreakTarget();

        // A break asked for before the row advanced some other way pays nothing twice.
        if (IsClaimable)
        {
            Pay(kind, 2 * Reward);
        }

        ShowSiblingsAgain();
    }

    /// <summary>
    /// The break just counted moved the watched-break row too; the rows on screen beside this one show it at
    /// once instead of at the page's next showing.
    /// </summary>
    private void ShowSiblingsAgain()
    {
        var list = GameObject.Parent;
        if (list == null)
        {
            return;
        }

        for (var i = 0; i < list.ChildCount; i++)
        {
            if (list.GetChild(i).GetComponent<TaskRow>() is { } row && row != this && row.GameObject.ActiveInHierarchy)
            {
                row.OnEnable();
            }
        }
    }
}
