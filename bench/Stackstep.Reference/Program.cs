using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Stackstep.Reference;

// The window bench's yardstick: a plain window drawing 500 cubes, as fast as it can, on the same
// screen and renderer as the game. The game's goals were set on a day when this drew 694 frames a
// second; the machine's speed swings through the day, so the render bench runs this beside the
// game and gives the game's frame rate as a share of it, which the swings disturb far less.
// Prints one line in the time demo's form, so the bench reads both alike.
//
//   Stackstep.Reference [--frames F] [--width W --height H] [--screenshot FILE.png]
internal static class Program
{
    private const int Cubes = 500;
    private const int Columns = 25;
    private const int WarmupFrames = 120;

    private static int Main(string[] args)
    {
        var frames = 1800;
        var width = 540;
        var height = 960;
        string? screenshot = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--screenshot")
            {
                screenshot = Path.GetFullPath(args[i + 1]);
                continue;
            }
            var value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--frames": frames = value; break;
                case "--width": width = value; break;
                case "--height": height = value; break;
                default:
                    Console.Error.WriteLine("unknown option " + args[i]);
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Stackstep reference");
        Raylib.SetTargetFPS(0);
        var camera = new Camera3D(new Vector3(0, 22, 26), new Vector3(0, 0, 2), Vector3.UnitY, 50, CameraProjection.Perspective);
        var times = new double[frames];
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalMilliseconds;
        for (var f = -WarmupFrames; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            for (var c = 0; c < Cubes; c++)
            {
                var x = (c % Columns - Columns / 2) * 1.5f;
                var z = (c / Columns - Cubes / Columns / 2) * 1.5f;
                var color = new Color((byte)(80 + c * 37 % 170), (byte)(90 + c * 53 % 160), (byte)(100 + c * 71 % 150), (byte)255);
                Raylib.DrawCube(new Vector3(x, 0.5f, z), 1, 1, 1, color);
            }
            Raylib.EndMode3D();
            if (screenshot != null && f == frames - 1) SaveScreen(screenshot);
            Raylib.EndDrawing();
            var now = clock.Elapsed.TotalMilliseconds;
            if (f >= 0) times[f] = now - last;
            last = now;
        }
        Raylib.CloseWindow();

        Array.Sort(times);
        if (times.Length == 0) return 0;
        double P(double q) => times[Math.Min(times.Length - 1, (int)(q * times.Length))];
        var p50 = P(0.5);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"reference: {Cubes} cubes, {frames} frames: {1000 / p50:0.0} FPS median, p50 {p50:0.00} ms, p95 {P(0.95):0.00} ms, p99 {P(0.99):0.00} ms"));
        return 0;
    }

    // The last frame as drawn, for a look at what is measured.
    private static void SaveScreen(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }
}
