using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

// The card's parts keep their design names (camelCase) as properties; only the builder in content/ sets them.
#pragma warning disable IDE1006

/// <summary>One day card of the sign-in calendar, named by its day number "1" to "7": a future day, today (pulsing), or claimed.</summary>
public sealed class SignInBtn : GameBehaviour
{
    // Where the label sits on the today face and on the claimed face
    public static readonly Vector2 TodayLabelAt = new(-5f, -54f);
    public static readonly Vector2 ClaimedLabelAt = new(4.5f, -47f);

    // Label and outline colours of the today face and the claimed face
    public static readonly Color TodayLabel = new(249f / 255f, 241f / 255f, 158f / 255f);
    public static readonly Color TodayOutline = new(241f / 255f, 129f / 255f, 1f / 255f);
    public static readonly Color ClaimedOutline = new(207f / 255f, 203f / 255f, 203f / 255f);

    private Sequence? sq;

    public Image? img { get; internal set; }
    public Sprite? green { get; internal set; }
    public Sprite? yellow { get; internal set; }
    public Outline? ol { get; internal set; }
    public GameObject? unlock { get; internal set; }
    public Text? text { get; internal set; }

    /// <summary>Whether today's pulse is running.</summary>
    public bool IsPulsing => sq is { IsPlaying: true };

    /// <summary>Writes the day label: "DAY " and the card's name in English.</summary>
    public void Day()
    {
        if (text == null)
        {
            return;
        }

        var day = GameObject.Name;
        Texts.Set(text, "第" + day + "天", "DAY " + day, "يوم " + day);
    }

    /// <summary>Applies a card state: 0 a day still to come, 1 today (claimable), 2 claimed. Any other value changes nothing.</summary>
    public void UpdateSignBtn(int state)
    {
        switch (state)
        {
            case 0:
                Day();
                break;
            case 1:
                if (text != null)
                {
                    Texts.Set(text, "今天", "TODAY", "اليوم");
                    text.GameObject.LocalPosition = TodayLabelAt;
                    text.Color = TodayLabel;
                }

                Face(green, TodayOutline);
                Pulse();
                break;
            case 2:
                StopPulse();
                Day();
                unlock?.SetActive(true);
                if (text != null)
                {
                    text.GameObject.LocalPosition = ClaimedLabelAt;
                    text.Color = Color.White;
                }

                Face(yellow, ClaimedOutline);
                break;
        }
    }

    protected override void OnDestroy() => StopPulse();

    private void Face(Sprite? face, Color outline)
    {
        if (ol != null)
        {
            ol.EffectColor = outline;
        }

        if (img != null && face != null)
        {
            img.Sprite = face;
            img.SetNativeSize();
        }
    }

    /// <summary>
    /// For ever, on real time: wait 1.5 s, swell to 1.05 twice, and ease back to rest during the closing
    /// 0.5 s wait. The ease back sits on the timeline, so a running pulse makes no new tweens.
    /// </summary>
    private void Pulse()
    {
        StopPulse();
        var card = GameObject;
        GameObject.LocalScale = Vector2.One;
        sq = Runtime.Tweens.Sequence()
            .AppendInterval(1.5f)
            .Append(card.ScaleTo(1.05f, 0.3f).SetLoops(2, LoopType.Restart))
            .AppendInterval(0.5f)
            .Insert(2.1f, card.ScaleTo(1f, 0.3f))
            .SetLoops(-1)
            .SetUpdate(true)
            .SetTarget(card);
    }

    private void StopPulse()
    {
        sq?.Kill();
        sq = null;
    }
}
