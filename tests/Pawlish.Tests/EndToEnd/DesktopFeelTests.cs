using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Microsoft.Data.Sqlite;
using Pawlish.Desktop;
using Pawlish.Engine.Headless;
using Pawlish.Storage;
using Pawlish.Tests.Storage;
using Pawlish.Tests.Support;
using Xunit.Abstractions;

namespace Pawlish.Tests.EndToEnd;

/// <summary>How the window feels to a player: what it prints, and input too short for one frame.</summary>
[Collection(OneWindowAtATime.Name)]
public sealed class DesktopFeelTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [XvfbFact]
    public void Everything_on_standard_error_is_the_games_own_words_even_without_a_sound_card()
    {
        using var x = XvfbServer.Start();

        var run = DesktopProgram.Run(["--data-dir", Path.Combine(folder.Path, "data"), "--frames", "30"], x.Display);
        output.WriteLine(run.Error);

        Assert.Equal(0, run.ExitCode);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.All(lines, line => Assert.StartsWith("pawlish: ", line, StringComparison.Ordinal));
        Assert.True(lines.Count(line => line.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, "the missing sound card was reported more than once");
    }

    [XdotoolFact(watchesWindow: true)]
    public void An_escape_tap_and_a_click_each_shorter_than_a_frame_reach_the_game()
    {
        using var x = XvfbServer.Start();
        var dataDir = Path.Combine(folder.Path, "data");
        SignedInToday(dataDir);
        var music = WindowPointOf("music");

        using var game = DesktopProgram.Start(["--data-dir", dataDir, "--frames", "100000"], x.Display);
        try
        {
            // The main scene marks its starting slots as owned when it wakes: from then on the back key and the settings work.
            Assert.True(WaitFor(() => Stored(dataDir, Keys.TurnOn("cushion1")) == "1", game), "the salon never came up");
            _ = Xdotool(x.Display, "mousemove", "--sync", Coordinate(music.X), Coordinate(music.Y));
            var salon = SettledPictureAround(x.Display, music, game);

            // Press and release sent back to back: both reach the window between two of its polls.
            _ = Xdotool(x.Display, "keydown", "Escape", "keyup", "Escape");
            _ = SettledPictureAround(x.Display, music, game, changedFrom: salon);
            _ = Xdotool(x.Display, "mousedown", "1", "mouseup", "1");

            Assert.True(WaitFor(() => Stored(dataDir, Keys.Music) == "0", game, seconds: 10), "the music switch was not turned off: the key tap or the click was lost");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            game.WaitForExit();
        }
    }

    [XdotoolFact(watchesWindow: true)]
    public void A_move_and_a_click_sent_at_once_press_the_control_the_pointer_went_to()
    {
        using var x = XvfbServer.Start();
        var dataDir = Path.Combine(folder.Path, "data");
        SignedInToday(dataDir);
        var settings = WindowPointOf("setBtn", openSettings: false);
        var music = WindowPointOf("music");

        using var game = DesktopProgram.Start(["--data-dir", dataDir, "--frames", "100000"], x.Display);
        try
        {
            Assert.True(WaitFor(() => Stored(dataDir, Keys.TurnOn("cushion1")) == "1", game), "the salon never came up");

            // The pointer starts in the middle of the screen, inside the window, away from both controls.
            var salon = SettledPictureAround(x.Display, music, game);

            // The move, press and release reach the window together: the press must land where the pointer went.
            _ = Xdotool(x.Display, "mousemove", Coordinate(settings.X), Coordinate(settings.Y), "click", "1");
            _ = SettledPictureAround(x.Display, music, game, changedFrom: salon);
            _ = Xdotool(x.Display, "mousemove", Coordinate(music.X), Coordinate(music.Y), "click", "1");

            Assert.True(WaitFor(() => Stored(dataDir, Keys.Music) == "0", game, seconds: 10), "a click sent with its move pressed where the pointer had been");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            game.WaitForExit();
        }
    }

    [XdotoolFact]
    public void An_F11_tap_shorter_than_a_frame_takes_the_window_to_the_whole_screen()
    {
        using var x = XvfbServer.Start(1920, 1080);
        var dataDir = Path.Combine(folder.Path, "data");
        using var game = DesktopProgram.Start(["--data-dir", dataDir, "--frames", "100000"], x.Display);
        try
        {
            Assert.True(WaitFor(() => Stored(dataDir, Keys.TurnOn("cushion1")) == "1", game), "the salon never came up");
            var window = Xdotool(x.Display, "search", "--name", "^Pawlish$").Split('\n')[0].Trim();
            Assert.Contains("1280x720", Xdotool(x.Display, "getwindowgeometry", window), StringComparison.Ordinal);

            // The pointer starts in the middle of the screen, over the window, so the keys go to it.
            _ = Xdotool(x.Display, "keydown", "F11", "keyup", "F11");

            Assert.True(WaitFor(() => Xdotool(x.Display, "getwindowgeometry", window).Contains("1920x1080", StringComparison.Ordinal), game, seconds: 10), "the F11 tap was lost");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            game.WaitForExit();
        }
    }

    /// <summary>Stores today's sign-in, so the calendar does not open over the salon on its own.</summary>
    private static void SignedInToday(string dataDir)
    {
        using var storage = GameStorage.Open(dataDir);
        var today = Moments.Format(DateTime.Now);
        storage.Preferences.SetString(Keys.SignDataToday, today);
        storage.Preferences.SetString(Keys.SignData, today);
    }

    /// <summary>
    /// Where a control is in the 1280×720 window, on the salon or in the open settings panel, found in the same game
    /// run without one.
    /// </summary>
    private static Vector2 WindowPointOf(string name, bool openSettings = true)
    {
        var game = new GameHarness().StartToMain();
        if (openSettings)
        {
            game.Host.Click("setBtn");
        }

        var reference = HeadlessHost.ScreenPointOf(game.Get(name));
        return Letterbox.Fit(DesktopHost.DefaultWindowWidth, DesktopHost.DefaultWindowHeight).ReferenceToWindow(reference);
    }

    private static string Coordinate(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    /// <summary>A value as the running game has committed it, read beside it without taking its lock.</summary>
    private static string? Stored(string dataDir, string key)
    {
        var file = Path.Combine(dataDir, SqlitePreferences.DefaultFileName);
        if (!File.Exists(file))
        {
            return null;
        }

        try
        {
            using var connection = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM prefs WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        catch (SqliteException)
        {
            // Busy with a write of the game's: asked again shortly.
            return null;
        }
    }

    private static bool WaitFor(Func<bool> condition, Process game, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !game.HasExited)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return condition();
    }

    /// <summary>
    /// The picture in a small box around a window point once it has held still for a few frames, and differs from
    /// <paramref name="changedFrom"/> when that is given: a panel that opens there has come to rest.
    /// </summary>
    private static byte[] SettledPictureAround(string display, Vector2 point, Process game, byte[]? changedFrom = null, double seconds = 10)
    {
        var still = TimeSpan.FromMilliseconds(250);
        var clock = Stopwatch.StartNew();
        var last = PictureAround(display, point);
        var since = clock.Elapsed;
        while (clock.Elapsed.TotalSeconds < seconds && !game.HasExited)
        {
            Thread.Sleep(50);
            var now = PictureAround(display, point);
            if (!now.AsSpan().SequenceEqual(last))
            {
                (last, since) = (now, clock.Elapsed);
            }
            else if (clock.Elapsed - since >= still && (changedFrom == null || !now.AsSpan().SequenceEqual(changedFrom)))
            {
                return now;
            }
        }

        Assert.Fail(changedFrom == null ? $"the window never held still around {point}" : $"nothing opened around {point}");
        return last;
    }

    /// <summary>The screen's pixels in a 40×40 box centred on a point, as raw RGB, read with ImageMagick's import.</summary>
    private static byte[] PictureAround(string display, Vector2 point)
    {
        const int Side = 40;
        var box = string.Create(CultureInfo.InvariantCulture, $"{Side}x{Side}+{(int)point.X - (Side / 2)}+{(int)point.Y - (Side / 2)}");
        var info = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        foreach (var arg in new[] { "-window", "root", "-crop", box, "-depth", "8", "rgb:-" })
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("import did not start.");
        var error = process.StandardError.ReadToEndAsync();
        using var pixels = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(pixels);
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"import {box}: {error.Result}");
        return pixels.ToArray();
    }

    /// <summary>Runs xdotool on the display and returns what it printed.</summary>
    private static string Xdotool(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start.");
        var error = process.StandardError.ReadToEndAsync();
        var printed = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {error.Result}");
        return printed;
    }
}

/// <summary>A window test that drives the mouse and keys with xdotool: skipped, with the reason, where it or Xvfb is missing.</summary>
internal sealed class XdotoolFactAttribute : FactAttribute
{
    /// <param name="watchesWindow">Whether the test also reads the screen's pixels, with ImageMagick's import.</param>
    public XdotoolFactAttribute(bool watchesWindow = false)
    {
        if (XvfbServer.Binary == null)
        {
            Skip = "Xvfb is not installed (apt-get install -y xvfb); the window tests need an X server.";
        }
        else if (!File.Exists("/usr/bin/xdotool") && !File.Exists("/usr/local/bin/xdotool"))
        {
            Skip = "xdotool is not installed (apt-get install -y xdotool); this test presses keys and buttons with it.";
        }
        else if (watchesWindow && !File.Exists("/usr/bin/import") && !File.Exists("/usr/local/bin/import"))
        {
            Skip = "ImageMagick is not installed (apt-get install -y imagemagick); this test watches the window with its import.";
        }
    }
}
