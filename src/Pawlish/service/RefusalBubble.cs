using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>Why a facility refused a pet: what the pet needs instead, or the slot's state.</summary>
public enum Refusal
{
    /// <summary>Not the facility the pet needs (or no facility at all): the bubble names the need.</summary>
    Need,

    /// <summary>The right kind, but worn out until it is repaired.</summary>
    Worn,

    /// <summary>The right kind, but another pet is on it.</summary>
    Busy,
}

/// <summary>
/// A small bubble over a pet whose drop was refused, saying why for about a second while the pet shakes its
/// head. Every reason has its own label, built with the scene in all three languages, so showing one makes
/// nothing: a player drops pets on the wrong slot all day long.
/// </summary>
public sealed class RefusalBubble : GameBehaviour
{
    /// <summary>Seconds the bubble stays, its pop and its fade included.</summary>
    public const float ShowSeconds = 1.2f;

    /// <summary>Seconds of the pop at the start and of the fade at the end.</summary>
    public const float PopSeconds = 0.12f;

    public const float FadeSeconds = 0.25f;

    /// <summary>How far above the pet's centre the bubble's centre sits, in reference pixels.</summary>
    public static readonly Vector2 AbovePet = new(0f, 120f);

    // One label per need, in the order of Service (bath, groom, vet, dresser, playground), then worn and busy.
    public Text[] reasons = [];
    public Image? back;
    public CanvasGroup? group;

    private float shownFor = float.MaxValue;

    /// <summary>The reason shown now, or null while the bubble is hidden.</summary>
    public Text? Shown { get; private set; }

    /// <summary>Shows why <paramref name="pet"/> was refused over the place it flies back to.</summary>
    public void Show(Animal pet, Refusal refusal, Vector2 restingAt)
    {
        ArgumentNullException.ThrowIfNull(pet);
        var index = refusal switch
        {
            Refusal.Worn => ServiceCount,
            Refusal.Busy => ServiceCount + 1,
            _ => Math.Clamp((int)pet.Need, 0, ServiceCount - 1),
        };
        if (index >= reasons.Length)
        {
            return;
        }

        for (var i = 0; i < reasons.Length; i++)
        {
            reasons[i].Enabled = i == index;
        }

        if (back != null)
        {
            back.Enabled = true;
        }

        Shown = reasons[index];
        GameObject.SetAsLastSibling();
        GameObject.LocalScale = Vector2.One;
        Position = restingAt + (AbovePet / GameObject.PixelsPerUnit);

        // Over a pet at the screen's edge the bubble slides in rather than lose its words.
        InPicture.Keep(GameObject);
        shownFor = 0f;
        Animate();
    }

    /// <summary>Whether a reason is on the screen.</summary>
    public bool IsShown => Shown != null;

    /// <summary>
    /// Takes the bubble away at once. The bubble's object stays active and only its pictures are switched off:
    /// its labels then follow the language from the start, and a first refusal of each kind in the middle of a
    /// day makes nothing.
    /// </summary>
    public void Hide()
    {
        shownFor = float.MaxValue;
        Shown = null;
        foreach (var reason in reasons)
        {
            reason.Enabled = false;
        }

        if (back != null)
        {
            back.Enabled = false;
        }
    }

    protected override void Update()
    {
        if (Shown == null)
        {
            return;
        }

        shownFor += Runtime.Time.DeltaTime;
        if (shownFor >= ShowSeconds)
        {
            Hide();
            return;
        }

        Animate();
    }

    private const int ServiceCount = 5;

    private void Animate()
    {
        var pop = Math.Clamp(shownFor / PopSeconds, 0f, 1f);
        GameObject.LocalScale = new Vector2(0.6f + (0.4f * pop), 0.6f + (0.4f * pop));
        if (group != null)
        {
            group.Alpha = Math.Clamp((ShowSeconds - shownFor) / FadeSeconds, 0f, 1f);
        }
    }
}
