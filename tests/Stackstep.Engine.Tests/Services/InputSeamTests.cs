/*
 * Drives a headless World one frame at a time and checks what its input service reports. A test
 * fills the scripted source or pointer first, calls RunFrame, and only then reads Current, Steer
 * or WasPressed, since the frame is what takes the input in. The last test swaps in a source of
 * its own that supplies the complete frame.
 */
using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Services;

public class InputSeamTests
{
    [Theory]
    [InlineData(1, 1, 0.7071, 0.7071)]  // two keys at once are no faster than one
    [InlineData(0.3, -0.4, 0.3, -0.4)] // a stick's partial tilt is kept
    [InlineData(3, 4, 0.6, 0.8)]
    [InlineData(float.NaN, 0, 0, 0)]   // a broken source steers nowhere
    public void Steering_is_clamped_to_full_tilt(float x, float y, float ex, float ey)
    {
        var world = new World(GameServices.Headless());
        ((ScriptedInput)world.Services.Input.Source!).Steer = new Vector2(x, y);
        world.RunFrame(World.FixedStep);
        // A tilt longer than 1 is scaled to length 1 with its direction kept: (3, 4) has length 5
        // and becomes (0.6, 0.8), while (0.3, -0.4) has length 0.5 and passes unchanged.
        Assert.Equal(ex, world.Services.Input.Steer.X, 3);
        Assert.Equal(ey, world.Services.Input.Steer.Y, 3);
    }

    [Fact]
    public void A_frame_snapshot_carries_the_pointer_and_presses_land_once()
    {
        var world = new World(GameServices.Headless());
        var keys = (ScriptedInput)world.Services.Input.Source!;
        var pointer = (ScriptedPointer)world.Services.Pointer;
        pointer.Press(new Vector2(12, 34));
        keys.Tap(InputPresses.Pause);
        keys.LoseFocus();
        world.RunFrame(World.FixedStep);
        var f = world.Services.Input.Current;
        Assert.True(f.PointerPressed);
        Assert.Equal(new Vector2(12, 34), f.PointerPosition);
        Assert.Equal(new Vector2(540, 960), f.ScreenSize);
        Assert.True(world.Services.Input.WasPressed(InputPresses.Pause));
        Assert.True(f.FocusLost);

        // Nothing new is tapped before this second frame, so the press and the focus loss must
        // both be gone.
        world.RunFrame(World.FixedStep);
        Assert.False(world.Services.Input.WasPressed(InputPresses.Pause));
        Assert.False(world.Services.Input.FocusLost);
        Assert.False(world.Services.Input.QuitRequested);
        // The request shows at once, without another frame being run.
        world.Services.Input.RequestQuit();
        Assert.True(world.Services.Input.QuitRequested);
    }

    private sealed class Replay(InputFrame[] frames) : IInputSource
    {
        private int at;
        /// <summary>
        /// Assigning through the ref replaces all that was in the frame. Each Read uses up one
        /// entry, so running more frames than were given throws an IndexOutOfRangeException.
        /// </summary>
        public void Read(ref InputFrame frame) => frame = frames[at++];
    }

    [Fact]
    public void A_source_can_replace_the_whole_frame_pointer_included()
    {
        var world = new World(GameServices.Headless());
        world.Services.Input.Source = new Replay([new InputFrame { PointerPressed = true, PointerPosition = new Vector2(5, 6), ScreenSize = new Vector2(100, 200), Steer = new Vector2(0, 1) }]);
        world.RunFrame(World.FixedStep);
        var f = world.Services.Input.Current;
        Assert.True(f.PointerPressed);
        // This size differs from the 540 × 960 the scripted pointer gives, which shows that the
        // source's frame won.
        Assert.Equal(new Vector2(100, 200), f.ScreenSize);
        Assert.Equal(new Vector2(0, 1), f.Steer);
    }
}
