using Pawlish.Engine.Storage;

namespace Pawlish.Content;

/// <summary>
/// What the salon tells the player about its save files: once after a damaged file was rebuilt at start, and
/// for as long as progress cannot be written. Short enough for one line of the notice card.
/// </summary>
public static class StorageNoticeTexts
{
    /// <summary>Seconds of real time the notice about a rebuilt salon stays before it fades.</summary>
    public const float RestoredSeconds = 8f;

    /// <summary>"Restored from the end of day N", split around the day number.</summary>
    public static readonly (string Cn, string En, string Ar) RestoredBefore = ("你的沙龙已恢复到第", "Your salon was restored from the end of day ", "تمت استعادة صالونك من نهاية اليوم ");

    public static readonly (string Cn, string En, string Ar) RestoredAfter = ("天结束时的进度", "", "");

    /// <summary>Restored before any business day had ended.</summary>
    public static readonly (string Cn, string En, string Ar) RestoredFirstDay = ("你的沙龙已恢复", "Your salon was restored", "تمت استعادة صالونك");

    public static readonly (string Cn, string En, string Ar) StartedOver = ("存档已损坏，无法读取：新的沙龙开张了", "Your save files were damaged beyond reading: a new salon begins", "تلفت ملفات الحفظ ولا يمكن قراءتها: يبدأ صالون جديد");

    /// <summary>Only the save file was lost, with no backup: what is gone and what is not.</summary>
    public static readonly (string Cn, string En, string Ar) FacilitiesStartedOver = ("设施等级已丢失，从1级重新开始；金币、等级和天数都保留", "Facility levels were lost and start again at 1; coins, level and day are kept", "فُقدت مستويات المرافق وتبدأ من 1؛ العملات والمستوى واليوم محفوظة");

    /// <summary>Only the preferences were lost, with no backup.</summary>
    public static readonly (string Cn, string En, string Ar) ProgressStartedOver = ("金币、星星、等级和设置已丢失，重新开始；设施都保留", "Coins, stars, level and settings were lost and start over; facilities are kept", "فُقدت العملات والنجوم والمستوى والإعدادات وتبدأ من جديد؛ المرافق محفوظة");

    /// <summary>The warning shown while writes fail, by why they fail.</summary>
    public static (string Cn, string En, string Ar) CannotSave(StorageProblem problem) => problem switch
    {
        StorageProblem.DiskFull => ("进度无法保存：磁盘已满", "Progress cannot be saved: the disk is full", "لا يمكن حفظ التقدم: القرص ممتلئ"),
        StorageProblem.ReadOnly => ("进度无法保存：存档文件夹只读", "Progress cannot be saved: the save folder is read-only", "لا يمكن حفظ التقدم: مجلد الحفظ للقراءة فقط"),
        StorageProblem.Locked => ("进度无法保存：另一个程序正在使用存档", "Progress cannot be saved: another program is using the save files", "لا يمكن حفظ التقدم: برنامج آخر يستخدم ملفات الحفظ"),
        _ => ("进度无法保存：磁盘出错", "Progress cannot be saved: the disk reports an error", "لا يمكن حفظ التقدم: القرص يبلغ عن خطأ"),
    };
}
