using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Pawlish.Benchmarks;

/// <summary>
/// Every object the game thread allocates while <paramref name="play"/> runs, with its type, size and call stack:
/// the runtime is asked, through an event session on this very process, to report each allocation (instead of one
/// sample about every 100 KB), and the recording is read back with its stacks resolved. Slow, and it changes the
/// timing of what runs beside the game; it is for finding where bytes come from, not for counting them.
/// </summary>
internal static class AllocationTrace
{
    private const long GcKeyword = 0x1;
    private const long LoaderKeyword = 0x8;
    private const long JitKeyword = 0x10;
    private const long TypeKeyword = 0x80000;
    private const long SampledAllocationHighKeyword = 0x200000;
    private const long TypeNamesKeyword = 0x1000000;

    /// <summary>
    /// Runs <paramref name="arguments"/> in a new copy of this program with the runtime's allocation events on from its
    /// start (switched on later, they would miss every allocation the fast path makes), then reports what the game thread
    /// allocated inside the method named <paramref name="marker"/>.
    /// </summary>
    public static void Record(TextWriter output, string arguments, string marker)
    {
        var path = Path.Combine(Path.GetTempPath(), $"pawlish-allocations-{Environment.ProcessId}.nettrace");
        var start = new ProcessStartInfo(Environment.ProcessPath!, arguments) { UseShellExecute = false };
        start.Environment["DOTNET_EnableEventPipe"] = "1";
        start.Environment["DOTNET_EventPipeOutputPath"] = path;
        start.Environment["DOTNET_EventPipeCircularMB"] = "1024";
        start.Environment["DOTNET_EventPipeConfig"] = string.Create(
            CultureInfo.InvariantCulture,
            $"Microsoft-Windows-DotNETRuntime:0x{GcKeyword | LoaderKeyword | JitKeyword | TypeKeyword | SampledAllocationHighKeyword | TypeNamesKeyword:X}:5");
        using (var child = Process.Start(start)!)
        {
            child.WaitForExit();
        }

        Report(output, path, marker);
    }

    private static void Report(TextWriter output, string path, string marker)
    {
        var etlx = TraceLog.CreateFromEventPipeDataFile(path);
        using (var log = new TraceLog(etlx))
        {
            var typeNames = new Dictionary<ulong, string>();
            var stacks = new Dictionary<string, (long Bytes, int Count)>(StringComparer.Ordinal);
            var gameThread = -1;
            foreach (var data in log.Events)
            {
                if (data is GCBulkTypeTraceData types)
                {
                    for (var i = 0; i < types.Count; i++)
                    {
                        var value = types.Values(i);
                        typeNames[value.TypeID] = value.TypeName;
                    }
                }
                else if (data is GCSampledObjectAllocationTraceData && gameThread < 0 && Stack(data, marker) != null)
                {
                    gameThread = data.ThreadID;
                }
            }

            foreach (var data in log.Events)
            {
                if (data is not GCSampledObjectAllocationTraceData allocation || data.ThreadID != gameThread)
                {
                    continue;
                }

                // Outside the counted stretch when the stack is known and does not reach the marker.
                var stack = Stack(data, marker);
                if (stack == null && data.CallStack() != null)
                {
                    continue;
                }

                var type = typeNames.GetValueOrDefault((ulong)allocation.TypeID, "?");
                var key = string.Create(CultureInfo.InvariantCulture, $"    {type}\n{stack ?? "      (no stack recorded)\n"}");
                var (bytes, count) = stacks.GetValueOrDefault(key);
                stacks[key] = (bytes + allocation.TotalSizeForTypeSample, count + allocation.ObjectCountForTypeSample);
            }

            output.WriteLine("  Allocations on the game thread by type and stack:");
            foreach (var (key, (bytes, count)) in stacks.OrderByDescending(p => p.Value.Bytes))
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {bytes} bytes in {count} objects:"));
                output.Write(key);
            }
        }

        File.Delete(path);
        File.Delete(etlx);
    }

    /// <summary>The event's stack up to the marker, or null when it has none or does not pass the marker.</summary>
    private static string? Stack(TraceEvent data, string marker)
    {
        var stack = new StringBuilder();
        for (var frame = data.CallStack(); frame != null; frame = frame.Caller)
        {
            var name = frame.CodeAddress.FullMethodName;
            if (name.Contains(marker, StringComparison.Ordinal))
            {
                return stack.ToString();
            }

            stack.Append("      ").AppendLine(string.IsNullOrEmpty(name) ? frame.CodeAddress.ModuleName + "!?" : name);
        }

        return null;
    }
}
