using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Input;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

// The game's state keeps its design names (camelCase, some with a leading underscore), also where it became private
// or a property; only the builder in content/ sets the references.
#pragma warning disable IDE1006, CA1707

namespace Pawlish;

/// <summary>
/// Where fleas may sit on a pet's picture: a box with well-rounded corners, so none sits in the empty corner
/// beside a round chin, in the flea layer's own pixels.
/// </summary>
public readonly record struct FleaGround(Vector2 Centre, Vector2 Radii)
{
    public bool Holds(Vector2 point)
    {
        var x = (point.X - Centre.X) / Radii.X;
        var y = (point.Y - Centre.Y) / Radii.Y;
        x *= x;
        y *= y;
        return (x * x) + (y * y) <= 1f;
    }
}

/// <summary>
/// A flea takes the finger as it comes down, not as it lifts: a flea may hop away in between, and a tap that
/// found it must count.
/// </summary>
public sealed class FleaPress : Component, IPointerDownHandler
{
    public Action? pressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        Runtime.EventSystem.SetSelectedGameObject(GameObject);
        pressed?.Invoke();
    }
}

/// <summary>
/// The flea game a marked bath can turn into: fleas sit on the pet, fewer with a better bathtub, and each hops
/// to another free spot every second or two; each tap sends one flying off, and the arrival of the last one
/// ends the bath. The spots are drawn afresh every game over the whole of the pet, cat or dog.
/// </summary>
public sealed class CatchBugsGame : GameBehaviour
{
    // The draw of the bug places
    // Room for every place from the start: lists that grow at the first game leave their old arrays behind in play.
    public List<int> testArray { get; private set; } = new(16);
    private List<int> sequence = new(16);
    private List<int> output = new(16);
    public int total { get; private set; } = 10;
    public int count { get; private set; }

    public Animal? _animal { get; private set; }

    // The bugs and the one being caught
    public List<GameObject> insect { get; internal set; } = [];
    private GameObject? self;
    public Sprite? sp { get; internal set; }
    public Sprite? spOld { get; internal set; }
    private Image? img;
    public Direction? _direction { get; private set; }
    public bool isOnClock { get; private set; }

    /// <summary>The bathtub's level (1..4), set before the panel is shown.</summary>
    public int level { get; private set; }

    /// <summary>
    /// Opens the game on a pet at a bathtub of the given level, set before the panel wakes (waking lays the fleas
    /// out by it), the pet handed over once the panel is open.
    /// </summary>
    public void Open(UIManager ui, Animal pet, int bathtubLevel)
    {
        ArgumentNullException.ThrowIfNull(ui);
        level = bathtubLevel;
        ui.OpenGamePanel(ui.catchBugsGame!, ui.catchBugsGameOpenTween);
        _animal = pet;
    }

    /// <summary>The pet picture the bugs sit on, and the pet it shows now.</summary>
    public Image? petPicture { get; internal set; }
    private MoodFace face;

    // Where fleas may be on a cat and on a dog, how far apart they keep, and how they hop
    public FleaGround catGround { get; internal set; }
    public FleaGround dogGround { get; internal set; }
    public float fleaGap { get; internal set; } = 60f;
    public const float HopMinSeconds = 1f;
    public const float HopMaxSeconds = 2f;
    public const float HopSeconds = 0.18f;
    private const int SpotTries = 128;

    // One entry per flea, made with the game: the hops run all through every game.
    private readonly Vector2[] spot = new Vector2[16];
    private readonly float[] hopIn = new float[16];
    private Animal? laidOn;

    // Made once: a bath can turn into this game several times a day.
    private Action? flungOff;

    protected override void Awake()
    {
        Salon.CatchBugsGame = this;
        flungOff = FlungOff;
    }

    protected override void OnDestroy()
    {
        if (Salon.CatchBugsGame == this)
        {
            Salon.CatchBugsGame = null;
        }
    }

