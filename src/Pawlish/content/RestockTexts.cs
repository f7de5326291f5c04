/*
 * Holds the purchase panel's wording as tuples of Chinese, English and Arabic, in that order.
 */
namespace Pawlish.Content;

/// <summary>The purchase panel's own texts, by language: the two products and the time left of a snack batch.</summary>
public static class RestockTexts
{
    public static readonly (string Cn, string En, string Ar) SnackTitle = ("宠物饼干", "PET SNACKS", "وجبات خفيفة للحيوانات الأليفة");

    /// <summary>
    /// The 25 is typed into all three languages and must change together with
    /// Restocks.SnackBatchSize.
    /// </summary>
    public static readonly (string Cn, string En, string Ar) SnackText =
        ("给宠物一份零食，让它的幸福最大化！\r\n(25个单位)", "GIVE ONE SNACK TO PET TO MAXIMIZE ITS HAPPINESS\r\n(25 UNITS)", "أعطِ وجبة خفيفة واحدة للحيوانات الأليفة لتعظيم سعادتها!\r\n (25 وحدة)");

    public static readonly (string Cn, string En, string Ar) CandleTitle = ("香薰蜡烛", "SCENTED CANDLES", "شموع معطرة");

    /// <summary>
    /// The 12 likewise repeats Restocks.AromatherapyRefillSize.
    /// </summary>
    public static readonly (string Cn, string En, string Ar) CandleText =
        ("一种好闻的气味，可以增加所有宠物的幸福感，持续几秒钟！\r\n(12个单位)", "A NICE SMELL THAT INCREASES THE HAPPINESS OF ALL PETS FOR SOME SECONDS!\r\n(12 UNITS)", "رائحة لطيفة تزيد من سعادة جميع الحيوانات الأليفة لبعض الثواني!\r\n (12 وحدة)");

    /// <summary>
    /// A format string for two whole numbers, padded to two digits: 9 and 5 give "09:05". D2
    /// rejects floating-point values with a FormatException.
    /// </summary>
    public static readonly (string Cn, string En, string Ar) ReadyIn = ("{0:D2}:{1:D2}\r\n后完成", "READY IN\r\n{0:D2}:{1:D2}", "جاهز خلال\r\n{0:D2}:{1:D2}");
}
