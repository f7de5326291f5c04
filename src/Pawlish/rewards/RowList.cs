using System.Numerics;

namespace Pawlish;

/// <summary>
/// Stacks the rows of a task page from the top in their sibling order, so a row moved to the first or the
/// last place shows there, and sizes the list for its scroll view. Runs only when a row asks.
/// </summary>
public sealed class RowList : GameBehaviour
{
    /// <summary>Reference pixels between two rows.</summary>
    public float spacing = 12f;

    /// <summary>Height of the visible part; the list is never shorter, so a short list does not scroll.</summary>
    public float viewHeight;

    protected override void Awake() => Arrange();

    /// <summary>Places every active row under the one before it, the first at the top.</summary>
    public void Arrange()
    {
        var top = 0f;
        var list = GameObject;
        for (var i = 0; i < list.ChildCount; i++)
        {
            var row = list.GetChild(i);
            if (!row.ActiveSelf)
            {
                continue;
            }

            // Rows hang from the top centre of the list.
            row.Anchor = new Vector2(0.5f, 1f);
            row.Pivot = new Vector2(0.5f, 1f);
            row.LocalPosition = new Vector2(0f, -top);
            top += row.Size.Y + spacing;
        }

        list.Size = new Vector2(list.Size.X, Math.Max(viewHeight, top - spacing));
    }
}
