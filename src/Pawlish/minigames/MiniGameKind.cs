namespace Pawlish;

/// <summary>
/// The mini-game a pet's need is marked for, drawn with the need: a bath can turn into the scrubbing or flea
/// game, a dressing into the matching game. The numbers are the ones the need icons and the tour's salons use.
/// </summary>
public enum MiniGameKind
{
    None = 0,
    Bath = 1,
    Dresser = 2,
}
