using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Tweening;

namespace Pawlish;

// The scene's references keep their design names (camelCase) as properties; only the builder in content/
// sets them.
#pragma warning disable IDE1006

/// <summary>The currency fly: coins or stars burst from the screen and fly into their counter.</summary>
public sealed partial class ButtonManager
{
    /// <summary>Copies of the icon one fly sends.</summary>
    public const int FlyCopies = 10;

    // The icons the fly copies (hidden templates)
    public GameObject? coin { get; internal set; }
    public GameObject? star { get; internal set; }

    // The counter icons of the top bar the copies fly into
    public GameObject? coinImg { get; internal set; }
    public GameObject? starImg { get; internal set; }

    /// <summary>The parent of the flying copies: above every panel.</summary>
    public GameObject? canvas { get; internal set; }

    /// <summary>World units from the burst centre to the ring the copies spread onto.</summary>
    private readonly float radius = 1.5f;

    /// <summary>The fewest and the most coins a guest's payment sends to the counter.</summary>
    public const int PaymentCoinsMin = 3;

    public const int PaymentCoinsMax = 6;

    /// <summary>
    /// Sends ten copies of <paramref name="obj"/> from this object onto a ring and then, one after another,
    /// to where <paramref name="text"/> is when each burst ends. Purely visual: the caller has already stored
    /// the amount. Runs in real time, so it also plays while the game is paused.
    /// </summary>
    public void CashFlyAni(GameObject obj, GameObject text)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(text);
        var parent = canvas ?? GameObject;
        var centre = Position;
        for (var i = 0; i < FlyCopies; i++)
        {
            // 3.14 rather than π: ten 30° steps, from the right-hand side counter-clockwise.
            var angle = i * 30 * 3.14f / 180f;
            var ring = new Vector2(centre.X + (radius * MathF.Cos(angle)), centre.Y + (radius * MathF.Sin(angle)));
            var burstTime = Random.Range(0.2f, 0.4f);
            var flyTime = 0.5f + (0.15f * i);

            var copy = Instantiate(obj, parent);
            copy.Position = centre;
            copy.LocalRotation = 0f;
            copy.SetActive(true);
            copy.SetAsLastSibling();

            Launch(copy, ring, burstTime, text, flyTime, 1f);
            copy.ScaleTo(Random.Range(1.1f, 1.5f), burstTime).SetUpdate(true).SetRecyclable();
        }
    }

    /// <summary>How many coins a payment of <paramref name="amount"/> sends: a bigger one a few more, nothing for nothing.</summary>
    public static int PaymentCoins(int amount) => amount <= 0 ? 0 : Math.Clamp(1 + (amount / 12), PaymentCoinsMin, PaymentCoinsMax);

    /// <summary>
    /// A guest's payment: a few coins hop up from <paramref name="from"/> and fly, one after another, into the coin
    /// counter, so the player sees where the money went. Purely visual, and in real time like the currency fly.
    /// </summary>
    public void PaymentFly(Vector2 from, int amount)
    {
        if (coin == null || coinImg == null)
        {
            return;
        }

        var parent = canvas ?? GameObject;
        var counter = coinImg;
        var copies = PaymentCoins(amount);
        for (var i = 0; i < copies; i++)
        {
            // A small fan upwards, so the coins leave the "+N" as a spray and not in single file.
            var hop = from + new Vector2(Random.Range(-0.5f, 0.5f), Random.Range(0.4f, 0.8f));
            var hopTime = 0.16f + (0.05f * i);
            var flyTime = 0.45f + (0.12f * i);

            var copy = Instantiate(coin, parent);
            copy.Position = from;
            copy.LocalRotation = 0f;
            copy.LocalScale = new Vector2(0.8f, 0.8f);
            copy.SetActive(true);
            copy.SetAsLastSibling();
            Launch(copy, hop, hopTime, counter, flyTime, 0.6f);
        }
    }

    /// <summary>Copies of the fly icons made before the first fly: a currency fly sends ten, a payment up to six.</summary>
    private void ReuseFlyIcons()
    {
        foreach (var icon in new[] { coin, star })
        {
            if (icon != null)
            {
                Runtime.ReuseCopiesOf(icon, FlyCopies);
            }
        }
    }

    /// <summary>Sends a copy out and home; a template built without a <see cref="FlyingIcon"/> gets one on each copy.</summary>
    private static void Launch(GameObject copy, Vector2 firstStop, float firstSeconds, GameObject target, float homeSeconds, float homeScale)
    {
        var flying = copy.GetComponent<FlyingIcon>() ?? copy.AddComponent<FlyingIcon>();
        flying.Fly(firstStop, firstSeconds, target, homeSeconds, homeScale);
    }
}
