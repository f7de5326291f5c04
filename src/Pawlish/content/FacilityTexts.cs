/*
 * Holds the shop's facility wording as fixed data, so a caller gets text by picking a list, then
 * an element, then a language. Names can be reached through NamesOf, which turns a kind into its
 * list; descriptions are read from their own lists directly. The five facilities with levels have
 * four elements in both lists, while snacks and aromatherapy have two, so the range of a valid
 * index depends on the kind. Nothing here checks an index or chooses a language: an index outside
 * the list throws, and the caller takes Cn, En or Ar from the tuple.
 */
namespace Pawlish.Content;

/// <summary>
/// The names and descriptions the shop panels show for every kind of facility, one literal per language.
/// Names: element L - 1 names level L. Descriptions: element 0 describes the facility as bought, elements 1 to
/// 3 the upgrades to levels 2 to 4; for snacks and aromatherapy element 1 (once bought) adds the unit count.
/// </summary>
public static class FacilityTexts
{
    /// <summary>
    /// Indexed by level minus one: level 1 reads element 0, "VET TABLE", and level 4 reads element
    /// 3, "KING VET TABLE". Level 0 or 5 would fall outside the list and throw. The strings go into
    /// the tuple by position, so swapping two languages still compiles and shows the wrong one.
    /// </summary>
    public static readonly IReadOnlyList<(string Cn, string En, string Ar)> VetNames =
    [
        ("兽医桌", "VET TABLE", "الجدول البيطري"),
        ("超级兽医桌", "SUPER VET TABLE", "طاولة بيطرية سوبر"),
        ("专业兽医桌", "PRO VET TABLE", "طاولة بيطرية للمحترفين"),
        ("王牌兽医桌", "KING VET TABLE", "طاولة الملك البيطري"),
    ];

    /// <summary>
    /// Each name is written out whole because the tier word is not the same for every kind: the top
    /// level in Chinese is 高级 here, 王牌 for the vet table and 国王 for the chair. A name can't be
    /// built from a shared prefix and a noun.
    /// </summary>
    public static readonly IReadOnlyList<(string Cn, string En, string Ar)> BathNames =
    [
        ("浴缸", "BATHTUB", "حوض الاستحمام"),
        ("超级浴缸", "SUPER BATHTUB", "حوض استحمام سوبر"),
        ("专业浴缸", "PRO BATHTUB", "حوض برو"),
        ("高级浴缸", "KING BATHTUB", "حوض الملك"),
    ];

    /// <summary>
    /// NamesOf returns this list for Facilitys.Chair; the list is called after the grooming, the
    /// kind after the furniture.
    /// </summary>
    public static readonly IReadOnlyList<(string Cn, string En, string Ar)> GroomNames =
    [
        ("椅子", "CHAIR", "كرسي"),
        ("超级椅", "SUPER CHAIR", "كرسي سوبر"),
        ("专业椅", "PRO CHAIR", "رئيس محترف"),
        ("国王椅", "KING CHAIR", "كرسي الملك"),
    ];

    /// <summary>
    /// The order is the level order, so inserting or moving a row renames levels that players may
    /// already own.
    /// </summary>
    public static readonly IReadOnlyList<(string Cn, string En, string Ar)> DresserNames =
    [
        ("梳妆台", "DRESSER", "مضمد"),
        ("超级梳妆台", "SUPER DRESSER", "فستان سوبر"),
        ("专业梳妆台", "PRO DRESSER", "فستان للمحترفين"),
        ("国王梳妆台", "KING DRESSER", "ملك ثوب"),
    ];

    /// <summary>
    /// Four rows, matching the four of CushionContents; a further level needs a row in both lists.
    /// </summary>
    public static readonly IReadOnlyList<(string Cn, string En, string Ar)> CushionNames =
    [
        ("坐垫", "CUSHION", "وسادة"),
        ("超级坐垫", "SUPER CUSHION", "وسادة سوبر"),
        ("专业坐垫", "PRO CUSHION", "وسادة للمحترفين"),
        ("国王坐垫", "KING CUSHION", "وسادة الملك"),
    ];

