namespace Pawlish.Desktop;

/// <summary>When the managed heap gives back what the start left in it.</summary>
internal static class ManagedHeap
{
    /// <summary>
    /// Play allocates nothing, so once the salon is up the collector never runs again: the garbage of the start
    /// (about 6 MB of building the game, working out the texts' characters and drawing the loading screen) and the
    /// room the collector keeps for allocations to come would stay resident for the whole of play. A full collection
    /// that also hands its free room back to the system takes a few milliseconds of a frame that has them to spare.
    /// </summary>
    public static void GiveBackGarbage() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
