using Pawlish.Content;

namespace Pawlish;

// The text arrays keep their design names (camelCase) as properties; they are filled in place on a language change.
#pragma warning disable IDE1006

/// <summary>The facility names and descriptions of the shop panels in the current language, rebuilt on every language change.</summary>
public sealed class WordManager : GameBehaviour
{
    // Element L - 1 names (and, for the facilities, describes the upgrade to) level L.
    public string[] vetName { get; } = new string[4];
    public string[] vetContent { get; } = new string[4];
    public string[] bathName { get; } = new string[4];
    public string[] bathContent { get; } = new string[4];
    public string[] dresserName { get; } = new string[4];
    public string[] dresserContent { get; } = new string[4];
    public string[] groomName { get; } = new string[4];
    public string[] groomContent { get; } = new string[4];
    public string[] cushionName { get; } = new string[4];
    public string[] cushionContent { get; } = new string[4];
    public string[] biscuitsName { get; } = new string[2];
    public string[] biscuitsContent { get; } = new string[2];
    public string[] aromatherapyName { get; } = new string[2];
    public string[] aromatherapyContent { get; } = new string[2];

    protected override void Awake() => Salon.WordManager = this;

    // At start, once the language holder has restored the stored language.
    protected override void Start() => Text();

    protected override void OnDestroy()
    {
        if (Salon.WordManager == this)
        {
            Salon.WordManager = null;
        }
    }

    /// <summary>Fills the fourteen arrays for the current language; any other language value changes nothing.</summary>
    public void Text()
    {
        var language = CurrentLanguage;
        if (Texts.Pick(language, "cn", "en", "ar") == null)
        {
            return;
        }

        Fill(vetName, FacilityTexts.VetNames, language);
        Fill(vetContent, FacilityTexts.VetContents, language);
        Fill(bathName, FacilityTexts.BathNames, language);
        Fill(bathContent, FacilityTexts.BathContents, language);
        Fill(dresserName, FacilityTexts.DresserNames, language);
        Fill(dresserContent, FacilityTexts.DresserContents, language);
        Fill(groomName, FacilityTexts.GroomNames, language);
        Fill(groomContent, FacilityTexts.GroomContents, language);
        Fill(cushionName, FacilityTexts.CushionNames, language);
        Fill(cushionContent, FacilityTexts.CushionContents, language);
        Fill(biscuitsName, FacilityTexts.BiscuitsNames, language);
        Fill(biscuitsContent, FacilityTexts.BiscuitsContents, language);
        Fill(aromatherapyName, FacilityTexts.AromatherapyNames, language);
        Fill(aromatherapyContent, FacilityTexts.AromatherapyContents, language);
    }

    /// <summary>The name and description arrays of a shop item kind, or null for a kind outside the seven.</summary>
    public (string[] Names, string[] Contents)? Of(Prop kind) => kind switch
    {
        Prop.Vet => (vetName, vetContent),
        Prop.Bath => (bathName, bathContent),
        Prop.Dresser => (dresserName, dresserContent),
        Prop.Groom => (groomName, groomContent),
        Prop.Cushion => (cushionName, cushionContent),
        Prop.Biscuits => (biscuitsName, biscuitsContent),
        Prop.Aromatherapy => (aromatherapyName, aromatherapyContent),
        _ => null,
    };

    private static void Fill(string[] target, IReadOnlyList<(string Cn, string En, string Ar)> texts, Language language)
    {
        for (var i = 0; i < target.Length && i < texts.Count; i++)
        {
            target[i] = Texts.Pick(language, texts[i].Cn, texts[i].En, texts[i].Ar)!;
        }
    }
}
