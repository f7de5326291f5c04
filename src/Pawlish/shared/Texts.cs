using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>The one place a text is picked from its three literals by the current language.</summary>
public static class Texts
{
    /// <summary>
    /// Put before a signed number that starts a right-to-left text ("+1 وسادة"). The sign has no direction of its
    /// own: in a right-to-left line it would be drawn after the digits ("1+"). A left-to-right mark right before
    /// it binds it to its digits, and a right-to-left mark first keeps the line reading from the right.
    /// </summary>
    public const string SignBeforeDigits = "\u200F\u200E";

    public static string? Pick(Language language, string cn, string en, string ar) => language switch
    {
        Language.CN => cn,
        Language.EN => en,
        Language.AR => ar,
        _ => null,
    };

    /// <summary>
    /// Writes the literal of the current language of the label's salon to a label; any other language leaves it
    /// unchanged.
    /// </summary>
    public static void Set(Text label, string cn, string en, string ar)
    {
        ArgumentNullException.ThrowIfNull(label);
        var text = Pick(SalonContext.Of(label.Runtime).Language, cn, en, ar);
        if (text != null)
        {
            label.Value = text;
        }
    }
}
