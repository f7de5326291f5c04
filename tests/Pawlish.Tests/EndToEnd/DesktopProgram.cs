/*
 * Runs the built desktop program as a child process for the window tests. The program's path is
 * found once, by climbing from the test folder to the repository root, and Start launches it with
 * redirected streams and a chosen display. Run builds on Start: it gathers both outputs while the
 * program runs, enforces a time limit and returns the exit code with the texts. A caller of Start
 * itself has to stop and dispose of the process.
 */
using System.Diagnostics;
using System.Text;

namespace Pawlish.Tests.EndToEnd;

/// <summary>What a run of the desktop program printed and how it ended.</summary>
internal sealed record ProgramRun(int ExitCode, string Output, string Error);

/// <summary>Starts the built desktop program (<c>dotnet Pawlish.Desktop.dll</c>) as a child process.</summary>
internal static class DesktopProgram
{
    /// <summary>
    /// Searched on first use and then kept; Lazy also makes this hold when tests start several runs
    /// at once.
    /// </summary>
    private static readonly Lazy<string> Dll = new(FindDll);

    /// <summary>The program built beside the tests' own configuration, where its assets were copied too.</summary>
    public static string DllPath => Dll.Value;

    public static Process Start(IEnumerable<string> args, string? display)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(DllPath);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        if (display != null)
        {
            info.Environment["DISPLAY"] = display;
        }
        else
        {
            // The child inherits the tests' environment, so without this a null display would
            // still open on the developer's own.
            info.Environment.Remove("DISPLAY");
        }

        // Keep a run from touching the real data folder if a test forgets --data-dir.
        info.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "pawlish-tests", "xdg");
        return Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start.");
    }

    /// <summary>Runs the program to its end, or kills it after <paramref name="timeout"/> and fails.</summary>
    public static ProgramRun Run(IEnumerable<string> args, string? display = null, TimeSpan? timeout = null)
    {
        using var process = Start(args, display);
        var output = new StringBuilder();
        var error = new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(error, e.Data);
        // Both streams are read as they fill; a child blocked on a full pipe would never exit.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.StandardInput.Close();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The desktop program did not end in time. Its errors so far:\n{Text(error)}");
        }

        // The wait with a timeout can return before the last lines have been handed over; this one
        // also waits for both streams to end.
        process.WaitForExit();
        return new ProgramRun(process.ExitCode, Text(output), Text(error));
    }

    private static void Append(StringBuilder target, string? line)
    {
        // A null line marks the end of the stream.
        if (line == null)
        {
            return;
        }

        lock (target)
        {
            target.AppendLine(line);
        }
    }

    private static string Text(StringBuilder builder)
    {
        // Same lock as Append, since after a timeout lines may still be arriving on other threads.
        lock (builder)
        {
            return builder.ToString();
        }
    }

    private static string FindDll()
    {
        // The tests run from tests/Pawlish.Tests/bin/<Configuration>/<framework>/.
        var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The last two folder names pick the matching build: tests run from
        // bin/Release/<framework> start the program from its own bin/Release/<framework>.
        var framework = testDir.Name;
        var configuration = testDir.Parent?.Name ?? "Debug";
        for (var dir = testDir; dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pawlish.slnx")))
            {
                var dll = Path.Combine(dir.FullName, "src", "Pawlish.Desktop", "bin", configuration, framework, "Pawlish.Desktop.dll");
                if (File.Exists(dll))
                {
                    return dll;
                }

                // The root is found, so climbing further is pointless; the error names the path
                // that has to be built.
                throw new FileNotFoundException($"The desktop program is not built: {dll} does not exist.", dll);
            }
        }

        throw new DirectoryNotFoundException($"No repository (Pawlish.slnx) above {testDir.FullName}.");
    }
}
