using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>
/// The flea game a marked bath can turn into: bugs sit at some of ten places on the pet, fewer with a
/// better bathtub; each tap sends one bug flying off, and the arrival of the last one ends the bath.
/// </summary>
public sealed class CatchBugsGame : GameBehaviour
{
    public static CatchBugsGame? Instance { get; private set; }

    // The draw of the bug places
    // Room for every place from the start: lists that grow at the first game leave their old arrays behind in play.
    public List<int> testArray = new(16);
    public List<int> sequence = new(16);
    public List<int> output = new(16);
    public int total = 10;
    public int count;

    public Animal? _animal;

    // The bugs and the one being caught
    public List<GameObject> insect = [];
    public GameObject? self;
    public Sprite? sp;
    public Sprite? spOld;
    public Image? img;
    public Direction? _direction;
    public bool isOnClock;

    /// <summary>The bathtub's level (1..4), set before the panel is shown.</summary>
    public int level;

    /// <summary>The pet picture the bugs sit on, and the pet it shows now.</summary>
    public Image? petPicture;
    private Animal? pictured;

    // Made once: a bath can turn into this game several times a day.
    private Action? flungOff;

    protected override void Awake()
    {
        Instance = this;
        flungOff = FlungOff;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Called each time the panel is shown: chooses and shows the bugs.</summary>
    public void Show()
    {
        total = 10;
        // A slot bought but stored at level 0 still plays as level 1: a game must always have something to tap.
        count = Math.Clamp(level, 1, Save.MaxSlotLevel) switch
        {
            1 => 10,
            2 => 8,
            3 => 7,
            4 => 6,
            _ => count,
        };
        testArray.Clear();
        testArray.AddRange(GetRandomSequence(total, count));
        foreach (var p in testArray)
        {
            if (p < 0 || p >= insect.Count)
            {
                continue;
            }

            var bug = insect[p];
            bug.SetActive(true);
            var image = bug.GetComponent<Image>();
            if (image != null && spOld != null)
            {
                image.Sprite = spOld;
                image.SetNativeSize();
            }

            // Each bug pops up from nothing, in every game.
            bug.LocalScale = System.Numerics.Vector2.Zero;
            bug.ScaleTo(1f, 0.2f).SetEase(Ease.Linear).SetRecyclable();
        }
    }

    /// <summary><paramref name="count"/> distinct places of 0..<paramref name="total"/> − 1 in random order.</summary>
    public List<int> GetRandomSequence(int total, int count) => RandomSequence.Draw(Random, total, count, sequence, output);

    /// <summary>Bound to every bug: sends the tapped one flying off.</summary>
    public void OnClock()
    {
        if (isOnClock)
        {
            return;
        }

        var bug = Runtime.EventSystem.CurrentSelectedGameObject;
        var direction = bug?.GetComponent<Direction>();
        if (bug == null || direction == null)
        {
            return;
        }

        Sound("nya");
        isOnClock = true;
        count -= 1;
        self = bug;
        _direction = direction;
        img = bug.GetComponent<Image>();
        if (img != null && sp != null)
        {
            img.Sprite = sp;
            img.SetNativeSize();
        }

        bug.LocalMoveTo(direction.pos, 0.2f).SetEase(Ease.Linear).SetRecyclable().OnComplete(flungOff ??= FlungOff);
    }

    /// <summary>The flung flea is gone: it waits at its place for the next game. One flies at a time, so the fields say which.</summary>
    private void FlungOff()
    {
        if (self != null && _direction != null)
        {
            self.SetActive(false);
            self.LocalPosition = _direction.oldPos;
        }

        isOnClock = false;
        if (count <= 0)
        {
            Close();
        }
    }

    private void Close()
    {
        var ui = UIManager.Instance;
        ui?.CloseGamePanel(ui.catchBugsGameCloseTween);
        _animal?.FinishService();
    }

    protected override void Update()
    {
        // The drop hands the pet over just after the panel is shown, so its picture is set here.
        if (_animal == pictured || petPicture == null)
        {
            return;
        }

        pictured = _animal;
        var pictures = UIManager.Instance?.animalClean;
        if (_animal != null && pictures != null && _animal.index >= 0 && _animal.index < pictures.Count)
        {
            petPicture.Sprite = pictures[_animal.index];
        }
    }
}
