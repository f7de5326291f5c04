using Pawlish.Content;
using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish;

// The scene's references and the state read from outside keep their design names (camelCase) as
// properties; only the builder in content/ sets the references.
#pragma warning disable IDE1006, CA1707

/// <summary>
/// One place in the shop: a bathtub, grooming chair, vet table, cushion, dresser, the playground or a
/// consumables shelf. Knows its level, whether a pet is on it, how long it works, how patient pets on
/// it are, counts its wear, and decides which of its shop buttons shows.
/// </summary>
public sealed class Facility : GameBehaviour
{
    /// <summary>Uses after which a slot is worn out.</summary>
    public const int UsesBeforeRepair = 50;

    // Kind and occupancy
    public Facilitys _facilitys { get; internal set; }
    public bool isAnyone { get; private set; }

    // Timing by level
    public float waitingTime { get; private set; }
    public float aniTime { get; private set; }

    // Shop buttons (they live in the shop layer, outside the slot object) and the broken marker
    public GameObject? unlock { get; internal set; }
    public GameObject? buy { get; internal set; }
    public GameObject? add { get; internal set; }
    public GameObject? upgrade { get; internal set; }
    public GameObject? repair { get; internal set; }
    public GameObject? repairImg { get; internal set; }

    /// <summary>The faint shape of the facility shown on the floor while the slot is not bought; it lives outside the slot, which hides.</summary>
    public GameObject? outline { get; internal set; }

    // Level and placement
    public int level { get; private set; }
    public int index { get; internal set; }
    public int buyLevel { get; internal set; }

    // Pictures and the work display
    public Image? self { get; internal set; }
    public Image? selfChild { get; internal set; }
    public GameObject? work { get; internal set; }

    /// <summary>The child where a pet sits while on this slot.</summary>
    public GameObject? anchor { get; internal set; }

    /// <summary>A pet now sits here: no other pet is let onto it until <see cref="Vacate"/>.</summary>
    public void Occupy() => isAnyone = true;

    /// <summary>The pet here has left (moved on or been collected): the place takes the next one.</summary>
    public void Vacate() => isAnyone = false;

    protected override void Start()
    {
        // Room for the pet on the slot and the sparkle over it, so serving all day never grows a list.
        GameObject.ReserveChildren(2);
        anchor?.ReserveChildren(2);
        Renew();
    }

    private string SlotName => GameObject.Name;

    private bool IsOwned => Prefs.HasKey(Keys.TurnOn(SlotName));

    /// <summary>Whether the slot is worn out: its stored repair flag is 1.</summary>
    public bool IsWornOut => Prefs.GetInt(Keys.Repair(SlotName)) == 1;

    /// <summary>
    /// Whether a pet could be served here as the day opens: bought and not worn out. A repair under way leaves the
    /// flag set until it is collected, so a slot being mended does not count. A slot owned at a level of 0 (a damaged
    /// save; the first slots are owned whatever the store says) still takes pets, so it counts. Read from the stores,
    /// not from the picture, so it holds before the slot has started.
    /// </summary>
    public bool InWorkingOrder => _facilitys == Facilitys.PlayGround || (IsOwned && !IsWornOut);

    /// <summary>Reloads the level and refreshes the picture, the working times and the shop buttons.</summary>
    public void Renew()
    {
        self = GameObject.GetComponent<Image>();
        var save = Save.Instance!;
        switch (_facilitys)
        {
            case Facilitys.Bathtub:
                RenewService(save.bath);
                break;
            case Facilitys.Chair:
                RenewService(save.groom);
                break;
            case Facilitys.VetTable:
                RenewService(save.vet);
                break;
            case Facilitys.Cushion:
                level = LevelAt(save.cushion);
                RenewShopButtons();
                var waiting = waitingTime;
                Wait(5f, 7.5f, 10f, 13f, ref waiting);
                waitingTime = waiting;
                break;
            case Facilitys.Dresser:
                RenewService(save.dresser);
                break;
            case Facilitys.Biscuits:
                // A batch in preparation or waiting to be collected keeps its button, however full the shelf.
                RenewShelf(Prefs.GetInt(Keys.BiscuitsTotal, 25) < 25 || Keys.IsSet(Prefs.GetString(Keys.IsBiscuits)) || Keys.IsSet(Prefs.GetString(Keys.IsBiscuitsUnlock)));
                break;
            case Facilitys.Aromatherapy:
                RenewShelf(Prefs.GetInt(Keys.AromatherapyTotal, 12) < 12);
                break;
            case Facilitys.PlayGround:
                break;
        }
    }

    private void RenewService(int[] levels)
    {
        level = LevelAt(levels);
        RenewShopButtons();
        var working = aniTime;
        Wait(10f, 8f, 6f, 4f, ref working);
        aniTime = working;
    }

    private void RenewShopButtons()
    {
        var upgrades = ShopEconomy.UpgradeLevels(_facilitys);
        UpgradeOrBuyOrRepair(buyLevel, upgrades[0], upgrades[1], upgrades[2]);
    }

