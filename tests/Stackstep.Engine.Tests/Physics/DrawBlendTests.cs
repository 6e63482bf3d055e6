/*
 * Checks TryGetDrawBlend, which gives the offset and turn that put a drawn body between its last
 * two physics states when frames and steps don't line up. Tests run frames of 1/144 s or of one
 * and a half steps, so the clock can stand part way into a step, and then ask for the blend. It
 * must return true for a moving body, and false for one at rest or one the game has moved since
 * the last step.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Tests.Physics;

public class DrawBlendTests
{
    private const float Dt144 = 1f / 144f;

    /// <summary>
    /// Without a blend the body counts as drawn at its own position; the turn is ignored.
    /// </summary>
    private static Vector3 Drawn(World world, RigidBody body)
    {
        var at = body.Entity.Position;
        return world.Physics.TryGetDrawBlend(body, at, world.Physics.BlendAlpha, out var offset, out _) ? at + offset : at;
    }

    [Fact]
    public void A_falling_body_on_a_fast_display_moves_in_every_frame_between_its_two_last_states()
    {
        var f = new PhysicsFixture();
        var brick = f.Brick("brick", new Vector3(0, 50, 0), new Vector3(0.5f, 0.15f, 0.3f));
        var rb = brick.GetComponent<RigidBody>()!;
        // Holds the state before the latest step; the loop replaces it when a step has run.
        var previousEnd = brick.Position;
        f.World.RunFrame(PhysicsFixture.Dt);

        var stillFrames = 0;
        var lastRaw = brick.Position.Y;
        var lastDrawn = Drawn(f.World, rb).Y;
        for (var i = 0; i < 144; i++)
        {
            var steps = f.World.Physics.StepCount;
            var before = brick.Position;
            f.World.RunFrame(Dt144);
            // A frame of 1/144 s holds at most one step, so the position before the frame is then
            // the position before that step.
            if (f.World.Physics.StepCount != steps) previousEnd = before;
            if (brick.Position.Y == lastRaw) stillFrames++;
            lastRaw = brick.Position.Y;

            var drawn = Drawn(f.World, rb);
            Assert.True(drawn.Y < lastDrawn, $"frame {i}: drawn at {drawn.Y}, last frame {lastDrawn}");
            lastDrawn = drawn.Y;
            // Exactly the blend of the last two physics states, by how far the clock is into the next step.
            var expected = Vector3.Lerp(previousEnd, brick.Position, f.World.Physics.BlendAlpha);
            Assert.Equal(expected.Y, drawn.Y, 1e-4f);
        }
        // Without the blend most frames would show it hanging still.
        Assert.True(stillFrames > 60, $"{stillFrames} frames without a physics step");
    }

    [Fact]
    public void A_spinning_body_turns_in_every_frame()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var brick = f.Brick("brick", new Vector3(0, 0.08f, 0), new Vector3(0.5f, 0.15f, 0.3f));
        var rb = brick.GetComponent<RigidBody>()!;
        f.Run(30);
        rb.AngularVelocity = new Vector3(0, 3, 0);
        f.World.RunFrame(PhysicsFixture.Dt);

        // NaN differs from any yaw, so the first comparison passes.
        var lastYaw = float.NaN;
        for (var i = 0; i < 20; i++)
        {
            f.World.RunFrame(Dt144);
            Assert.True(f.World.Physics.TryGetDrawBlend(rb, brick.Position, f.World.Physics.BlendAlpha, out _, out var turn));
            // The blend's turn is applied on top of the body's own rotation.
            var yaw = Rotations.YawOf(turn * brick.Rotation);
            Assert.NotEqual(lastYaw, yaw);
            lastYaw = yaw;
        }
    }

    public static TheoryData<string> Moves => new() { "teleport", "re-parent" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_body_the_game_moved_away_is_drawn_where_it_is(string move)
    {
        var f = new PhysicsFixture();
        var brick = f.Brick("brick", new Vector3(0, 50, 0), new Vector3(0.5f, 0.15f, 0.3f));
        var rb = brick.GetComponent<RigidBody>()!;
        var holder = f.World.Create("holder");
        holder.Position = new Vector3(0, 50, 0);
        f.Run(30);
        // Half way into the next step, a falling body is drawn above where physics has it...
        f.World.RunFrame(PhysicsFixture.Dt * 1.5f);
        Assert.True(f.World.Physics.TryGetDrawBlend(rb, brick.Position, f.World.Physics.BlendAlpha, out var offset, out _));
        Assert.True(offset.Y > 0);

        // ...but not once the game has placed it somewhere else: no smear across the jump.
        if (move == "teleport") brick.Position = new Vector3(10, 0, 0);
        else brick.SetParent(holder);
        Assert.False(f.World.Physics.TryGetDrawBlend(rb, brick.Position, f.World.Physics.BlendAlpha, out offset, out _));
        // A refused blend must still leave a zero offset, not the earlier upward one.
        Assert.Equal(Vector3.Zero, offset);
    }

    [Fact]
    public void A_body_at_rest_is_drawn_where_it_is()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var brick = f.Brick("brick", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0.15f, 0.3f));
        f.Seconds(3f);
        f.World.RunFrame(PhysicsFixture.Dt * 1.5f);
        // A fixed 0.5 is passed, so the refusal comes from the body being at rest and not from an
        // alpha of 0 or 1.
        Assert.False(f.World.Physics.TryGetDrawBlend(brick.GetComponent<RigidBody>()!, brick.Position, 0.5f, out _, out _));
    }
}
