namespace Pawlish;

/// <summary>
/// Collecting a shop item's finished work: a tap on the ready button, or the day's opening for work left ready.
/// A purchase shows its slot, an upgrade raises the slot's level, a repair makes the slot whole again.
/// </summary>
public sealed partial class SaveSon
{
    /// <summary>
    /// As the day opens: work whose countdown has finished is collected by itself, as a tap would, with the sparkle
    /// over its slot, so nothing paid for sits unused through a day. False when there was nothing to collect.
    /// </summary>
    public bool CollectIfReady()
    {
        if (!IsReady)
        {
            return false;
        }

        // An item the floor keeps hidden has not started; it needs its slot and pictures before it collects.
        Restore();
        Collect();
        var finish = UIManager.Instance?.finish;
        var slot = _facility != null ? _facility.GameObject : unlockObj;
        if (finish != null && slot != null)
        {
            Instantiate(finish, slot);
        }

        return true;
    }

    private void Collect()
    {
        StopPulse();
        Prefs.SetString(ReadyKey, Keys.False);
        switch (_operate)
        {
            case Operate.Buy:
                CollectPurchase();
                break;
            case Operate.Upgrade:
                CollectUpgrade();
                break;
            case Operate.Repair:
                CollectRepair();
                break;
        }
    }

    private void CollectPurchase()
    {
        Prefs.SetInt(Keys.TurnOn(GameObject.Name), 1);
        var save = Save.Instance;

        // The achievement for unlocking everything is tied to the last slot, bath3.
        if (Prefs.GetInt(Keys.TurnOn("bath3")) == 1)
        {
            Prefs.SetInt(Keys.Unlock, Prefs.GetInt(Keys.Unlock) + 1);
            save?.SetAchievementFlag(3, 1);
        }

        unlockObj?.SetActive(true);
        _facility?.unlock?.SetActive(false);
        GameObject.SetActive(false);
        SetPicture(btnImg);

        var levels = LevelsOf(save);
        if (index >= 0 && index < levels.Length)
        {
            levels[index] = 1;
        }

        _facility?.Renew();
        save?.SaveDate();
    }

    private void CollectUpgrade()
    {
        GameObject.SetActive(false);
        SetPicture(btnImg);
        var save = Save.Instance;
        var levels = LevelsOf(save);
        if (_prop is not (Prop.Biscuits or Prop.Aromatherapy) && index >= 0 && index < levels.Length && levels[index] < 4)
        {
            levels[index]++;
        }

        // The slot shows this button again when the shop level allows the next step.
        _facility?.Renew();
        save?.SaveDate();
    }

    private void CollectRepair()
    {
        Prefs.SetInt(Keys.Repair(GameObject.Name), 0);
        GameObject.SetActive(false);
        SetPicture(btnImg);
        _facility?.Renew();
        _facility?.repairImg?.SetActive(false);
    }
}