    /// <summary>
    /// Both rows are the same on purpose of indexing: element 1 stays valid here when the same
    /// index picks the bought description in BiscuitsContents.
    /// </summary>
    public static readonly IReadOnlyList<(string Cn, string En, string Ar)> BiscuitsNames =
    [
        ("宠物零食", "PET SNACKS", "وجبات خفيفة للحيوانات الأليفة"),
        ("宠物零食", "PET SNACKS", "وجبات خفيفة للحيوانات الأليفة"),
    ];

    /// <summary>
    /// Also what NamesOf returns for any kind without an arm of its own, so a newly added kind
    /// would be shown as scented candles, with no exception, until it gets one.
    /// </summary>
    public static readonly IReadOnlyList<(string Cn, string En, string Ar)> AromatherapyNames =
    [
        ("香薰蜡烛", "SCENTED CANDLES", "شموع معطرة"),
        ("香薰蜡烛", "SCENTED CANDLES", "شموع معطرة"),
    ];

    /// <summary>The names of a kind's levels, from the plain first one up.</summary>
    public static IReadOnlyList<(string Cn, string En, string Ar)> NamesOf(Facilitys kind) => kind switch
    {
        Facilitys.Bathtub => BathNames,
        Facilitys.Chair => GroomNames,
        Facilitys.VetTable => VetNames,
        Facilitys.Dresser => DresserNames,
        Facilitys.Cushion => CushionNames,
        Facilitys.Biscuits => BiscuitsNames,
        _ => AromatherapyNames,
    };

    /// <summary>
    /// The index is the level already owned: a level 1 table reads element 1, "10-&gt;8 SECONDS",
    /// the step to level 2. Each step starts where the one before ended, 10, 8, 6, 4. These seconds
    /// are plain text, so changing one alters only the wording, and must be done in all three
    /// languages.
    /// </summary>
    public static readonly IReadOnlyList<(string Cn, string En, string Ar)> VetContents =
    [
        ("是治疗疾病和使宠物恢复健康的重要工具。", "AN IMPORTANT UTILITY TO TREAT DISEASES AND MAKE PETS HEALTHY AGAIN", "وسيلة مفيدة لمعالجة الأمراض وجعل الحيوانات الأليفة صحية مرة أخرى"),
        ("一个由钢铁制成的伟大的工具，使宠物更快健康！\r\n(10->8秒)", "A GREAT UTILITY MADE OF STEEL TO MAKE PETS HEALTHY FASTER!\r\n(10->8 SECONDS)", "أداة مساعدة كبيرة مصنوعة من الفولاذ لجعل الحيوانات الأليفة صحية بشكل أسرع!\r\n (10-> 8 ثوانٍ)"),
        ("医生使用的闪亮的桌子，使宠物更快健康！\r\n(8->6秒)", "A SHINY TABLE USED BY DOCTORS TO MAKE PETS HEALTHY FASTER!\r\n(8->6 SECONDS)", "طاولة لامعة يستخدمها الأطباء لجعل الحيوانات الأليفة صحية بشكل أسرع!\r\n (8-> 6 ثوانٍ)"),
        ("一个优质的兽医工具，使宠物更快健康！\r\n(6->4秒)", "A PREMIUM VETERINARIAN UTILITY TO MAKE PETS HEALTHY FASTER!\r\n(6->4 SECONDS)", "أداة بيطرية ممتازة لجعل الحيوانات الأليفة صحية بشكل أسرع\r\n (6-> 4 ثوان)"),
    ];

