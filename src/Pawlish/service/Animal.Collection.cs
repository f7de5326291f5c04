using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>
/// Collection and payment: the owner comes back for a pet at the playground and pays by its services and mood.
/// </summary>
public sealed partial class Animal
{
    // ---- Collection ----

    /// <summary>What the owner pays: the services less 10 each, plus 10 for a delighted pet, nothing for a miserable one.</summary>
    public static int Payment(int price, int count, int mood)
    {
        var d = price - (10 * count);
        return mood switch
        {
            >= 5 => d + 10,
            <= 1 => 0,
            _ => d,
        };
    }

    private void Collect(Facility playground)
    {
        Sound(type);
        totalPrice = Payment(price, count, mood);
        if (mood == 5 && Progress.IsCounting(Prefs))
        {
            CountSmile();
        }

        var ui = UIManager.Instance;
        if (ui?.guestGo != null && ui.guestManager != null)
        {
            var owner = Instantiate(ui.guestGo, ui.guestManager);
            var picture = owner.GetComponent<Image>();
            if (picture != null && guestIndex >= 0 && guestIndex < ui.guestComeImg.Count)
            {
                picture.Sprite = ui.guestComeImg[guestIndex];
                picture.SetNativeSize();
            }

            _guestGo = owner.GetComponent<GuestGo>();
            _guestGo?.ComeFor(GameObject, playground, mood, guestIndex, totalPrice);
        }

        ui?.mood.Add(mood);
    }

    private void CountSmile()
    {
        var save = Save.Instance;
        var smiles = Progress.Count(Prefs, Keys.Smiley) ?? 0;
        if (Progress.CountDaily(Prefs, Progress.DailyCounter.SmileyDay))
        {
            save?.SetDailyTaskFlag(0, 1);
        }

        if (smiles >= Prefs.GetInt(Keys.Laugh, 85))
        {
            save?.SetAchievementFlag(0, 1);
        }

        save?.SaveDate();
        UIManager.Instance?.Point();
    }
}
