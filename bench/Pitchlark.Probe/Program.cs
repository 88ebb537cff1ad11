using System.Globalization;
using Pitchlark.Desktop.Host;
using Raylib_cs;

// The reference the game's window figures are compared with: a bare raylib window that only clears and
// draws its frame rate, measured with the same frame statistics as the game.
var width = 1280;
var height = 720;
int? frames = null;
var uncapped = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length:
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--size" when i + 1 < args.Length:
            var parts = args[++i].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        case "--no-frame-cap":
            uncapped = true;
            break;
        default:
            Console.Error.WriteLine("usage: Pitchlark.Probe [--frames N] [--size WxH] [--no-frame-cap]");
            return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "probe");
Raylib.SetTargetFPS(uncapped ? 0 : 60);
var times = new FrameTimes();
var drawn = 0;
while (!Raylib.WindowShouldClose() && (frames is null || drawn < frames))
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    Raylib.DrawFPS(10, 10);
    Raylib.EndDrawing();
    times.FrameEnded();
    drawn++;
}

Raylib.CloseWindow();
Console.WriteLine(times.Summary());
return 0;