    /// <summary>
    /// The \r\n inside a text puts the seconds on a line of their own, so a label showing it needs
    /// room for more than one line.
    /// </summary>
    public static readonly IReadOnlyList<(string Cn, string En, string Ar)> BathContents =
    [
        ("木制的基本工具，用于清洗宠物。", "A BASIC TOOL MADE OF WOOD FOR WASHING PETS", "أداة أساسية مصنوعة من الخشب لغسل الحيوانات الأليفة"),
        ("一个放松的浴缸，可以更快地清洗宠物！\r\n(10->8秒)", "A RELAXING BATHTUB TO WASH PETS FASTER!\r\n(10->8 SECONDS)", "حوض استحمام للاسترخاء لغسل الحيوانات الأليفة بشكل أسرع \r\n(10-> 8 ثوانٍ)"),
        ("一个更大更专业的浴缸，可以更快地清洗宠物！\r\n(8->6秒)", "A BIGGER AND PROFESSIONAL BATHTUB TO WASH PETS FASTER!\r\n(8->6 SECONDS)", "حوض استحمام أكبر واحترافي لغسل الحيوانات الأليفة بشكل أسرع\r\n (8-> 6 ثوانٍ)"),
        ("一个高级浴缸，里面有漂亮的洗发水，可以更快地清洗宠物！\r\n(6->4秒)", "A PREMIUM BATHTUB WITH A NICE SHAMPOO TO WASH PETS FASTER!\r\n(6->4 SECONDS)", "حوض استحمام فاخر مع شامبو لطيف لغسل الحيوانات الأليفة بشكل أسرع\r\n (6-> 4 ثوانٍ)"),
    ];

    /// <summary>
    /// Element 0 carries no seconds, since it describes the chair itself and not a step between two
    /// levels.
    /// </summary>
    public static readonly IReadOnlyList<(string Cn, string En, string Ar)> GroomContents =
    [
        ("梳理任何毛茸茸的宠物的简单椅子。", "A SIMPLE CHAIR TO GROOM ANY FURRY PET", "كرسي بسيط لأزياء أي حيوان فروي"),
        ("一把擦得亮晶晶的椅子，可以更快地给宠物梳理毛发!\r\n(10->8秒)", "A POLISHED AND SHINY CHAIR TO GROOM PETS FASTER!\r\n(10->8 SECONDS)", "كرسي مصقول ولامع لتنعيم الحيوانات الأليفة بشكل أسرع!\r\n(10->8 ثوانٍ)"),
        ("更加舒适的坐姿，可以更快地给宠物梳理毛发!\r\n(8->6秒)", "A MUCH MORE COMFORTABLE SIT TO GROOM PETS FASTER!\r\n(8->6 SECONDS)", "مكان مريح أكثر بكثير لتسرع في إنجاب الحيوانات الأليفة!\r\n(8->6 ثوانٍ)"),
        ("一把更加高级的椅子，可以更快地给宠物梳理毛发!\r\n(6->4秒)", "A PREMIUM CHAIR TO GROOM PETS FASTER!\r\n(6->4 SECONDS)", "كرسي ممتاز للعناية بالحيوانات الأليفة بشكل أسرع!\r\n(6->4 ثوانٍ)"),
    ];

    /// <summary>
    /// Here too the last element, 3, describes the step to level 4; at level 4 no further row
    /// exists, so a caller must not use that level as an index.
    /// </summary>
    public static readonly IReadOnlyList<(string Cn, string En, string Ar)> DresserContents =
    [
        ("一个有很多配饰的地方，可以给任何可爱的宠物带来新的风格。", "A PLACE WITH MANY ACCESSORIES TO GIVE A NEW STYLE TO ANY CUTE PET", "مكان به العديد من الملحقات لإضفاء نمط جديد على أي حيوان أليف لطيف"),
        ("一个有更多空间的梳妆台，让宠物更快拥有新的风格!\r\n(10->8秒)", "A DRESSER WITH MORE SPACE TO GIVE PETS A NEW STYLE FASTER!\r\n(10->8 SECONDS)", "فستان به مساحة أكبر لمنح الحيوانات الأليفة أسلوبًا جديدًا أسرع!\r\n(10->8 ثوانٍ)"),
        ("一个专业的梳妆台，让宠物更快地获得新的外观!\r\n(8->6秒)", "A PROFESSIONAL DRESSER TO GIVE PETS A NEW LOOK FASTER!\r\n(8->6 SECONDS)", "فستان احترافي يمنح الحيوانات الأليفة مظهرًا جديدًا بشكل أسرع!\r\n(8->6 ثوانٍ)"),
        ("一个高级的梳妆台，让宠物更快拥有新的风格!\r\n(6->4秒)", "A PREMIUM DRESSER WITH TO GIVE PETS A NEW STYLE FASTER!\r\n(6->4 SECONDS)", "فستان رائع يمنح الحيوانات الأليفة أسلوبًا جديدًا أسرع!\r\n(6->4 ثوانٍ)"),
    ];

