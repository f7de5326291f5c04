using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pawlish.Desktop;
using Raylib_cs;

// The yardstick for the game's window: about the least a Raylib-cs program can do that still looks like a game
// frame. 1,000 sprites of 32×32 pixels, each its own textured quad from one texture, drift across a 1280×720 window
// and bounce off its edges. The window is opened, paced and measured exactly as the game's is (the same flags, the
// same pacer, the same figures), so the two can be compared frame for frame.
//
//     Pawlish.SpriteReference [--frames N] [--stats FILE]

const int Width = 1280;
const int Height = 720;
const int Sprites = 1000;
const int SpriteSize = 32;
const int FramesPerSecond = 60;

int? frames = null;
string? statsFile = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0:
            frames = n;
            i++;
            break;
        case "--stats" when i + 1 < args.Length:
            statsFile = args[++i];
            break;
        default:
            Console.Error.WriteLine("Usage: Pawlish.SpriteReference [--frames N] [--stats FILE]");
            return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(Width, Height, "1,000 sprites");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("Cannot open a window on this display.");
    return 1;
}

Raylib.SetTargetFPS(0);

// A soft round sprite with transparent corners, as most game sprites have.
var image = Raylib.GenImageGradientRadial(SpriteSize, SpriteSize, 0.6f, Color.Orange, Color.Blank);
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);

// A fixed scatter, so every run draws the same frames.
var position = new Vector2[Sprites];
var velocity = new Vector2[Sprites];
var random = new Random(7);
for (var i = 0; i < Sprites; i++)
{
    position[i] = new Vector2(random.NextSingle() * (Width - SpriteSize), random.NextSingle() * (Height - SpriteSize));
    velocity[i] = new Vector2((random.NextSingle() * 240f) - 120f, (random.NextSingle() * 240f) - 120f);
}

var stats = new FrameStats();
var pacer = new FramePacer();
var frame = 0;
while (!Raylib.WindowShouldClose() && (frames == null || frame < frames))
{
    var start = Stopwatch.GetTimestamp();
    var cpu = ProcessCpu.NowMs();
    var allocated = GC.GetAllocatedBytesForCurrentThread();
    var delta = Raylib.GetFrameTime();
    for (var i = 0; i < Sprites; i++)
    {
        var p = position[i] + (velocity[i] * delta);
        if (p.X < 0 || p.X > Width - SpriteSize)
        {
            velocity[i].X = -velocity[i].X;
        }

        if (p.Y < 0 || p.Y > Height - SpriteSize)
        {
            velocity[i].Y = -velocity[i].Y;
        }

        position[i] = Vector2.Clamp(p, Vector2.Zero, new Vector2(Width - SpriteSize, Height - SpriteSize));
    }

    var updated = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    for (var i = 0; i < Sprites; i++)
    {
        Raylib.DrawTextureV(texture, position[i], Color.White);
    }

    var drawn = Stopwatch.GetTimestamp();
    Raylib.EndDrawing();
    var presented = Stopwatch.GetTimestamp();
    stats.Add(new FrameRecord(
        start,
        Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds,
        Stopwatch.GetElapsedTime(updated, drawn).TotalMilliseconds,
        Stopwatch.GetElapsedTime(drawn, presented).TotalMilliseconds,
        GC.GetAllocatedBytesForCurrentThread() - allocated,
        ProcessCpu.NowMs() - cpu));
    frame++;
    pacer.Wait(FramesPerSecond);
}

Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
if (statsFile != null)
{
    File.WriteAllText(statsFile, stats.ToTable());
}

return 0;
