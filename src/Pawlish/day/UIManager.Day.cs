using System.Collections;
using Pawlish.Engine;
using Pawlish.Engine.Tweening;

namespace Pawlish;

/// <summary>
/// The business day's clock and the guest waves, driven from the fixed steps on the floor's clock, so both stand still
/// at time scale 0 and while a mini-game is open.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>Game seconds of one half-hour step of the clock.</summary>
    public const float HalfHourSeconds = 4.5f;

    /// <summary>Game seconds between timed guest waves.</summary>
    public const float GuestWaveSeconds = 10f;

    /// <summary>Game seconds between two cushions of one wave.</summary>
    public const float CushionSeconds = 0.5f;

    /// <summary>Number of distinct guest characters.</summary>
    public const int GuestCount = 7;

    protected override void FixedUpdate() => StartGame();

    /// <summary>The fixed-step driver: while the day runs, one clock step and, unless it closed the day, one guest-timer step.</summary>
    public void StartGame()
    {
        if (!isStart)
        {
            return;
        }

        if (Business())
        {
            return;
        }

        Guest();
    }

    /// <summary>One clock step; true when it closed the day.</summary>
    public bool Business()
    {
        // The accumulator restarts at 0, dropping the excess: with 0.02 s steps a half-hour takes 226 steps.
        businessHours += Clock.DeltaTime;
        if (businessHours >= HalfHourSeconds)
        {
            businessHours = 0f;
            businessTime += 1800f;
        }

        var t = (int)businessTime;
        var hours = t / 3600;
        var minutes = (t - (hours * 3600)) / 60;
        if (businessHoursText != null)
        {
            businessHoursText.Value = ClockText(hours, minutes);
        }

        if (businessTime < ClosingTime)
        {
            return false;
        }

        Sound("getOffWork");
        ButtonManager.Instance?.ShowClosingNotice();
        Close();
        if (animalNum == 0)
        {
            GameOver();
        }

        return true;
    }

    /// <summary>Opens the salon: the clock runs and the guest waves come until closing time.</summary>
    public void Open() => isStart = true;

    /// <summary>Closes the salon to new guests and sets the clock back to opening for the next day.</summary>
    public void Close()
    {
        isStart = false;
        businessTime = OpeningTime;
    }

    /// <summary>Moves the day's clock to <paramref name="time"/> (game seconds since midnight); the next half-hour step counts on from there.</summary>
    public void SkipTo(float time) => businessTime = time;

    /// <summary>Counts a guest into the shop on its way to <paramref name="cushionObject"/>, which the arriving guest reads as it sets off.</summary>
    public void CountGuestIn(GameObject? cushionObject)
    {
        animalNum++;
        obj = cushionObject;
    }

    /// <summary>Counts a guest out of the shop, its pet collected.</summary>
    public void CountGuestOut() => animalNum--;

    /// <summary>One guest-timer step: every 10 s of game time a new wave.</summary>
    public void Guest()
    {
        guestTime += Clock.DeltaTime;
        if (guestTime >= GuestWaveSeconds)
        {
            RunCoroutine(GenerateGuests());
            guestTime = 0f;
        }
    }

    /// <summary>
    /// A guest wave: walks the registered cushions 0.5 s apart and sends a guest to each free, unbroken one. A wave
    /// comes every ten seconds all day, so the one wave object is used again whenever the last wave has ended.
    /// </summary>
    public IEnumerator GenerateGuests()
    {
        if (wave is not { IsRunning: false })
        {
            wave = new GuestWave(this);
        }

        wave.Begin();
        return wave;
    }

    private GuestWave? wave;

    /// <summary>The wave as a routine that can start over: one cushion a step, a pause of <see cref="CushionSeconds"/> after each.</summary>
    private sealed class GuestWave(UIManager ui) : IEnumerator
    {
        private static readonly WaitForSeconds BetweenCushions = new(CushionSeconds);
        private DataManager? data;
        private int next;

        public bool IsRunning { get; private set; }

        public object? Current { get; private set; }

        public void Begin()
        {
            IsRunning = true;
            data = null;
            next = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            data ??= ui.Salon.DataManager!;
            if (!IsRunning || next >= data.cushion.Count)
            {
                IsRunning = false;
                Current = null;
                return false;
            }

            var i = next++;
            var cushion = data.cushionList[i];
            if (ui.isStart && !cushion.isAnyone && !(cushion.repairImg?.ActiveSelf ?? false))
            {
                ui.SendGuest(data.cushion[i], cushion);
            }

            Current = BetweenCushions;
            return true;
        }

        public void Reset() => Begin();
    }

    private void SendGuest(GameObject cushionObject, Facility cushion)
    {
        Sound("doorbell");
        if (guestList.Count == 0)
        {
            GetRandomSequence(GuestCount, GuestCount);
        }

        var g = guestList[0];
        var guest = Instantiate(guestCome!, guestManager!);
        CountGuestIn(cushionObject);
        var arriving = guest.GetComponent<GuestCome>();
        var picture = guest.GetComponent<Engine.Ui.Image>();
        if (picture != null && g < guestComeImg.Count)
        {
            picture.Sprite = guestComeImg[g];
            picture.SetNativeSize();
        }

        if (arriving != null)
        {
            arriving.guestIndex = g;
        }

        cushion.ReadUsageCount();
        guestList.RemoveAt(0);
    }

    /// <summary>
    /// A partial shuffle: <paramref name="count"/> distinct numbers of 0..<paramref name="total"/> − 1, also appended in
    /// the same order to <see cref="guestList"/>. With total and count 7 the run is a random order of all seven guests.
    /// </summary>
    public int[] GetRandomSequence(int total, int count)
    {
        // Drawn every seven guests: the arrays of the last draw are filled again when they have the size.
        if (sequence.Length != total)
        {
            sequence = new int[total];
        }

        for (var i = 0; i < total; i++)
        {
            sequence[i] = i;
        }

        if (output.Length != count)
        {
            output = new int[count];
        }

        for (var i = 0; i < count; i++)
        {
            var a = Random.Range(0, total - i);
            output[i] = sequence[a];
            guestList.Add(sequence[a]);
            sequence[a] = sequence[total - i - 1];
        }

        return output;
    }

    /// <summary>"HH:MM"; the clock only ever shows whole and half hours, whose labels are made once.</summary>
    private static string ClockText(int hours, int minutes)
    {
        if (minutes is 0 or 30 && hours is >= 0 and < 24)
        {
            return HalfHourLabels[(hours * 2) + (minutes / 30)];
        }

        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", hours, minutes);
    }

    private static readonly string[] HalfHourLabels =
        [.. Enumerable.Range(0, 48).Select(i => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", i / 2, (i % 2) * 30))];
}