    /// <summary>
    /// Unlike the other upgrade texts, these promise longer happiness and not faster work, so
    /// wording can't be shared between the lists.
    /// </summary>
    public static readonly IReadOnlyList<(string Cn, string En, string Ar)> CushionContents =
    [
        ("吸引更多宠物来到您的宠物店的垫子。", "A CUSHION THAT ATTRACTS MORE PETS TO COME TO YOUR PET STORE", "وسادة تجذب المزيد من الحيوانات الأليفة لتأتي إلى متجر الحيوانات الأليفة"),
        ("舒适的坐垫，让宠物们更长时间地享受快乐!\r\n(10->8秒)", "A COMFORTABLE CUSHION TO KEEP PETS HAPPY FOR A LONGER TIME!\r\n(10->8 SECONDS)", "وسادة مريحة لإبقاء الحيوانات الأليفة سعيدة لفترة أطول!\r\n(10->8 ثوانٍ)"),
        ("一个时尚的坐垫，让宠物更长久地保持快乐!\r\n(8->6秒)", "A STYLISH CUSHION TO KEEP PETS HAPPY FOR A LONGER TIME!\r\n(8->6 SECONDS)", "وسادة أنيقة للحفاظ على الحيوانات الأليفة سعيدة لفترة أطول!\r\n(8->6 ثوانٍ)"),
        ("一个优质的垫子，让宠物更长久地保持快乐!\r\n(6->4秒)", "A PREMIUM CUSHION TO KEEP PETS HAPPY FOR A LONGER TIME!\r\n(6->4 SECONDS)", "وسادة فاخرة للحفاظ على الحيوانات الأليفة سعيدة لفترة أطول!\r\n(6->4 ثوانٍ)"),
    ];

    /// <summary>
    /// Element 0 is the text before the purchase, element 1 the one after it. The 25 is part of the
    /// literal and isn't read from any stock figure.
    /// </summary>
    public static readonly IReadOnlyList<(string Cn, string En, string Ar)> BiscuitsContents =
    [
        ("给宠物一份零食，让它的幸福最大化！", "GIVE ONE SNACK TO PET TO MAXIMIZE ITS HAPPINESS", "أعطِ وجبة خفيفة واحدة للحيوانات الأليفة لتعظيم سعادتها"),
        ("给宠物一份零食，让它的幸福最大化！\r\n(25个单位)", "GIVE ONE SNACK TO PET TO MAXIMIZE ITS HAPPINESS(25 UNITS)", "امنح وجبة خفيفة واحدة للحيوانات الأليفة لتعظيم سعادتها\r\n (25 وحدة)"),
    ];

    /// <summary>
    /// Works as the snack list does, with 12 units in element 1; the number stands in all three
    /// languages and has to be changed in each.
    /// </summary>
    public static readonly IReadOnlyList<(string Cn, string En, string Ar)> AromatherapyContents =
    [
        ("一种好闻的气味，可以增加所有宠物的幸福感，持续几秒钟！", "A NICE SMELL THAT INCREASES THE HAPPINESS OF ALL PETS FOR SOME SECONDS!", "رائحة لطيفة تزيد من سعادة جميع الحيوانات الأليفة لبضع ثوان!"),
        ("一种好闻的气味，可以增加所有宠物的幸福感，持续几秒钟！\r\n(12个单位)", "A NICE SMELL THAT INCREASES THE HAPPINESS OF ALL PETS FOR SOME SECONDS!(12 UNITS)", "رائحة لطيفة تزيد من سعادة جميع الحيوانات الأليفة لبعض الثواني!\r\n (12 وحدة)"),
    ];
}
