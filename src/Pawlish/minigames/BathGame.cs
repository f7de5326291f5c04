using System.Collections;
using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Input;
using Pawlish.Engine.Particles;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

// The game's state keeps its design names (camelCase, some with a leading underscore), also where it became private
// or a property; only the builder in content/ sets the references.
#pragma warning disable IDE1006, CA1707

namespace Pawlish;

/// <summary>
/// The scrubbing game a marked bath can turn into: the pet is shown dirty, the player rubs it with the soap,
/// and the dirt fades away over the bathtub's service time less 2 s from the first touch, whether or not the
/// player keeps rubbing. Then the panel closes and the pet moves on to its next need.
/// </summary>
public sealed class BathGame : GameBehaviour
{
    // Written out so the class's statics are made with the object, as the scene is built, and never in the frame
    // that first reads one (a game's first move, say), which must allocate nothing.
    static BathGame()
    {
    }

    // The soap and its bubbles
    public Vector2 oldPos { get; internal set; }
    public GameObject? effPrefab { get; internal set; }
    public GameObject? eff { get; private set; }
    public GameObject? soap { get; internal set; }

    // The pet being bathed
    public Animal? _animal { get; private set; }
    public ParticleSystem? _particleSystem { get; private set; }
    public int index { get; private set; }
    public Image? clean { get; internal set; }
    public Image? dirty { get; internal set; }

    /// <summary>The game is finishing: touches are ignored.</summary>
    public bool isStop { get; private set; }

    /// <summary>
    /// Opens the game on a pet, the picture chosen by its template index before the panel wakes (waking shows it),
    /// the pet handed over once the panel is open.
    /// </summary>
    public void Open(UIManager ui, Animal pet, int petIndex)
    {
        ArgumentNullException.ThrowIfNull(ui);
        index = petIndex;
        ui.OpenGamePanel(ui.bathGame!, ui.bathGameOpenTween);
        _animal = pet;
    }

    private MoodFace face;
    private IEnumerator? effect;
    private BubbleStart? bubbleStart;

    // Made once: a bath can turn into this game several times a day.
    private static readonly WaitForSeconds BubbleDelay = new(0.2f);
    private Action? finish;
    private Action? done;
    private Action? recover;

    // The last game's clean-up, half a second after it ends: a game opened sooner runs it at once instead.
    private DelayedCall cleanUp;

    // Made with the game while the scene is built: the panel wakes only when the first bath is played.
    public BathGame() => bubbleStart = new BubbleStart(this);

    /// <summary>A copy makes its own routine when it first needs one.</summary>
    protected override void OnCloned(Component template) => bubbleStart = null;

    protected override void Awake()
    {
        Salon.BathGame = this;
        finish = Finish;
        done = Done;
        recover = Recover;
        if (soap != null)
        {
            oldPos = soap.LocalPosition;
        }
    }

    /// <summary>The bubbles come and go with every game: their object is reused.</summary>
    protected override void Start()
    {
        if (effPrefab != null)
        {
            Runtime.ReuseCopiesOf(effPrefab, 1);
        }
    }

    protected override void OnDestroy()
    {
        if (Salon.BathGame == this)
        {
            Salon.BathGame = null;
        }
    }

    /// <summary>Called each time the panel is shown: a fresh, fully dirty pet.</summary>
    public void Show()
    {
        // A game opened before the last one's clean-up has run starts from a clean slate too.
        if (eff != null || cleanUp.IsPending)
        {
            cleanUp.Cancel();
            Recover();
        }

        isStop = false;
        var mud = UIManager.Instance?.animalDirty;
        if (dirty != null && mud != null && index >= 0 && index < mud.Count)
        {
            dirty.Sprite = mud[index];
            dirty.SetNativeSize();
        }

        face.Forget();
    }

    // The drop hands the pet over just after the panel is shown, so its face is set here.
    protected override void Update() => face.Follow(clean, _animal, index);

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (isStop || soap == null)
        {
            return;
        }

        if (eff == null && effPrefab != null)
        {
            eff = Instantiate(effPrefab, soap);
            eff.LocalPosition = Vector2.Zero;
            _particleSystem = eff.GetComponent<ParticleSystem>();
            var fade = Math.Max(0f, (_animal?.ServiceSeconds ?? 2f) - 2f);
            dirty?.FadeTo(0f, fade).SetEase(Ease.Linear).SetRecyclable().OnComplete(finish ??= Finish);
        }

        if (effect != null)
        {
            StopCoroutine(effect);
        }

        effect = Effect();
        RunCoroutine(effect);
        Sound("foam");

        // The soap may still be gliding home from the last release; the finger wins.
        soap.KillTweens();
        soap.Position = eventData.WorldPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (isStop || soap == null)
        {
            return;
        }

        soap.Position = eventData.WorldPosition;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (isStop)
        {
            return;
        }

        AudioManager.Instance?.SoundPlayer?.Stop();
        soap?.LocalMoveTo(oldPos, 0.2f).SetEase(Ease.Linear).SetRecyclable();

        // A tap shorter than the bubble delay must not leave the bubbles running after the finger is gone.
        if (effect != null)
        {
            StopCoroutine(effect);
            effect = null;
        }

        _particleSystem?.Stop();
    }

    /// <summary>Starts the bubbles a moment after the press.</summary>
    public IEnumerator Effect()
    {
        // The kept one again once its last run has ended; runs that overlap each keep their own state.
        if (bubbleStart is not { IsRunning: false })
        {
            bubbleStart = new BubbleStart(this);
        }

        bubbleStart.Begin();
        return bubbleStart;
    }

    /// <summary>What <see cref="Effect"/> runs: one object for every press of the game, as rubbing presses often.</summary>
    private sealed class BubbleStart(BathGame game) : Routine
    {
        private bool waited;

        protected override void OnBegin() => waited = false;

        public override bool MoveNext()
        {
            if (!waited)
            {
                waited = true;
                Current = BubbleDelay;
                return true;
            }

            game._particleSystem?.Play();
            game.effect = null;
            return false;
        }
    }

    private void Finish()
    {
        isStop = true;
        if (soap == null)
        {
            return;
        }

        // The bubbles stay where the soap left them while it goes home.
        if (eff != null && soap.Parent != null)
        {
            eff.SetParent(soap.Parent, worldPositionStays: true);
        }

        soap.LocalMoveTo(oldPos, 0.2f).SetEase(Ease.Linear).SetRecyclable().OnComplete(done ??= Done);
    }

    private void Done()
    {
        AudioManager.Instance?.SoundPlayer?.Stop();
        var ui = UIManager.Instance;
        ui?.CloseGamePanel(ui.bathGameCloseTween);
        cleanUp = Invoke(recover ??= Recover, 0.5f);
        _animal?.FinishService();
    }

    /// <summary>Makes the pet dirty again and removes the bubbles, so the next game creates new ones.</summary>
    public void Recover()
    {
        if (dirty != null)
        {
            dirty.GameObject.KillTweens();
            dirty.Color = Color.White;
        }

        eff?.Destroy();
        eff = null;
        _particleSystem = null;
    }
}
