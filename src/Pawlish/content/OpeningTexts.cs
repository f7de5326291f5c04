namespace Pawlish.Content;

/// <summary>
/// What the salon says when "Open the salon" is refused because the day could serve nobody, and how long it says it.
/// Two lines of the notice card at most.
/// </summary>
public static class OpeningTexts
{
    /// <summary>Real seconds the refusal stays before it fades; the slots to see to pulse as long.</summary>
    public const float NoticeSeconds = 5f;

    /// <summary>Real seconds of one swell of a pulsing slot.</summary>
    public const float PulseSeconds = 0.35f;

    public static readonly (string Cn, string En, string Ar) RepairCushion =
        ("请先修好坐垫：坐垫坏了，客人无法留下宠物", "Repair the cushion first: no guest can leave a pet on a worn-out one", "أصلح الوسادة أولاً: لا يترك الزبائن حيواناتهم على وسادة بالية");

    public static readonly (string Cn, string En, string Ar) BuyCushion =
        ("请先买一个坐垫：没有坐垫，客人无法留下宠物", "Buy a cushion first: guests need one to leave their pet", "اشترِ وسادة أولاً: يحتاجها الزبائن ليتركوا حيواناتهم");

    public static readonly (string Cn, string En, string Ar) RepairService =
        ("请先修好设施：否则今天没有宠物能得到服务", "Repair the worn-out facilities first: no pet could be served today", "أصلح المرافق البالية أولاً: لن يُخدم أي حيوان اليوم");

    public static readonly (string Cn, string En, string Ar) BuyService =
        ("请先购买设施：否则今天没有宠物能得到服务", "Buy a facility first: no pet could be served today", "اشترِ مرفقاً أولاً: لن يُخدم أي حيوان اليوم");

    /// <summary>The refusal for <paramref name="block"/>: repair when a slot to see to is worn out, buy otherwise.</summary>
    public static (string Cn, string En, string Ar) For(OpeningBlock block, bool worn) => block == OpeningBlock.NoCushion
        ? worn ? RepairCushion : BuyCushion
        : worn ? RepairService : BuyService;
}
