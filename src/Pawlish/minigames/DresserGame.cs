using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

// The game's state keeps its design names (camelCase, some with a leading underscore), also where it became private
// or a property; only the builder in content/ sets the references.
#pragma warning disable IDE1006, CA1707

namespace Pawlish;

/// <summary>
/// The matching game a marked dressing turns into: the pet asks for one item, a few framed items are shown
/// (fewer with a better dresser), and the player taps the one it wants. A wrong tap makes the pet frown and
/// crosses that frame out; the right one flies onto the pet and ends the dressing.
/// </summary>
public sealed partial class DresserGame : GameBehaviour
{
    // Written out so the class's statics are made with the object, as the scene is built, and never in the frame
    // that first reads one (a game's first move, say), which must allocate nothing.
    static DresserGame()
    {
    }

    /// <summary>Which place on the pet each item goes to, by item.</summary>
    public static readonly IReadOnlyList<int> PlaceOfItem = [3, 4, 4, 3, 2, 0, 3, 1];

    /// <summary>Frames shown side by side before a new row starts.</summary>
    public const int FramesPerRow = 4;

    // The draw of the items
    private int total = 8;
    private int count;
    public int counts { get; private set; }
    // Room for every place from the start: lists that grow at the first game leave their old arrays behind in play.
    public List<int> testArray { get; private set; } = new(16);
    private List<int> sequence = new(16);
    private List<int> output = new(16);

    // The frames and the pictures
    public List<GameObject> frame { get; internal set; } = [];
    public Image? selectImg { get; internal set; }
    public List<Sprite> sprites { get; internal set; } = [];
    public List<Sprite> dresser { get; internal set; } = [];
    public Sprite? error { get; internal set; }
    private Image? selectImage;
    public Image? animalImg { get; private set; }
    public string name { get; private set; } = string.Empty;

    // The pet
    public Animal? _animal { get; private set; }
    public int level { get; private set; }
    public int index { get; private set; }
    public GameObject? pos { get; internal set; }
    public GameObject? animal { get; private set; }
    private GameObject? onClock;

    /// <summary>
    /// Opens the game on a pet at a dresser of the given level, the level and the pet's template index set before
    /// the panel wakes (waking lays the items out by them), the pet handed over once the panel is open.
    /// </summary>
    public void Open(UIManager ui, Animal pet, int dresserLevel, int petIndex)
    {
        ArgumentNullException.ThrowIfNull(ui);
        level = dresserLevel;
        index = petIndex;
        ui.OpenGamePanel(ui.dressGame!, ui.dressGameOpenTween);
        _animal = pet;
    }

    /// <summary>
    /// The pet picture templates, one per pet template: each shows the pet's mini-game face and has the
    /// five item places as its children 0 to 4.
    /// </summary>
    public List<GameObject> animalGame { get; internal set; } = [];

    /// <summary>Distance between the centres of neighbouring frames, in the frames' parent's pixels.</summary>
    public Vector2 frameSpacing = new(150f, 150f);

    /// <summary>A right item has been chosen: the frames take no more taps until the next game.</summary>
    private bool isDressed;

    // Made once: a dressing can come up several times a day.
    private static readonly WaitForSeconds FaceBack = new(0.7f);
    private static readonly WaitForSeconds ItemBack = new(0.6f);
    private readonly List<GameObject> shownFrames = new(16);
    private string?[] wantedNames = [];
    private Action? close;
    private FaceRestore? faceRestore;
    private MoodFace face;
    private bool frowning;
    private ItemReturn? itemReturn;

    // Made with the game while the scene is built: the panel wakes only when the first dressing is played.
    public DresserGame()
    {
        faceRestore = new FaceRestore(this);
        itemReturn = new ItemReturn(this);
    }

    /// <summary>A copy makes its own routines when it first needs them.</summary>
    protected override void OnCloned(Component template)
    {
        faceRestore = null;
        itemReturn = null;
    }

    protected override void Awake()
    {
        Salon.DresserGame = this;
        close = Close;
    }

    /// <summary>The dressing pictures come and go with every game: their objects are reused.</summary>
    protected override void Start()
    {
        foreach (var picture in animalGame)
        {
            Runtime.ReuseCopiesOf(picture, 1);
        }

        for (var item = 0; item < sprites.Count; item++)
        {
            WantedName(item);
        }
    }

    // The drop hands the pet over just after the panel is shown, so its face is set here.
    protected override void Update()
    {
        if (!frowning)
        {
            face.Follow(animalImg, _animal, index);
        }
    }

    protected override void OnDestroy()
    {
        if (Salon.DresserGame == this)
        {
            Salon.DresserGame = null;
        }
    }

