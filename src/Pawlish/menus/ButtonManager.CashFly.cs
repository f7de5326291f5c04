using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Tweening;

namespace Pawlish;

/// <summary>The currency fly: coins or stars burst from the screen and fly into their counter.</summary>
public sealed partial class ButtonManager
{
    /// <summary>Copies of the icon one fly sends.</summary>
    public const int FlyCopies = 10;

    // The icons the fly copies (hidden templates)
    public GameObject? coin;
    public GameObject? star;

    // The counter icons of the top bar the copies fly into
    public GameObject? coinImg;
    public GameObject? starImg;

    /// <summary>The parent of the flying copies: above every panel.</summary>
    public GameObject? canvas;

    /// <summary>World units from the burst centre to the ring the copies spread onto.</summary>
    private readonly float radius = 1.5f;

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

            copy.MoveTo(ring, burstTime).SetEase(Ease.OutQuad).SetUpdate(true).OnComplete(() =>
            {
                copy.MoveTo(text.Position, flyTime).SetUpdate(true);
                copy.ScaleTo(1f, flyTime).SetUpdate(true).OnComplete(copy.Destroy);
            });
            copy.ScaleTo(Random.Range(1.1f, 1.5f), burstTime).SetUpdate(true);
        }
    }
}
