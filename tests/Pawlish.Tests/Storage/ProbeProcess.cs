using System.Diagnostics;

namespace Pawlish.Tests.Storage;

/// <summary>
/// Runs the storage probe (a console app built beside the tests) as a child process, reading its
/// output line by line.
/// </summary>
internal sealed class ProbeProcess : IDisposable
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(30);
    private readonly Process process;

    public ProbeProcess(params string[] arguments)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pawlish.StorageProbe.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        process = Process.Start(start) ?? throw new InvalidOperationException("could not start the storage probe");
    }

    // The tests run inside the dotnet host; starting the same one keeps the probe on the same runtime.
    private static string DotnetHost() =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";

    /// <summary>The next output line, or null once the probe closed its output.</summary>
    public string? ReadLine()
    {
        var read = process.StandardOutput.ReadLineAsync();
        if (!read.Wait(LineTimeout))
        {
            throw new TimeoutException("the storage probe printed nothing for 30 s; stderr: " + process.StandardError.ReadToEnd());
        }

        return read.Result;
    }

    /// <summary>Kills the probe outright (no clean-up runs in it) and waits until it is gone.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public int WaitForExit()
    {
        if (!process.WaitForExit(LineTimeout))
        {
            throw new TimeoutException("the storage probe did not exit");
        }

        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }

        process.Dispose();
    }
}
