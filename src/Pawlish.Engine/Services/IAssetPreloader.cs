namespace Pawlish.Engine;

/// <summary>
/// The host's work of bringing every picture, glyph and sound into memory, done while the loading screen shows so
/// that play never waits on a file. A host without one (the headless host) has everything at hand already.
/// </summary>
public interface IAssetPreloader
{
    /// <summary>Does a frame's share of the remaining work and returns how much is done, from 0 to 1.</summary>
    float Advance();

    /// <summary>Everything is in memory and the game is about to play: whatever loads from now on is late.</summary>
    void Complete();
}