    /// <summary>Called each time the panel is shown: chooses and shows the bugs.</summary>
    public void Show()
    {
        total = 10;
        // A slot bought but stored at level 0 still plays as level 1: a game must always have something to tap.
        count = Math.Clamp(level, 1, Pawlish.Save.MaxSlotLevel) switch
        {
            1 => 10,
            2 => 8,
            3 => 7,
            4 => 6,
            _ => count,
        };
        testArray.Clear();
        testArray.AddRange(GetRandomSequence(total, count));
        face.Forget();
        laidOn = null;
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
            bug.LocalScale = Vector2.Zero;
            bug.ScaleTo(1f, 0.2f).SetEase(Ease.Linear).SetRecyclable();
        }
    }

    /// <summary><paramref name="count"/> distinct places of 0..<paramref name="total"/> − 1 in random order.</summary>
    public List<int> GetRandomSequence(int total, int count) => RandomSequence.Draw(Random, total, count, sequence, output);

    /// <summary>Bound to every bug: sends the one just pressed flying off.</summary>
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

        // Caught mid-hop or still popping up, it flies from where it is drawn, at its full size.
        bug.KillTweens();
        bug.LocalScale = Vector2.One;
        var from = bug.LocalPosition - Ground.Centre;
        direction.pos = bug.LocalPosition + ((from == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(from)) * 300f);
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
        if (_animal == null)
        {
            return;
        }

        // The drop hands the pet over just after the panel is shown, so its face and its fleas are set here.
        face.Follow(petPicture, _animal, _animal.index);
        if (laidOn != _animal)
        {
            laidOn = _animal;
            LayFleas();
        }

        var dt = Time.DeltaTime;
        foreach (var p in testArray)
        {
            if (p < 0 || p >= insect.Count || !insect[p].ActiveSelf || (isOnClock && insect[p] == self))
            {
                continue;
            }

            hopIn[p] -= dt;
            if (hopIn[p] <= 0f)
            {
                Hop(p);
            }
        }
    }

    /// <summary>Where fleas may be on the pet being treated.</summary>
    private FleaGround Ground => _animal?.type == "dog" ? dogGround : catGround;

    /// <summary>Every flea of this game on a spot of its own; their first hops spread out, not all at once.</summary>
    private void LayFleas()
    {
        foreach (var p in testArray)
        {
            spot[p] = new Vector2(float.NaN);
        }

        foreach (var p in testArray)
        {
            if (p < 0 || p >= insect.Count)
            {
                continue;
            }

            spot[p] = FreeSpot();
            insect[p].LocalPosition = spot[p];
            insect[p].LocalRotation = Random.Range(0f, 360f);
            hopIn[p] = Random.Range(0.8f, HopMaxSeconds);
        }
    }

    /// <summary>A flea hops to another free spot, turned the way it jumps.</summary>
    private void Hop(int p)
    {
        var bug = insect[p];
        var from = bug.LocalPosition;
        var to = FreeSpot();
        spot[p] = to;
        var way = to - from;
        bug.LocalRotation = MathF.Atan2(-way.X, way.Y) * (180f / MathF.PI);
        bug.LocalMoveTo(to, HopSeconds).SetEase(Ease.OutQuad).SetRecyclable();
        hopIn[p] = Random.Range(HopMinSeconds, HopMaxSeconds);
    }

    /// <summary>
    /// A random spot on the pet clear of every flea's spot (where it sits or is landing), the hopping one's own
    /// among them, so a hop always shows; the roomiest of the tries when the pet is crowded.
    /// </summary>
    private Vector2 FreeSpot()
    {
        var ground = Ground;
        var best = ground.Centre;
        var bestRoom = -1f;
        for (var attempt = 0; attempt < SpotTries; attempt++)
        {
            var candidate = new Vector2(
                ground.Centre.X + Random.Range(-ground.Radii.X, ground.Radii.X),
                ground.Centre.Y + Random.Range(-ground.Radii.Y, ground.Radii.Y));
            if (!ground.Holds(candidate))
            {
                continue;
            }

            var room = float.MaxValue;
            foreach (var q in testArray)
            {
                // A spot not yet laid is NaN, and so never the nearest; a caught flea holds none.
                var distance = Vector2.Distance(candidate, spot[q]);
                if (q < insect.Count && insect[q].ActiveSelf && distance < room)
                {
                    room = distance;
                }
            }

            if (room >= fleaGap)
            {
                return candidate;
            }

            if (room > bestRoom)
            {
                (best, bestRoom) = (candidate, room);
            }
        }

        return best;
    }
}
