using System.Globalization;
using Pawlish.Engine;

namespace Pawlish;

/// <summary>The settings panel: pausing the game, the music and sound switches and the language buttons.</summary>
public sealed partial class ButtonManager
{
    private bool backdropWasShown;
    private bool helpWasShown;

    /// <summary>Opens or closes the settings panel; while it is open the game's time stands still and effects are paused.</summary>
    public void SetOpen()
    {
        Sound("click");
        ToggleSettings();
    }

    private void ToggleSettings()
    {
        var ui = UIManager.Instance;
        var set = ui?.set;
        if (ui == null || set == null)
        {
            return;
        }

        var effects = AudioManager.Instance?.SoundPlayer;
        if (set.ActiveSelf)
        {
            Time.TimeScale = 1f;
            effects?.UnPause();
            set.SetActive(false);

            // Help pages opened from these settings go with them; left open, their last page would start a day.
            if (!helpWasShown)
            {
                ui.play?.SetActive(false);
            }

            // Another panel (the settlement, the first-day help) may still need the backdrop.
            if (!backdropWasShown)
            {
                ui.panel?.GameObject.SetActive(false);
            }
        }
        else
        {
            Time.TimeScale = 0f;
            effects?.Pause();
            backdropWasShown = ui.panel?.GameObject.ActiveSelf ?? false;
            helpWasShown = ui.play?.ActiveSelf ?? false;
            ShowBackdrop(ui);
            set.SetActive(true);
            set.SetAsLastSibling();
        }

        var betweenDays = ui.startGame?.ActiveSelf ?? false;
        ShowGroup(0, betweenDays);
        ShowGroup(1, !betweenDays);

        // A settlement since the last opening has moved the day on, between days as well as during one.
        LanguageNew();

        musicOpen?.SetActive(Prefs.GetInt(Keys.Music, 1) != 0);
        soundOpen?.SetActive(Prefs.GetInt(Keys.Sound, 1) != 0);
        ShowLanguageFaces(CurrentLanguage);
    }

    private void ShowGroup(int index, bool shown)
    {
        if (index < btn.Length)
        {
            btn[index].SetActive(shown);
        }

        if (index < title.Length)
        {
            title[index].SetActive(shown);
        }
    }

    /// <summary>The music switch: off silences the music source; on brings it back at full volume.</summary>
    public void Music()
    {
        Sound("click");
        var on = Prefs.GetInt(Keys.Music, 1) == 0;
        Prefs.SetInt(Keys.Music, on ? 1 : 0);
        var music = AudioManager.Instance?.MusicPlayer;
        if (music != null)
        {
            music.Volume = on ? 1f : 0f;
        }

        musicOpen?.SetActive(on);
    }

    /// <summary>The sound switch: the same for the effect source. Only the volume changes; nothing stops.</summary>
    public void Sound()
    {
        Sound("click");
        var on = Prefs.GetInt(Keys.Sound, 1) == 0;
        Prefs.SetInt(Keys.Sound, on ? 1 : 0);
        var effects = AudioManager.Instance?.SoundPlayer;
        if (effects != null)
        {
            effects.Volume = on ? 1f : 0f;
        }

        soundOpen?.SetActive(on);
    }

    /// <summary>The three language buttons, told apart by the pressed button's name ("cn", "en", "ar").</summary>
    public void Languages()
    {
        Sound("click");
        ChooseLanguage(Runtime.EventSystem.CurrentSelectedGameObject?.Name switch
        {
            "cn" => Language.CN,
            "en" => Language.EN,
            "ar" => Language.AR,
            _ => null,
        });
    }

    /// <summary>
    /// Switches to <paramref name="chosen"/> (null, from a button of another name, switches nothing), stores the
    /// language and rewrites every text: the scene's own, the kept task and facility texts, and those of the open screens.
    /// </summary>
    public void ChooseLanguage(Language? chosen)
    {
        var data = DataManager.Instance;
        if (chosen is { } picked && data != null)
        {
            data.RememberLanguage(picked);
            Runtime.Services.Find<ILocalizationService>()?.SetCurrentLanguage(picked switch
            {
                Language.CN => SceneLocalizer.Chinese,
                Language.AR => SceneLocalizer.Arabic,
                _ => SceneLocalizer.English,
            });
            Localization.Instance?.SetLanguageIsChinese(picked);
        }

        ShowLanguageFaces(CurrentLanguage);
        if (data != null)
        {
            Prefs.SetInt(Keys.CurrentLanguage, data.index);
        }

        LanguageNew();
        data?.Task();
        WordManager.Instance?.Text();

        // A player who picks a language expects to see it everywhere now, not at each screen's next refresh.
        Localization.Instance?.AnnounceLanguage();
    }

    /// <summary>Writes the business day into the titles of the settings panel.</summary>
    public void LanguageNew()
    {
        // The pause panel opens during a day as often as the player likes: the titles are written once per day.
        // The salon's level has its own counter in the top bar; a level written as a day here read as a wrong day.
        var day = Progress.ReadDay(Prefs);
        if (day != titleDay || titleTexts == null)
        {
            var number = day.ToString(CultureInfo.InvariantCulture);
            titleDay = day;

            // "Day" as the settlement's title and the calendar write it in every language.
            titleTexts = ("第" + number + "天", "Day " + number, "يوم " + number);
        }

        var (cn, en, ar) = titleTexts.Value;
        foreach (var label in titleText)
        {
            Texts.Set(label, cn, en, ar);
        }
    }

    private int titleDay;
    private (string Cn, string En, string Ar)? titleTexts;

    // Which face each language button shows, by the current language: selected, or not.
    private static readonly int[] FacesChinese = [0, 4, 5];
    private static readonly int[] FacesEnglish = [3, 1, 5];
    private static readonly int[] FacesArabic = [3, 4, 2];

    /// <summary>Marks the current language's button selected and the other two not; each face takes its picture's size.</summary>
    private void ShowLanguageFaces(Language current)
    {
        var faces = current switch
        {
            Language.CN => FacesChinese,
            Language.EN => FacesEnglish,
            Language.AR => FacesArabic,
            _ => null,
        };

        for (var i = 0; i < language.Length && i < 3; i++)
        {
            if (faces != null && faces[i] < languageImg.Length)
            {
                language[i].Sprite = languageImg[faces[i]];
            }

            language[i].SetNativeSize();
        }
    }
}
