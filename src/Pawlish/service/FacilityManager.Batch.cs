using Pawlish.Engine.Tweening;
using static Pawlish.UiWrites;

namespace Pawlish;

/// <summary>
/// The snack batch: bought for coins, prepared over a countdown that goes on across restarts, finished at once
/// for stars, and collected from the refill button, which pulses while the batch waits.
/// </summary>
public sealed partial class FacilityManager
{
    /// <summary>Idle to preparing: bought for coins.</summary>
    private void StartBatch()
    {
        Prefs.SetString(Keys.IsBiscuits, Keys.True);
        Prefs.SetInt(Keys.BiscuitsTimer, snackBatchSeconds);
        biscuitsTime = snackBatchSeconds;
        SetBackground(1);
        ShowRefill(0);
        StartShade(1f, BatchSecondsLeft);
        StartCountdown();
    }

    /// <summary>Starts the once-a-second countdown, replacing any running one, so time left falls by one a second however it is reached.</summary>
    private void StartCountdown()
    {
        CancelInvoke(batchSecond);
        InvokeRepeating(batchSecond ??= IsBiscuits, 1f, 1f);
    }

    /// <summary>One second of the batch, stored at once so a restart resumes here.</summary>
    public void IsBiscuits()
    {
        if (!IsPreparing)
        {
            return;
        }

        var left = BatchSecondsLeft - 1;
        biscuitsTime = left;
        Prefs.SetInt(Keys.BiscuitsTimer, left);
        if (prop == Prop.Biscuits)
        {
            ShowTimeLeft(left);
        }

        if (left > 0)
        {
            return;
        }

        // Ready: a snack page left open has nothing to sell any more.
        var ui = UIManager.Instance;
        if (prop == Prop.Biscuits && ui?.add != null && ui.add.ActiveSelf)
        {
            AddClose();
        }

        BatchDone();
        SetBackground(0);
    }

    /// <summary>Preparing to ready, at the end of the countdown or bought at once for stars.</summary>
    private void BatchDone()
    {
        Prefs.SetInt(Keys.BiscuitsTimer, snackBatchSeconds);
        Prefs.SetString(Keys.IsBiscuits, Keys.False);
        Prefs.SetString(Keys.IsBiscuitsUnlock, Keys.True);
        biscuitsTime = snackBatchSeconds;
        CancelInvoke(batchSecond);
        HideShade();
        ShowReady();
    }

    /// <summary>
    /// The snack refill button: collects a ready batch (the shelf is filled to a batch, never lowered), or
    /// opens the snack page of the purchase panel.
    /// </summary>
    public void AddBiscuits()
    {
        if (!IsBatchReady)
        {
            OpenSnackPage();
            return;
        }

        Sound("click");
        Prefs.SetString(Keys.IsBiscuitsUnlock, Keys.False);
        biscuitsAdd?.SetActive(false);
        var stock = Math.Max(SnackStock, snackBatchSize);
        Prefs.SetInt(Keys.BiscuitsTotal, stock);
        SetLabel(biscuits, stock);
        ShowSnackPicture(stock);

        // The refill button gets its own look back for the next time the shelf runs low.
        readyPulse?.Kill();
        readyPulse = null;
        if (RefillIcon is { } refill)
        {
            refill.GameObject.LocalScale = System.Numerics.Vector2.One;
            refill.Sprite = refillLook;
        }
    }

    private void ShowRefill(int look)
    {
        if (RefillIcon is { } refill && look < facility.Length)
        {
            refill.Sprite = facility[look];
        }
    }

    private void ShowReady()
    {
        ShowRefill(1);
        readyPulse?.Kill();
        readyPulse = RefillIcon?.GameObject.ScaleTo(1.1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    private void StartShade(float fill, int seconds)
    {
        if (shadow == null)
        {
            return;
        }

        shadow.GameObject.SetActive(true);
        shadow.FillAmount = fill;
        shadow.FillTo(0f, Math.Max(0, seconds)).SetEase(Ease.Linear);
    }

    private void HideShade()
    {
        if (shadow != null)
        {
            shadow.GameObject.KillTweens();
            shadow.GameObject.SetActive(false);
        }
    }
}
