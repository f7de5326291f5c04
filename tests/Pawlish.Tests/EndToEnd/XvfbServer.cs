using System.Diagnostics;

namespace Pawlish.Tests.EndToEnd;

/// <summary>A virtual X server of our own on a free display, for as long as a test holds it.</summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process process;

    private XvfbServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>The value for DISPLAY, e.g. ":99".</summary>
    public string Display { get; }

    /// <summary>The Xvfb program on PATH, or null when it is not installed.</summary>
    public static string? Binary
    {
        get
        {
            var path = Environment.GetEnvironmentVariable("PATH") ?? "";
            foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Append("/usr/bin"))
            {
                var candidate = Path.Combine(dir, "Xvfb");
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }

            return null;
        }
    }

    /// <param name="extraArguments">More Xvfb options, e.g. "-extension", "GLX" to leave out OpenGL.</param>
    public static XvfbServer Start(int width = 1280, int height = 720, params string[] extraArguments)
    {
        var binary = Binary ?? throw new InvalidOperationException("Xvfb is not installed.");

        // -displayfd lets the server pick a free display and tell us which, so parallel runs never collide.
        var info = new ProcessStartInfo(binary)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }.Concat(extraArguments))
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException("Xvfb did not report its display.");
        }

        return new XvfbServer(process, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        finally
        {
            process.Dispose();
        }
    }
}

/// <summary>A test that needs a real window: skipped, with the reason, only where no Xvfb can be started.</summary>
internal sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbServer.Binary == null)
        {
            Skip = "Xvfb is not installed (apt-get install -y xvfb); the window tests need an X server.";
        }
    }
}

/// <summary>A table of window cases, skipped like <see cref="XvfbFactAttribute"/> where there is no X server.</summary>
internal sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (XvfbServer.Binary == null)
        {
            Skip = "Xvfb is not installed (apt-get install -y xvfb); the window tests need an X server.";
        }
    }
}
