using System.Numerics;
using Stackstep.Engine.Services;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Tests.Racers;

// WASD, the arrows and a gamepad's stick reach the racer as the input seam's steer vector; they go
// through the drag's own rules, as a drag of that share of the ring.
public class KeySteeringTests
{
    private static (RacerWorld w, PlayerControl p, ScriptedInput keys) Ready()
    {
        var w = new RacerWorld();
        var p = w.AddPlayer(Vector3.Zero);
        w.Frames(1);
        return (w, p, (ScriptedInput)w.World.Services.Input.Source!);
    }

    // Steer vector → yaw the racer turns to, speed factor, world direction of its motion.
    [Theory]
    [InlineData(0, 1, 0, 1.0, 0, 1)]          // W: full tilt, full speed
    [InlineData(1, 0, 90, 1.0, 1, 0)]         // D
    [InlineData(-1, 0, 270, 1.0, -1, 0)]      // A
    [InlineData(0, -1, 180, 1.0, 0, -1)]      // S
    [InlineData(1, 1, 45, 1.0, 0.7071, 0.7071)] // W+D: no faster than one key
    [InlineData(0.5, 0, 90, 0.7, 1, 0)]       // half a stick: as a half drag
    [InlineData(0, 0.1, 0, 0.3, 0, 1)]
    public void A_steer_vector_moves_the_racer_as_the_same_drag_would(float sx, float sy, float yaw, float factor, float wx, float wz)
    {
        var (w, p, keys) = Ready();
        keys.Steer = new Vector2(sx, sy);
        var before = p.Entity.Position;
        w.Frames(1);

        Assert.Equal(yaw, p.Entity.Yaw, 2);
        var moved = p.Entity.Position - before;
        var step = factor * p.speed * RacerWorld.Dt;
        Assert.Equal(wx * step, moved.X, 3);
        Assert.Equal(wz * step, moved.Z, 3);
        Assert.True(p.anim!.GetBool("isRun"));
    }

    [Fact]
    public void Keys_and_a_drag_of_the_same_vector_walk_the_same_path_and_release_stops()
    {
        var (kw, kp, keys) = Ready();
        var (dw, dp) = (new RacerWorld(), (PlayerControl?)null);
        dp = dw.AddPlayer(Vector3.Zero);
        dw.Frames(1);
        var anchor = new Vector2(270, 300);
        dw.Pointer.Press(anchor);
        dw.Frames(1); // the finger's first frame only anchors

        var steer = new Vector2(0.3f, 0.4f);
        keys.Steer = steer;
        dw.Pointer.Press(anchor + steer * PlayerControl.DragRadius);
        var start = kp.Entity.Position;
        for (var i = 0; i < 40; i++)
        {
            kw.Frames(1);
            dw.Frames(1);
            Assert.True(Vector3.Distance(kp.Entity.Position, dp.Entity.Position) < 1e-4f);
        }
        Assert.True(Vector3.Distance(kp.Entity.Position, start) > 1f);

        keys.Steer = Vector2.Zero;
        kw.Frames(1);
        var stopped = kp.Entity.Position;
        kw.Frames(10);
        Assert.Equal(stopped.X, kp.Entity.Position.X, 5);
        Assert.Equal(stopped.Z, kp.Entity.Position.Z, 5);
        Assert.False(kp.anim!.GetBool("isRun"));
    }

    [Fact]
    public void A_pressed_finger_steers_over_the_keys()
    {
        var (w, p, keys) = Ready();
        keys.Steer = new Vector2(1, 0);
        w.Pointer.Press(new Vector2(270, 300));
        w.Frames(1);
        w.Pointer.Press(new Vector2(270, 400));
        w.Frames(1);
        Assert.Equal(0f, p.Entity.Yaw, 2);
        Assert.Equal(0f, p.Entity.Position.X, 3);
    }
}