    /// <summary>Called each time the panel is shown: sets up a new game.</summary>
    public void Show()
    {
        isDressed = false;
        frowning = false;
        face.Forget();
        if (pos != null && index >= 0 && index < animalGame.Count)
        {
            animal = Instantiate(animalGame[index], pos);
            animal.SetActive(true);
            animal.LocalPosition = Vector2.Zero;
            animalImg = animal.GetComponent<Image>();
        }

        foreach (var f in frame)
        {
            var button = f.GetComponent<Button>();
            if (button != null)
            {
                button.Interactable = true;
            }

            f.SetActive(false);
        }

        total = 8;
        // A slot bought but stored at level 0 still plays as level 1: a game must always have something to tap.
        count = Math.Clamp(level, 1, Pawlish.Save.MaxSlotLevel) switch
        {
            1 => 8,
            2 => 6,
            3 => 5,
            4 => 4,
            _ => count,
        };
        testArray.Clear();
        testArray.AddRange(GetRandomSequence(total, count));
        if (testArray.Count == 0)
        {
            return;
        }

        counts = testArray[Random.Range(0, testArray.Count)];
        foreach (var k in testArray)
        {
            if (k < 0 || k >= frame.Count || k >= dresser.Count)
            {
                continue;
            }

            frame[k].SetActive(true);
            var item = frame[k].ChildCount > 0 ? frame[k].GetChild(0).GetComponent<Image>() : null;
            if (item != null)
            {
                item.Sprite = dresser[k];
                item.SetNativeSize();
            }
        }

        Arrange();
        if (counts < sprites.Count && selectImg != null)
        {
            selectImg.Sprite = sprites[counts];
            selectImg.SetNativeSize();
        }

        name = counts < sprites.Count ? WantedName(counts) : string.Empty;
    }

    /// <summary>The name of the item picture the pet wants, written once per item: a dressing comes up all day.</summary>
    private string WantedName(int item)
    {
        if (wantedNames.Length != sprites.Count)
        {
            wantedNames = new string?[sprites.Count];
        }

        return wantedNames[item] ??= sprites[item].Name + "1";
    }

    /// <summary>Lines the shown frames up in rows, in item order, each row centred, with no gaps for hidden ones.</summary>
    private void Arrange()
    {
        var shown = shownFrames;
        shown.Clear();
        foreach (var f in frame)
        {
            if (f.ActiveSelf)
            {
                shown.Add(f);
            }
        }

        var rows = (shown.Count + FramesPerRow - 1) / FramesPerRow;
        for (var i = 0; i < shown.Count; i++)
        {
            var row = i / FramesPerRow;
            var inRow = Math.Min(FramesPerRow, shown.Count - (row * FramesPerRow));
            var column = i % FramesPerRow;
            var x = (column - ((inRow - 1) / 2f)) * frameSpacing.X;
            var y = (((rows - 1) / 2f) - row) * frameSpacing.Y;
            shown[i].LocalPosition = new Vector2(x, y);
        }
    }

    /// <summary><paramref name="count"/> distinct items of 0..<paramref name="total"/> − 1 in random order.</summary>
    public List<int> GetRandomSequence(int total, int count) => RandomSequence.Draw(Random, total, count, sequence, output);

    /// <summary>Bound to every frame: judges the tapped one.</summary>
    public void Select()
    {
        var tapped = Runtime.EventSystem.CurrentSelectedGameObject;
        if (isDressed || tapped == null || tapped.ChildCount == 0)
        {
            return;
        }

        onClock = tapped.GetChild(0);
        selectImage = onClock.GetComponent<Image>();
        if (selectImage == null)
        {
            return;
        }

        if (selectImage.Sprite?.Name == name)
        {
            // A second tap on the item while it flies would end the dressing twice.
            isDressed = true;
            var place = PlaceOnPet(counts);
            if (place != null)
            {
                tapped.SetAsLastSibling();
                onClock.MoveTo(place.Position, 0.2f);
            }

            RunCoroutine(Animal());
            Invoke(close ??= Close, 0.2f);
            return;
        }

        var ui = UIManager.Instance;
        if (animalImg != null && ui != null && index >= 0 && index < ui.animalGameAngry.Count)
        {
            animalImg.Sprite = ui.animalGameAngry[index];
            frowning = true;
        }

        RunCoroutine(FaceChange());
        if (error != null)
        {
            selectImage.Sprite = error;
            selectImage.SetNativeSize();
        }

        Sound("error");
        var button = tapped.GetComponent<Button>();
        if (button != null)
        {
            button.Interactable = false;
        }
    }

    private GameObject? PlaceOnPet(int item)
    {
        if (animal == null || item < 0 || item >= PlaceOfItem.Count)
        {
            return null;
        }

        var place = PlaceOfItem[item];
        return place < animal.ChildCount ? animal.GetChild(place) : null;
    }

    /// <summary>Ends the game: the panel closes and the pet moves on to its next need.</summary>
    public void Close()
    {
        var ui = UIManager.Instance;
        ui?.CloseGamePanel(ui.dressGameCloseTween);
        _animal?.FinishService();
    }
}
