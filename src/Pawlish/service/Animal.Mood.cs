using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>
/// A pet's mood over time and the timed service it sits through: the patience that runs down, the snack and the
/// candle that lift it, and the faces and shakes that show the player how it feels.
/// </summary>
public sealed partial class Animal
{
    // ---- Service and mood over time ----

    protected override void FixedUpdate()
    {
        var dt = Clock.DeltaTime;
        if (isAni)
        {
            time += dt;
            if (time >= aniTime)
            {
                EndTimedService();
            }
        }

        // A burning candle holds every pet at its best, whatever it is doing; a bottomed-out pet stays frozen,
        // now at 5.
        if (FacilityManager.Instance is { isAromatherapy: true })
        {
            timer = 0f;
            mood = 5;
            ShowMood(5);
            return;
        }

        if (isHappy || isBad || Progress.ReadLevel(Prefs) == 1)
        {
            return;
        }

        timer += dt;
        if (timer < waitingTime)
        {
            return;
        }

        timer = 0f;
        mood--;
        if (mood <= 0)
        {
            // Bottomed out: frozen at 1 for the rest of the visit; the pictures already show mood 1.
            mood = 1;
            isBad = true;
            return;
        }

        ShowMoodFace(mood);
        ShowMoodPicture(mood);
        if (mood == UneasyMood)
        {
            Fidget();
        }

        FacilityManager.Instance?.MoodFell(mood);
    }

    /// <summary>A short, unmistakable shake and a soft cue: the pet is running out of patience.</summary>
    private void Fidget()
    {
        var picture = held ? up : selfChild?.GameObject;
        if (picture != null)
        {
            Wobble(picture, 10f, UneasySeconds);
        }

        Sound(UneasySound);
    }

    private void EndTimedService()
    {
        time = 0f;
        isAni = false;
        facility?.work?.SetActive(false);
        FinishService();
    }

    /// <summary>
    /// A service has ended, timed or by a mini-game: the finish sparkle on the pet's slot, the "finish" sound,
    /// then the next need.
    /// </summary>
    public void FinishService()
    {
        var finish = UIManager.Instance?.finish;
        if (finish != null && facility != null)
        {
            Instantiate(finish, facility.GameObject);
        }

        Sound("finish");
        Activity();
    }

    /// <summary>A snack: the best mood at once, and the wait towards the next drop starts again.</summary>
    public void Delight()
    {
        mood = 5;
        timer = 0f;
        ShowMood(5);
    }

    /// <summary>Shows the mood face and the pet's picture of mood <paramref name="m"/> (1..5).</summary>
    public void ShowMood(int m)
    {
        ShowMoodFace(m);
        ShowMoodPicture(m);
    }

    private void ShowMoodFace(int m)
    {
        var faces = DataManager.Instance?.feel;
        if (feel != null && faces != null && m >= 1 && m <= faces.Length)
        {
            feel.Sprite = faces[m - 1];
        }
    }

    private void ShowMoodPicture(int m)
    {
        if (selfChild != null && m >= 1 && m <= moodImg.Count)
        {
            selfChild.Sprite = moodImg[m - 1];
            selfChild.SetNativeSize();
        }

        heldPicture ??= up?.GetComponent<Image>();
        if (heldPicture != null && m >= 1 && m <= heldImg.Count)
        {
            heldPicture.Sprite = heldImg[m - 1];
        }
    }

    /// <summary>Rocks a picture from side to side by <paramref name="degrees"/>, twice over, and leaves it upright.</summary>
    private void Wobble(GameObject picture, float degrees, float seconds)
    {
        picture.LocalRotation = -degrees;
        var upright = picture == up ? uprightHeld ??= UprightHeld : uprightPicture ??= UprightPicture;
        picture.RotateTo(degrees, seconds / 4f).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo).SetRecyclable().OnComplete(upright);
    }

    private void UprightPicture()
    {
        if (selfChild != null)
        {
            selfChild.GameObject.LocalRotation = 0f;
        }
    }

    private void UprightHeld()
    {
        if (up != null)
        {
            up.LocalRotation = 0f;
        }
    }
}
