namespace Pawlish.Content;

/// <summary>
/// The reward breaks. A break is short on purpose: five real seconds with a napping pet and a salon tip, and
/// a second to get the next one ready. Being short, it costs its place in the day's allowance instead: a salon
/// gets a few a calendar day, shared by the free gifts, the discounts and the doubled claims, so each one is a
/// choice. What the free gifts pay is <see cref="FreeGifts"/>.
/// </summary>
public static class BreakTable
{
    /// <summary>Real seconds a reward break counts down before its reward is earned.</summary>
    public const float CountdownSeconds = 5f;

    /// <summary>Real seconds after a break closed until the next one is ready.</summary>
    public const float LoadSeconds = 1f;

    /// <summary>Real seconds the card stays up to show the reward was earned.</summary>
    public const float LingerSeconds = 0.8f;

    /// <summary>
    /// Reward breaks a salon may watch in one calendar day, whatever they are for: both free gifts and four
    /// discounts or doubled claims, or any other mix.
    /// </summary>
    public const int DailyBreaks = 6;

    /// <summary>The tips the breaks take turns to show, from the lessons of the help pages.</summary>
    public static readonly IReadOnlyList<BreakTip> Tips =
    [
        new("把宠物拖到对应的空闲设施上，服务就会开始。",
            "Drag a pet onto a free facility of the kind it asks for, and the work begins.",
            "اسحب الحيوان إلى مرفق شاغر من النوع الذي يطلبه فيبدأ العمل."),
        new("宠物越开心，主人付的钱就越多。",
            "The happier the pet, the more its owner pays.",
            "كلما كان الحيوان أسعد، دفع صاحبه أكثر."),
        new("零食和香薰能让生气的宠物重新开心起来。",
            "Snacks and aromatherapy cheer a grumpy pet up again.",
            "الوجبات الخفيفة والعلاج بالروائح تعيد البهجة إلى الحيوان الغاضب."),
        new("每个设施使用50次后会损坏，记得在打烊后维修。",
            "Every facility wears out after 50 uses: repair it between days.",
            "يتعطل كل مرفق بعد 50 استخداماً، فأصلحه بين يوم وآخر."),
        new("垫子越多，来店的客人就越多。",
            "The more cushions you have, the more guests come in.",
            "كلما زادت الوسائد زاد عدد الزبائن."),
        new("金色气泡表示小游戏：帮宠物搓洗、抓跳蚤或换装。",
            "A golden bubble means a mini-game: scrub, catch fleas or dress up.",
            "الفقاعة الذهبية تعني لعبة صغيرة: نظّف الحيوان أو اصطد براغيثه أو ألبسه."),
        new("每天都来签到，七天里每一天都有礼物。",
            "Sign in every day: each of the seven days brings a gift.",
            "سجّل دخولك كل يوم: كل يوم من الأيام السبعة يحمل هدية."),
        new("商店达到13级后，任务和成就就会开放。",
            "Tasks and achievements open at shop level 13.",
            "تُفتح المهام والإنجازات عند بلوغ الصالون المستوى 13."),
    ];
}
