using BenchmarkDotNet.Running;

namespace Pawlish.Benchmarks;

/// <summary>Runs any benchmark of this assembly: <c>dotnet run -c Release -- --filter '*Frame*'</c>.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
