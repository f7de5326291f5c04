using Pawlish.Engine;
using Pawlish.Engine.Input;

namespace Pawlish;

/// <summary>
/// Tells a mini-game that its panel has just been shown. The games themselves live on an object that is
/// always active, so that their <c>Instance</c> exists from the scene's start rather than from the first
/// time a panel opens.
/// </summary>
public sealed class PanelShown : Component
{
    public Action? shown;

    protected override void OnEnable() => shown?.Invoke();
}

/// <summary>Hands the press, drag and release on a touch area to the game that owns it.</summary>
public sealed class TouchArea : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Action<PointerEventData>? down;
    public Action<PointerEventData>? drag;
    public Action<PointerEventData>? up;

    public void OnPointerDown(PointerEventData eventData) => down?.Invoke(eventData);

    public void OnDrag(PointerEventData eventData) => drag?.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => up?.Invoke(eventData);
}

/// <summary>The partial shuffle the catch-bugs and dresser games draw their places and items with.</summary>
public static class RandomSequence
{
    /// <summary>
    /// <paramref name="count"/> distinct numbers of 0..<paramref name="total"/> − 1 in random order, written into
    /// <paramref name="output"/>; <paramref name="sequence"/> is the working list.
    /// </summary>
    public static List<int> Draw(IRandom random, int total, int count, List<int> sequence, List<int> output)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(output);
        count = Math.Clamp(count, 0, total);
        sequence.Clear();
        for (var i = 0; i < total; i++)
        {
            sequence.Add(i);
        }

        output.Clear();
        for (var i = 0; i < count; i++)
        {
            var a = random.Range(0, total - i);
            output.Add(sequence[a]);
            sequence[a] = sequence[total - 1 - i];
        }

        return output;
    }
}
