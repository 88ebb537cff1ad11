using System.Globalization;
using Pitchlark.Desktop.Host;
using Raylib_cs;

// The reference the game's window figures are compared with: a bare raylib window that only clears and
// draws its frame rate, measured with the same frame statistics as the game. With --kept K it also holds K
// window-sized render targets with depth, each cleared once, as the game holds its kept pictures.
var width = 1280;
var height = 720;
int? frames = null;
var uncapped = false;
var kept = 0;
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
        case "--kept" when i + 1 < args.Length:
            kept = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine("usage: Pitchlark.Probe [--frames N] [--size WxH] [--no-frame-cap] [--kept K]");
            return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "probe");
Raylib.SetTargetFPS(uncapped ? 0 : 60);
var targets = new RenderTexture2D[kept];
for (var i = 0; i < kept; i++)
{
    targets[i] = Raylib.LoadRenderTexture(width, height);
    Raylib.BeginTextureMode(targets[i]);
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.EndTextureMode();
}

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

foreach (var target in targets)
{
    Raylib.UnloadRenderTexture(target);
}

Raylib.CloseWindow();
Console.WriteLine(times.Summary());
return 0;
