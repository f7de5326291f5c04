using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>
/// While a pet is held, a soft pulsing glow under every facility that would take it now: the right kind, free,
/// and not broken (the playground is never refused for wear). Only a hint: the drop itself decides.
/// </summary>
public sealed class DropHints : GameBehaviour
{
    /// <summary>The glow picture.</summary>
    public Sprite? glow;

    /// <summary>Pixel size of a glow.</summary>
    public float size = 210f;

    private readonly List<Image> glows = [];

    // Each glow's own pulse, kept and restarted at every pick-up: a pet is picked up all day long.
    private readonly List<(Tween Fade, Tween Scale)> pulses = [];
    private readonly List<Facility> found = [];
    private List<Facility>? facilities;

    protected override void Awake() => Salon.DropHints = this;

    protected override void OnDestroy()
    {
        if (Salon.DropHints == this)
        {
            Salon.DropHints = null;
        }
    }

    /// <summary>Lights the facilities that accept <paramref name="pet"/> as it is now.</summary>
    public void Show(Animal pet)
    {
        ArgumentNullException.ThrowIfNull(pet);
        Hide();
        found.Clear();

        // The slots of a day never change (a bought one only comes into view), so they are gathered once.
        facilities ??= Runtime.FindObjectsOfType<Facility>(includeInactive: true);

        // Every glow a drag can need is made with the first one, rather than one more each time a drag lights more.
        if (facilities.Count > glows.Count)
        {
            GlowAt(facilities.Count - 1);
            found.EnsureCapacity(facilities.Count);
        }

        foreach (var facility in facilities)
        {
            if (WouldAccept(facility, pet))
            {
                found.Add(facility);
            }
        }

        for (var i = 0; i < found.Count; i++)
        {
            var light = GlowAt(i);
            var go = light.GameObject;
            go.SetActive(true);
            go.Position = found[i].Position;
            go.LocalScale = new System.Numerics.Vector2(0.92f, 0.92f);
            light.Alpha = 0.35f;
            var (fade, scale) = pulses[i];
            fade.Restart();
            scale.Restart();
        }
    }

    /// <summary>Whether a drop of <paramref name="pet"/> on <paramref name="facility"/> would be taken.</summary>
    public static bool WouldAccept(Facility facility, Animal pet)
    {
        ArgumentNullException.ThrowIfNull(facility);
        ArgumentNullException.ThrowIfNull(pet);
        if (!facility.GameObject.ActiveInHierarchy || facility.GameObject.Tag != pet.NeededTag || facility.isAnyone)
        {
            return false;
        }

        return pet.Need == Service.PlayGround || !(facility.repairImg?.ActiveSelf ?? false);
    }

    /// <summary>Puts every glow out.</summary>
    public void Hide()
    {
        for (var i = 0; i < glows.Count; i++)
        {
            var light = glows[i];
            if (light.GameObject.ActiveSelf)
            {
                pulses[i].Fade.Pause();
                pulses[i].Scale.Pause();
                light.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>How many facilities glow now.</summary>
    public int Lit => glows.Count(g => g.GameObject.ActiveSelf);

    private Image GlowAt(int i)
    {
        while (glows.Count <= i)
        {
            var go = new GameObject("glow", GameObject) { Size = new System.Numerics.Vector2(size, size) };
            var image = go.AddComponent<Image>();
            image.Sprite = glow;
            image.RaycastTarget = false;
            go.SetActive(false);
            glows.Add(image);
            pulses.Add((
                image.FadeTo(0.9f, 0.45f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetAutoKill(false).Pause(),
                go.ScaleTo(1.02f, 0.45f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetAutoKill(false).Pause()));
        }

        return glows[i];
    }
}
