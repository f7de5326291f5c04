using System.Collections;
using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>The level-up and milestone panels a full level bar opens once the settlement has given way.</summary>
public sealed partial class UIManager
{
    /// <summary>The first and second unlock icon of the level just reached.</summary>
    public GameObject? img1;
    public GameObject? img2;

    /// <summary>Horizontal distance between the centres of two unlock icons, reference pixels.</summary>
    public const float UnlockIconSpacing = 300f;

    /// <summary>Game seconds the settlement, back after a level panel closed, waits before it refills the bar.</summary>
    public const float RenewDelay = 0.5f;

    // Set when a level panel opens, cleared by its close control: a second press while the panel
    // is still shrinking must not pay the stars again.
    private bool levelRewardPending;

    // False when the panel was opened at start for a level-up left uncollected: no settlement waits to come back.
    private bool settlementAfterLevelPanel;

    /// <summary>Whether a level has this plainer panel without unlock icons.</summary>
    public static bool IsMilestone(int level) => level is 19 or 28 || level >= 30;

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
        foreach (var unlock in UnlockTable)
        {
            if (Array.IndexOf(unlock.Levels, level) < 0)
            {
                continue;
            }

            var icon = Instantiate(img!, imgObj!);
            icon.SetActive(true);
            var picture = icon.GetComponent<Image>();
            if (picture != null)
            {
                picture.Sprite = unlock.Picture(data);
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

    /// <summary>One announced unlock: the levels that show it, its picture and its name in the three languages.</summary>
    private sealed record Unlock(int[] Levels, Func<DataManager, Sprite?> Picture, string Cn, string En, string Ar);

    private static Func<DataManager, Sprite?> Tier(Func<DataManager, Sprite[]> set, int tier) => d => set(d)[tier];

    // The base tier of a kind reads "+1 " and its name: one more of it may be bought. In Arabic direction marks
    // keep the sign in front of its digit.
    private static readonly Unlock[] UnlockTable =
    [
        new([2, 29], Tier(d => d.bath, 0), "+1 浴缸", "+1 BATHTUB", Texts.SignBeforeDigits + "+1 حوض الاستحمام"),
        new([2], Tier(d => d.bath, 1), "超级浴缸", "SUPER BATHTUB", "حوض استحمام سوبر"),
        new([3, 20], Tier(d => d.groom, 0), "+1 椅子", "+1 CHAIR", Texts.SignBeforeDigits + "+1 كرسي"),
        new([4, 6, 23], Tier(d => d.vet, 0), "+1 兽医桌", "+1 VET TABLE", Texts.SignBeforeDigits + "+1 الجدول البيطري"),
        new([4], d => d.biscuits, "宠物零食", "PET SNACKS", "وجبات خفيفة للحيوانات الأليفة"),
        new([5, 16], Tier(d => d.cushions, 0), "+1 坐垫", "+1 CUSHION", Texts.SignBeforeDigits + "+1 وسادة"),
        new([5], Tier(d => d.groom, 1), "超级椅", "SUPER CHAIR", "كرسي سوبر"),
        new([7], Tier(d => d.bath, 2), "专业浴缸", "PRO BATHTUB", "حوض برو"),
        new([8, 12, 25], Tier(d => d.dressers, 0), "+1 梳妆台", "+1 DRESSER", Texts.SignBeforeDigits + "+1 مضمد"),
        new([9], Tier(d => d.groom, 2), "专业椅", "PRO CHAIR", "رئيس محترف"),
        new([10], Tier(d => d.cushions, 1), "超级坐垫", "SUPER CUSHION", "وسادة سوبر"),
        new([11], Tier(d => d.vet, 1), "超级兽医桌", "SUPER VET TABLE", "طاولة بيطرية سوبر"),
        new([13], d => d.aromatherapy, "香薰蜡烛", "SCENTED CANDLES", "شموع معطرة"),
        new([14], Tier(d => d.dressers, 1), "超级梳妆台", "SUPER DRESSER", "فستان سوبر"),
        new([15], Tier(d => d.vet, 2), "专业兽医桌", "PRO VET TABLE", "طاولة بيطرية للمحترفين"),
        new([17], Tier(d => d.cushions, 2), "专业坐垫", "PRO CUSHION", "وسادة للمحترفين"),
        new([18], Tier(d => d.dressers, 2), "专业梳妆台", "PRO DRESSER", "فستان للمحترفين"),
        new([21], Tier(d => d.bath, 3), "高级浴缸", "KING BATHTUB", "حوض الملك"),
        new([22], Tier(d => d.cushions, 3), "国王坐垫", "KING CUSHION", "وسادة الملك"),
        new([24], Tier(d => d.groom, 3), "国王椅", "KING CHAIR", "كرسي الملك"),
        new([26], Tier(d => d.vet, 3), "王牌兽医桌", "KING VET TABLE", "طاولة الملك البيطري"),
        new([27], Tier(d => d.dressers, 3), "国王梳妆台", "KING DRESSER", "ملك ثوب"),
    ];
}
