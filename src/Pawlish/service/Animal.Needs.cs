using Pawlish.Engine;

namespace Pawlish;

/// <summary>
/// The need roller: which service a pet asks for next, drawn from the lists the shop's progress calls for and
/// kept to what the floor can give today, and what each service adds to the bill.
/// </summary>
public sealed partial class Animal
{
    // First needs, by what the shop offers.
    private static readonly int[] FirstWithDresser = [0, 1, 2, 3, 0, 1, 2, 3];
    private static readonly int[] FirstWithVet = [0, 1, 2, 0, 1, 2];
    private static readonly int[] FirstBasic = [0, 1, 0, 1];

    // Next needs after each service: needs only move forward along Groom, Bath, Vet, Dresser, PlayGround.
    private static readonly int[] AfterBathWithDresser = [2, 3, 4];
    private static readonly int[] AfterBathWithVet = [2, 4];
    private static readonly int[] AfterGroomWithDresser = [0, 2, 3, 4];
    private static readonly int[] AfterGroomWithVet = [0, 2, 4];
    private static readonly int[] AfterGroomBasic = [0, 4];
    private static readonly int[] AfterVetWithDresser = [3, 4];
    private static readonly int[] OnlyPlayGround = [4];

    /// <summary>The tag of the facilities that give each service: the service's name.</summary>
    private static readonly string[] ServiceTags =
        [nameof(Service.Bath), nameof(Service.Groom), nameof(Service.Vet), nameof(Service.Dresser), nameof(Service.PlayGround)];

    /// <summary>The tag a facility must carry to take this pet now.</summary>
    public string NeededTag => ServiceTags[(int)_service];

    /// <summary>
    /// Draws the next need into <see cref="selectService"/> from the list the shop's progress calls for, leaving out
    /// what no slot in working order can give today (see <see cref="ServableNeeds"/>).
    /// </summary>
    public void Stochastic(int[] random1, int[] random2, int[] random3)
    {
        var list = ListFor(random1, random2, random3, Progress.ReadLevel(Prefs), Save.Instance);
        var servable = UIManager.Instance?.Servable;
        selectService = servable != null ? servable.Draw(list, Random) : list[Random.Range(0, list.Length)];
    }

    /// <summary>The first needs a pet arriving now draws from.</summary>
    public static int[] FirstNeeds(int level, Save? save) => ListFor(FirstWithDresser, FirstWithVet, FirstBasic, level, save);

    /// <summary>Which of the three lists the shop's progress calls for: the dresser's from level 8, the vet's from level 4.</summary>
    private static int[] ListFor(int[] random1, int[] random2, int[] random3, int level, Save? save)
    {
        ArgumentNullException.ThrowIfNull(random1);
        ArgumentNullException.ThrowIfNull(random2);
        ArgumentNullException.ThrowIfNull(random3);
        if (level >= 8 && FirstLevel(save?.dresser) >= 1)
        {
            return random1;
        }

        return level >= 4 && FirstLevel(save?.vet) >= 1 ? random2 : random3;
    }

    private static int FirstLevel(int[]? levels) => levels is { Length: > 0 } ? levels[0] : 0;

    /// <summary>Turns the drawn value into the need, adds its price, shows its icon and decides on a mini-game.</summary>
    public void Select()
    {
        service?.GameObject.SetActive(true);
        var icons = DataManager.Instance?.service ?? [];
        switch (selectService)
        {
            case 0:
                _service = Service.Bath;
                Charge(Service.Bath);
                game = Random.Range(0, MiniGameOdds) == MiniGameOdds - 1 ? MiniGameKind.Bath : MiniGameKind.None;
                ShowNeed(icons, game == MiniGameKind.Bath ? 5 : 1);
                break;
            case 1:
                _service = Service.Groom;
                Charge(Service.Groom);
                game = MiniGameKind.None;
                ShowNeed(icons, 0);
                break;
            case 2:
                _service = Service.Vet;
                Charge(Service.Vet);
                game = MiniGameKind.None;
                ShowNeed(icons, 2);
                break;
            case 3:
                _service = Service.Dresser;
                Charge(Service.Dresser);
                game = Random.Range(0, MiniGameOdds) == MiniGameOdds - 1 ? MiniGameKind.Dresser : MiniGameKind.None;
                ShowNeed(icons, game == MiniGameKind.Dresser ? 6 : 3);
                break;
            default:
                _service = Service.PlayGround;
                game = MiniGameKind.None;
                ShowNeed(icons, 4);
                break;
        }
    }

    private void Charge(Service paid)
    {
        count++;
        price += Prices[(int)paid];
    }

    private void ShowNeed(Sprite[] icons, int icon)
    {
        if (service != null && icon < icons.Length)
        {
            service.Sprite = icons[icon];
        }
    }

    /// <summary>The current service is done: the mood drifts again, and the next need is drawn and shown.</summary>
    public void Activity()
    {
        isHappy = false;
        switch (_service)
        {
            case Service.Bath:
                Stochastic(AfterBathWithDresser, AfterBathWithVet, OnlyPlayGround);
                break;
            case Service.Groom:
                Stochastic(AfterGroomWithDresser, AfterGroomWithVet, AfterGroomBasic);
                break;
            case Service.Vet:
                Stochastic(AfterVetWithDresser, OnlyPlayGround, OnlyPlayGround);
                break;
            case Service.Dresser:
                Stochastic(OnlyPlayGround, OnlyPlayGround, OnlyPlayGround);
                break;
        }

        Select();
    }
}
