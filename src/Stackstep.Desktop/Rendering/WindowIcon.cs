using Raylib_cs;

namespace Stackstep.Desktop.Rendering;

/// <summary>The window's icon, drawn at start: a little stair of coloured bricks.</summary>
internal static class WindowIcon
{
    private const int Size = 64;
    private const int Steps = 4;

    private static readonly Color[] Colours =
    [
        new(232, 80, 58, 255),
        new(246, 199, 59, 255),
        new(59, 130, 232, 255),
        new(69, 184, 92, 255),
    ];

    public static void Apply()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        var step = Size / Steps;
        for (var i = 0; i < Steps; i++)
        {
            // Step i is i + 1 bricks high, rising to the right.
            var x = i * step;
            for (var j = 0; j <= i; j++)
            {
                var y = Size - (j + 1) * step;
                Raylib.ImageDrawRectangle(ref image, x + 1, y + 1, step - 2, step - 2, Colours[(i + j) % Colours.Length]);
            }
        }
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
