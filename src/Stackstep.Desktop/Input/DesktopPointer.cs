using System.Numerics;
using Raylib_cs;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Input;

/// <summary>
/// The finger on the desktop: the left mouse button, or the first touch point on a touch screen.
/// Positions are window pixels with y up from the bottom-left, as the engine's pointer expects;
/// the UI maps them into its reference frame (centred in the window, scaled to fit) itself.
/// </summary>
internal sealed class DesktopPointer : IPointer
{
    public bool Pressed { get; private set; }
    public Vector2 Position { get; private set; }
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Samples the mouse and touch state once per frame, before the world runs.</summary>
    public void Update()
    {
        ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var touching = Raylib.GetTouchPointCount() > 0;
        var p = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        Pressed = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        // Keep the finger on the window while a drag leaves it, as a touch screen would.
        p = Vector2.Clamp(p, Vector2.Zero, ScreenSize);
        Position = new Vector2(p.X, ScreenSize.Y - p.Y);
    }
}
