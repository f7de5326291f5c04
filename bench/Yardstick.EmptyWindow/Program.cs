using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The game's window, opened the same way, cleared for as many frames as asked, with the first one's moment printed
// as the game prints it under --timings.
var started = Stopwatch.GetTimestamp();
var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "Yardstick");
Raylib.SetTargetFPS(60);
for (var i = 0; i < frames; i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    if (i == 0)
    {
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timings first-frame {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms"));
        Console.Out.Flush();
    }
}

Raylib.CloseWindow();
return 0;
