using Pawlish.Engine;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>A salon between days, its stores kept so a test can close the game and start it again later.</summary>
internal sealed class ShopSalon
{
    public static readonly DateTime Morning = new(2026, 12, 23, 9, 0, 0, DateTimeKind.Local);

    public MemoryPreferences Prefs { get; } = new();

    public MemorySaveLibrary SaveFile { get; } = new();

    public DateTime Now { get; set; } = Morning;

    public static ShopSalon New(int level = 2, int coins = 0, int stars = 0, int[]? bath = null, int[]? cushion = null)
    {
        var salon = new ShopSalon();
        salon.Prefs.SetInt(Keys.Level, level);
        salon.Prefs.SetInt(Keys.Coin, coins);
        salon.Prefs.SetInt(Keys.Star, stars);
        salon.Own("Bath", "bath", bath ?? [1, 0, 0]);
        salon.Own("Groom", "groom", [1, 0, 0]);
        salon.Own("Cushion", "cushion", cushion ?? [1, 0, 0]);
        salon.Own("Vet", "vet", [0, 0, 0]);
        salon.Own("Dresser", "dresser", [0, 0, 0]);
        return salon;
    }

    private void Own(string key, string prefix, int[] levels)
    {
        SaveFile.Save(key, levels);
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i] > 0)
            {
                Prefs.SetInt(Keys.TurnOn(prefix + (i + 1)), 1);
            }
        }
    }

    /// <summary>Starts the game on these stores at <see cref="Now"/>, as a desktop start does.</summary>
    public GameHarness Start() => new GameHarness(Prefs, SaveFile, now: Now).StartToMain();

    /// <summary>Closes the game (its quit notice records the moment) and lets <paramref name="seconds"/> pass.</summary>
    public void CloseFor(GameHarness game, double seconds)
    {
        game.Runtime.NotifyApplicationQuit();
        Now = game.Clock.Now.AddSeconds(seconds);
    }

    public static SaveSon Item(GameHarness game, string slot, Operate operation) =>
        game.Runtime.FindObjectsOfType<SaveSon>(includeInactive: true).Single(i => i.GameObject.Name == slot && i._operate == operation);

    public static GameObject PanelOf(GameHarness game, Operate operation) => operation switch
    {
        Operate.Upgrade => game.Ui.upgrade!,
        Operate.Repair => game.Ui.repair!,
        _ => game.Ui.buy!,
    };

    /// <summary>Taps the shop button and waits for its panel to open.</summary>
    public static GameObject Open(GameHarness game, SaveSon item)
    {
        game.Host.Click(item.GameObject);
        game.Host.Run(0.6f);
        return PanelOf(game, item._operate);
    }

    /// <summary>Taps the full-price button (or the discount button) of the open panel.</summary>
    public static void Pay(GameHarness game, Operate operation, bool discount = false)
    {
        var panel = PanelOf(game, operation);
        game.Host.Click(discount ? panel.Find("discountafterFolding")! : panel.Find("original")!);
        game.Host.Step();
    }

    /// <summary>Opens the item's panel and pays its full price: the item is counting down.</summary>
    public static SaveSon StartBuilding(GameHarness game, string slot, Operate operation = Operate.Buy)
    {
        var item = Item(game, slot, operation);
        Open(game, item);
        Pay(game, operation);
        return item;
    }

    public static Text Label(GameObject panel, string path) => panel.Find(path)!.GetComponent<Text>()!;

    public static bool Closed(GameObject panel) => !panel.ActiveSelf;
}
