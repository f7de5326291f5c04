using Pawlish.Engine;
using Pawlish.Engine.Input;
using Pawlish.Engine.Ui;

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

/// <summary>
/// Keeps a mini-game's pet picture on the face of the pet's mood, set when the game first sees the pet and
/// again whenever the mood changes, so a furious pet does not look delighted in the bath.
/// </summary>
public struct MoodFace
{
    private Animal? pet;
    private int mood;

    /// <summary>A new game: the next look at a pet sets its face, even when it is the last game's pet.</summary>
    public void Forget() => pet = null;

    /// <summary>Puts the face of <paramref name="animal"/>'s mood on <paramref name="picture"/> when it changed; false when nothing changed.</summary>
    public bool Follow(Image? picture, Animal? animal, int template)
    {
        if (picture == null || animal == null || (animal == pet && animal.Mood == mood))
        {
            return false;
        }

        pet = animal;
        mood = animal.Mood;
        if (SalonContext.Of(picture.Runtime).UIManager?.GameFace(template, mood) is { } sprite)
        {
            picture.Sprite = sprite;
            picture.SetNativeSize();
        }

        return true;
    }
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
