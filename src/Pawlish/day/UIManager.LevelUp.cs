using System.Collections;
using Pawlish.Content;
using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

// The scene's references and the day's state read from outside keep their design names (camelCase) as
// properties; only the builder in content/ sets the references.
#pragma warning disable IDE1006

/// <summary>The level-up and milestone panels a full level bar opens once the settlement has given way.</summary>
public sealed partial class UIManager
{
    /// <summary>The first and second unlock icon of the level just reached.</summary>
    public GameObject? img1 { get; private set; }
    public GameObject? img2 { get; private set; }

    /// <summary>Horizontal distance between the centres of two unlock icons, reference pixels.</summary>
    public const float UnlockIconSpacing = 300f;

    /// <summary>Game seconds the settlement, back after a level panel closed, waits before it refills the bar.</summary>
    public const float RenewDelay = 0.5f;

    // Set when a level panel opens, cleared by its close control: a second press while the panel
    // is still shrinking must not pay the stars again.
    private bool levelRewardPending;

    // False when the panel was opened at start for a level-up left uncollected: no settlement waits to come back.
    private bool settlementAfterLevelPanel;

    /// <summary>Whether a level has the plainer panel without unlock icons: one that brings nothing new to buy.</summary>
    public static bool IsMilestone(int level) => !ShopUnlocks.At(level).Any();

    /// <summary>Opens the panel of the level just stored.</summary>
    public void OrdinaryReward()
    {
        var level = Progress.ReadLevel(Prefs);
        levelRewardPending = true;
        settlementAfterLevelPanel = settlementShown;
        if (IsMilestone(level))
        {
            OpenStackedPanel(levelUpgrade1!, levelUpgrade1OpenTween);
            levelUpgradeLevel1!.Value = Keys.Number(level);
            levelUpgradeLevel11!.Value = Keys.Number(level);
            StarNum(levelUpgrade1StarNum!);
            return;
        }

        OpenStackedPanel(levelUpgrade!, levelUpgradeOpenTween);
        Reward();
        levelUpgradeLevel0!.Value = Keys.Number(level);
        levelUpgradeLevel01!.Value = Keys.Number(level);
        StarNum(levelUpgradeStarNum!);
    }

    /// <summary>The stars a new level pays.</summary>
    public static int StarsFor(int level) => level switch
    {
        <= 6 => 2,
        <= 11 => 3,
        <= 14 => 4,
        <= 16 => 5,
        <= 25 => 6,
        _ => 7,
    };

    /// <summary>Sets the award of the level just reached and writes it as "+N".</summary>
    public void StarNum(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        starNum = StarsFor(Progress.ReadLevel(Prefs));
        text.Value = "+" + Keys.Number(starNum);
    }

    /// <summary>Adds the icons of what the new level brings to the level-up panel.</summary>
    public void Reward()
    {
        var data = DataManager.Instance!;
        var level = Progress.ReadLevel(Prefs);
        var icons = new List<GameObject>(2);
        unlockLabels.Clear();
        foreach (var unlock in ShopUnlocks.At(level))
        {
            var icon = Instantiate(img!, imgObj!);
            icon.SetActive(true);
            var picture = icon.GetComponent<Image>();
            if (picture != null)
            {
                picture.Sprite = PictureOf(data, unlock);
            }

            if (icon.ChildCount > 0 && icon.GetChild(0).GetComponent<Text>() is { } label)
            {
                Texts.Set(label, unlock.Cn, unlock.En, unlock.Ar);
                unlockLabels.Add((label, unlock));
            }

            icons.Add(icon);
        }

        img1 = icons.Count > 0 ? icons[0] : null;
        img2 = icons.Count > 1 ? icons[1] : null;
        for (var i = 0; i < icons.Count; i++)
        {
            icons[i].LocalPosition = new System.Numerics.Vector2((i - ((icons.Count - 1) / 2f)) * UnlockIconSpacing, 0f);
        }
    }

    /// <summary>The level-up panel's close control: pays the stars, flies them to the counter and refreshes the settlement.</summary>
    public void LevelUpgradeClose() => CloseLevelPanel(levelUpgradeCloseTween);

    /// <summary>The milestone panel's close control. It pays the stars it shows, as the level-up panel does.</summary>
    public void LevelUpgrade1Close() => CloseLevelPanel(levelUpgrade1CloseTween);

    /// <summary>
    /// A level-up the settlement stored but the player never collected (the app was left with its panel open,
    /// or before the bar filled): its panel opens again when the salon starts.
    /// </summary>
    public void ReopenUncollectedLevelReward()
    {
        if (!Prefs.HasKey(Keys.LevelReward))
        {
            return;
        }

        if (Prefs.GetInt(Keys.LevelReward) == Progress.ReadLevel(Prefs))
        {
            OrdinaryReward();
            return;
        }

        // A reward for another level than the stored one can only come from a damaged store: it pays nothing.
        Prefs.DeleteKey(Keys.LevelReward);
    }

    private void CloseLevelPanel(Tween? closeTween)
    {
        if (!levelRewardPending)
        {
            return;
        }

        CreditLevelStars();
        if (!settlementAfterLevelPanel)
        {
            ClosePanel(closeTween);
            return;
        }

        CloseStackedPanel(closeTween);
        StartCoroutine(Renew());
    }

    private void CreditLevelStars()
    {
        levelRewardPending = false;
        Prefs.SetInt(Keys.Star, Progress.Saturated(DataManager.Instance!.ReadStarData(), starNum));
        if (Prefs.HasKey(Keys.LevelReward))
        {
            Prefs.DeleteKey(Keys.LevelReward);
        }

        starText!.Value = Keys.Number(Prefs.GetInt(Keys.Star));
        Sound("get");
        var menus = ButtonManager.Instance;
        if (menus?.star != null && menus.starImg != null)
        {
            menus.CashFlyAni(menus.star, menus.starImg);
        }

        // Everything of the day is stored now; the next day may begin.
        SetContinueUsable(true);
    }

    /// <summary>
    /// After a level panel closed: once it has shrunk away the results come back, aiming at the next level, and the
    /// bar refills to the carried remainder.
    /// </summary>
    public IEnumerator Renew()
    {
        while (levelUpgrade!.ActiveSelf || levelUpgrade1!.ActiveSelf)
        {
            yield return null;
        }

        settlementLevelNum!.Value = Keys.Number(Progress.ReadLevel(Prefs) + 1);
        OpenStackedPanel(settlement!, settlementOpenTween);
        yield return new WaitForSeconds(RenewDelay);
        schedule!.FillTo(Progress.ReadSchedule(Prefs), ScheduleSeconds).SetEase(Ease.Linear);
    }

    private static Sprite? PictureOf(DataManager data, ShopUnlock unlock) => unlock.Kind switch
    {
        Facilitys.Bathtub => data.bath[unlock.Tier],
        Facilitys.Chair => data.groom[unlock.Tier],
        Facilitys.VetTable => data.vet[unlock.Tier],
        Facilitys.Dresser => data.dressers[unlock.Tier],
        Facilitys.Cushion => data.cushions[unlock.Tier],
        Facilitys.Biscuits => data.biscuits,
        _ => data.aromatherapy,
    };
}
