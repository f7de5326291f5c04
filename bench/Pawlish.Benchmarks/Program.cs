using System.Globalization;
using BenchmarkDotNet.Running;

namespace Pawlish.Benchmarks;

/// <summary>
/// Runs any benchmark of this assembly: <c>dotnet run -c Release -- --filter '*Frame*'</c>; or, with
/// <c>--pacing [days]</c>, plays a new salon through that many days and prints the economy's pacing table; with
/// <c>--allocations [seed] [--stacks] [--on-disk]</c>, prints what a busy day's steady frames allocate; with
/// <c>--storage [days] [runs] [folder]</c>, replays the store calls of that many days against the on-disk stores; with
/// <c>--window [rounds] [screen]</c>, measures the busiest window frame against the 1,000-sprite reference program
/// (see <see cref="WindowBenchmark"/>); with <c>--startup [rounds]</c>, times the published game's start and its peak
/// memory against a do-nothing program and an empty window (see <see cref="StartupReport"/>).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--pacing")
        {
            var days = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;
            PacingReport.Run(Console.Out, days);
            return;
        }

        if (args.Length > 0 && args[0] == "--allocations")
        {
            var seed = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
            AllocationReport.Run(Console.Out, seed, args.Contains("--stacks"), args.Contains("--on-disk"));
            return;
        }

        if (args.Length > 1 && args[0] == "--allocations-traced")
        {
            AllocationReport.PlayTraced(int.Parse(args[1], CultureInfo.InvariantCulture));
            return;
        }

        if (args.Length > 0 && args[0] == "--storage")
        {
            StorageReport.Run(Console.Out, Argument(args, 1, 10), Argument(args, 2, 3), args.Length > 3 ? args[3] : null);
            return;
        }

        if (args.Length > 0 && args[0] == "--window")
        {
            Environment.Exit(WindowBenchmark.Run(Console.Out, Argument(args, 1, 3), args.Length > 2 ? args[2] : "busy-day"));
        }

        if (args.Length > 0 && args[0] == "--startup")
        {
            Environment.Exit(StartupReport.Run(Console.Out, Argument(args, 1, 5)));
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    private static int Argument(string[] args, int index, int fallback) =>
        args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : fallback;
}
