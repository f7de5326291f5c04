namespace Pawlish.Tests.Support;

/// <summary>
/// Tests that count what the whole process does, such as the bytes a thread allocates: the runtime's caches are
/// shared, so another test running beside them can make them grow on this test's thread. They run one at a time,
/// with nothing else beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneInTheProcess
{
    public const string Name = "Alone in the process";
}
