namespace Pawlish.Tests.EndToEnd;

/// <summary>
/// The tests that start the desktop program in a window: one at a time, and with nothing else running beside
/// them. Each has an X server of its own, but they measure frame times, wait on real time and drive the pointer
/// through xdotool, which the rest of the suite busy on every core would make slow and uneven.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneWindowAtATime
{
    public const string Name = "Window";
}
