namespace Pawlish;

/// <summary>
/// Where a daily task or achievement row stands. Each number is the element of its row picture in the shared
/// data's <c>bg</c>.
/// </summary>
public enum RowState
{
    /// <summary>The row has not been shown yet.</summary>
    NotShown = -1,

    InProgress = 0,
    Claimable = 1,
    Done = 2,
}
