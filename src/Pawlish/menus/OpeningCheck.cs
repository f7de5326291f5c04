using Pawlish.Content;
using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>
/// What "Open the salon" does before the day starts: work whose countdown finished is collected by itself, and a
/// floor that could serve nobody (no cushion in working order, or no slot for any need a pet could arrive with) does
/// not open. A day cannot be mended once it runs, so the refusal says what to repair or buy and makes those slots
/// pulse.
/// </summary>
public sealed class OpeningCheck : GameBehaviour
{
    // The refusal card and its label
    public GameObject? notice;
    public Image? picture;
    public Text? text;

    // Where the rings around the slots to see to go, and their picture and colour
    public GameObject? marks;
    public Sprite? ring;
    public Color ringColor = Color.White;

    /// <summary>Pixel size of a ring around a slot to see to.</summary>
    public float ringSize = 240f;

    private readonly List<Facility> toSeeTo = [];
    private readonly List<GameObject> pulsing = [];
    private readonly List<Image> rings = [];
    private (string Cn, string En, string Ar) message;
    private LanguageWatch? language;
    private Tween? fade;
    private Tween? textFade;

    /// <summary>The slots the last refusal pointed at.</summary>
    public IReadOnlyList<Facility> ToSeeTo => toSeeTo;

    protected override void Awake() => language = WatchLanguage(Rewrite);

    protected override void OnDestroy() => language?.Dispose();

    protected override void Start() => notice?.SetActive(false);

    /// <summary>Collects finished work, then judges the floor; false (and the refusal shown) when the day must not open.</summary>
    public bool TryOpen(UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var collected = false;
        foreach (var item in Runtime.FindObjectsOfType<SaveSon>(includeInactive: true))
        {
            collected |= item.CollectIfReady();
        }

        if (collected)
        {
            Sound("get");
        }

        var servable = ui.Servable;
        servable.Judge();
        var block = servable.Blockers(Animal.FirstNeeds(Progress.ReadLevel(Prefs), Save.Instance), toSeeTo);
        if (block == OpeningBlock.None)
        {
            HideNotice();
            return true;
        }

        Refuse(block);
        return false;
    }

    private void Refuse(OpeningBlock block)
    {
        Sound("error");
        var worn = toSeeTo.Exists(slot => slot.IsWornOut);
        message = OpeningTexts.For(block, worn);
        Rewrite();
        ShowNotice();
        StopPulses();
        foreach (var slot in toSeeTo)
        {
            // A worn slot and its repair button swell; a slot not bought is only its buy button on the floor.
            if (slot.IsWornOut)
            {
                Pulse(slot.GameObject);
                Pulse(slot.repair);
            }
            else if (slot.buy is { ActiveInHierarchy: true })
            {
                Pulse(slot.buy);
            }
            else
            {
                // Owned in name only (a level lost to a damaged save): the slot itself is what to buy again.
                Pulse(slot.unlock is { ActiveInHierarchy: true } ? slot.unlock : slot.GameObject);
            }
        }
    }

    private void Rewrite()
    {
        if (notice is { ActiveSelf: true } && text != null)
        {
            Texts.Set(text, message.Cn, message.En, message.Ar);
        }
    }

    private void ShowNotice()
    {
        if (notice == null || text == null)
        {
            return;
        }

        notice.SetActive(true);
        notice.SetAsLastSibling();
        Texts.Set(text, message.Cn, message.En, message.Ar);
        fade?.Kill();
        textFade?.Kill();
        text.Alpha = 1f;
        var delay = OpeningTexts.NoticeSeconds - 0.5f;

        // Real time: the settings freeze the game, not what it has to say.
        textFade = text.FadeTo(0f, 0.5f).SetDelay(delay).SetUpdate(true);
        if (picture != null)
        {
            picture.Alpha = 1f;
            fade = picture.FadeTo(0f, 0.5f).SetDelay(delay).SetUpdate(true).OnComplete(HideNotice);
        }
    }

    private void HideNotice()
    {
        fade?.Kill();
        textFade?.Kill();
        notice?.SetActive(false);
        StopPulses();
    }

    private void Pulse(GameObject? target)
    {
        if (target == null || !target.ActiveInHierarchy || pulsing.Contains(target))
        {
            return;
        }

        pulsing.Add(target);
        Ring(pulsing.Count - 1, target);
        target.LocalScale = System.Numerics.Vector2.One;
        var swells = (int)(OpeningTexts.NoticeSeconds / OpeningTexts.PulseSeconds);
        target.ScaleTo(1.15f, OpeningTexts.PulseSeconds).SetEase(Ease.InOutSine).SetLoops(swells - (swells % 2), LoopType.Yoyo).SetUpdate(true);
    }

    private void StopPulses()
    {
        foreach (var target in pulsing)
        {
            if (!target.IsDestroyed)
            {
                target.KillTweens();
                target.LocalScale = System.Numerics.Vector2.One;
            }
        }

        pulsing.Clear();
        foreach (var mark in rings)
        {
            mark.GameObject.KillTweens();
            mark.GameObject.SetActive(false);
        }
    }

    /// <summary>A ring that breathes around <paramref name="target"/>, so the slot to see to stands out wherever it is on the floor.</summary>
    private void Ring(int i, GameObject target)
    {
        if (marks == null || ring == null)
        {
            return;
        }

        while (rings.Count <= i)
        {
            var go = new GameObject("ring", marks) { Size = new System.Numerics.Vector2(ringSize, ringSize) };
            var image = go.AddComponent<Image>();
            image.Sprite = ring;
            image.Color = ringColor;
            image.RaycastTarget = false;
            rings.Add(image);
        }

        var mark = rings[i];
        var markObject = mark.GameObject;
        markObject.SetActive(true);
        markObject.SetAsLastSibling();
        markObject.Position = target.Position;
        markObject.LocalScale = new System.Numerics.Vector2(0.9f, 0.9f);
        mark.Alpha = 1f;
        var swells = (int)(OpeningTexts.NoticeSeconds / OpeningTexts.PulseSeconds);
        markObject.ScaleTo(1.1f, OpeningTexts.PulseSeconds).SetEase(Ease.InOutSine).SetLoops(swells - (swells % 2), LoopType.Yoyo).SetUpdate(true);
    }
}