    private int LevelAt(int[] levels) => index >= 0 && index < levels.Length ? levels[index] : 0;

    private void RenewShelf(bool belowStock)
    {
        outline?.SetActive(!IsOwned);
        if (IsOwned)
        {
            add?.SetActive(belowStock);
            buy?.SetActive(false);
            return;
        }

        var shopLevel = Progress.ReadLevel(Prefs);
        unlock?.SetActive(shopLevel < buyLevel);
        buy?.SetActive(shopLevel >= buyLevel);
        add?.SetActive(false);
        GameObject.SetActive(false);
    }

    /// <summary>Counts one use; the 50th counted use wears the slot out. The playground never wears.</summary>
    public void ReadUsageCount()
    {
        if (_facilitys == Facilitys.PlayGround)
        {
            return;
        }

        if (Prefs.GetInt(Keys.Repair(SlotName)) != 0)
        {
            return;
        }

        var uses = Progress.Saturated(Prefs.GetInt(Keys.UsageCount(SlotName)), 1);
        Prefs.SetInt(Keys.UsageCount(SlotName), uses);
        if (uses >= UsesBeforeRepair)
        {
            Prefs.SetInt(Keys.UsageCount(SlotName), 0);
            Prefs.SetInt(Keys.Repair(SlotName), 1);
        }
    }

    /// <summary>Writes the time of the current level into <paramref name="timer"/>; other levels leave it as it is.</summary>
    public void Wait(float time1, float time2, float time3, float time4, ref float timer)
    {
        switch (level)
        {
            case 1:
                timer = time1;
                break;
            case 2:
                timer = time2;
                break;
            case 3:
                timer = time3;
                break;
            case 4:
                timer = time4;
                break;
        }
    }

    /// <summary>Shows the right picture and shop buttons for ownership, wear and the shop level.</summary>
    public void UpgradeOrBuyOrRepair(int levelBuy, int level1, int level2, int level3)
    {
        var shopLevel = Progress.ReadLevel(Prefs);
        outline?.SetActive(!IsOwned);
        if (!IsOwned)
        {
            buy?.SetActive(shopLevel >= levelBuy);
            unlock?.SetActive(shopLevel < levelBuy);
            repairImg?.SetActive(false);
            repair?.SetActive(false);
            upgrade?.SetActive(false);
            GameObject.SetActive(false);
            return;
        }

        var pictures = PicturesOfKind();
        if (pictures != null && self != null && level >= 1 && level <= 4)
        {
            self.Sprite = pictures[level - 1];
        }

        var dressers2 = DataManager.Instance!.dressers2;
        if (_facilitys == Facilitys.Dresser && selfChild != null && level >= 1 && level <= dressers2.Length)
        {
            selfChild.GameObject.SetActive(true);
            selfChild.Sprite = dressers2[level - 1];
        }

        if (_facilitys == Facilitys.Cushion)
        {
            Register();
        }

        if (IsWornOut)
        {
            if (pictures == null)
            {
                buy?.SetActive(false);
                return;
            }

            repair?.SetActive(true);
            upgrade?.SetActive(false);
            buy?.SetActive(false);
            if (self != null && level >= 1 && level <= 4)
            {
                self.Sprite = pictures[level + 3];
            }

            if (_facilitys == Facilitys.Dresser)
            {
                selfChild?.GameObject.SetActive(false);
            }

            return;
        }

        selfChild?.GameObject.SetActive(true);
        repair?.SetActive(false);
        upgrade?.SetActive((shopLevel >= level1 && level == 1) || (shopLevel >= level2 && level == 2) || (shopLevel >= level3 && level == 3));
        repairImg?.SetActive(false);
        buy?.SetActive(false);
    }

    private Sprite[]? PicturesOfKind()
    {
        var data = DataManager.Instance!;
        return _facilitys switch
        {
            Facilitys.Bathtub => data.bath,
            Facilitys.Chair => data.groom,
            Facilitys.VetTable => data.vet,
            Facilitys.Cushion => data.cushions,
            Facilitys.Dresser => data.dressers,
            _ => null,
        };
    }

    /// <summary>Puts this cushion in the guest spawner's two registers, once, keeping them in step and in the order of the floor.</summary>
    private void Register()
    {
        var data = DataManager.Instance!;
        if (data.cushion.Contains(GameObject))
        {
            return;
        }

        // Farthest from the door first, also for a cushion bought during the day: the wave's first guest then walks
        // furthest and each later one turns back ahead of those still walking in, never through them.
        var at = data.cushionList.FindIndex(c => c.GameObject.Position.X > Position.X);
        if (at < 0)
        {
            at = data.cushionList.Count;
        }

        data.cushionList.Insert(at, this);
        data.cushion.Insert(at, GameObject);
    }

    /// <summary>Shows the broken marker when the slot is worn out; runs as the business day starts.</summary>
    public void StartR()
    {
        if (IsWornOut)
        {
            repairImg?.SetActive(true);
        }
    }

    /// <summary>Hides the broken marker.</summary>
    public void StartRepair() => repairImg?.SetActive(false);
}
