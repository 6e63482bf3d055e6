/*
 * Checks what the autopilot decides to do, on a small hand-built world. Ready puts a player at the
 * origin and attaches the autopilot to the world and the scripted pointer; the test then lays
 * bricks and bridges, runs frames, and looks at where the racer went or whether the pointer is
 * down. The goals are laid after the autopilot is attached, so it has to notice them while
 * running.
 */
using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Tests.Racers;

public class AutopilotTests
{
    private static (RacerWorld w, PlayerControl p) Ready()
    {
        var w = new RacerWorld();
        // Only the bricks a test lays: no free cells for refills.
        w.Start.GetComponent<Stackstep.Game.Match.BrickPlan>()!.posArr.Clear();
        var p = w.AddPlayer(Vector3.Zero);
        Stackstep.Game.Autopilot.Autopilot.Attach(w.World, w.Pointer, Stackstep.Game.Autopilot.Autopilot.FullDragPixels);
        w.Frames(1);
        return (w, p);
    }

    /// <summary>A bridge of <paramref name="steps"/> steps up +z from (x, 0, 5), in the "bridge" group beside the platforms.</summary>
    private static Entity Bridge(RacerWorld w, float x, int steps)
    {
        // The group is shared: the first call creates it and later calls reuse it, so the child
        // count gives each bridge its own name, "bridge0", then "bridge1".
        var group = w.Start.Parent!.FindChild("bridge") ?? w.World.Create("bridge", w.Start.Parent);
        var bridge = w.World.Create("bridge" + group.ChildCount, group);
        bridge.Position = new Vector3(x, 0, 5);
        var stair = w.World.Create("stair", bridge);
        for (var i = 0; i < steps; i++)
        {
            // Each step lies 0.3 higher and 0.5 further on than the last, so the fourth is at y
            // 1.05, z 6.75.
            var s = w.Step(new Vector3(x, 0.15f + 0.3f * i, 5.25f + 0.5f * i));
            s.SetParent(stair);
        }
        return bridge;
    }

    [Fact]
    public void It_steers_only_through_the_pointer_towards_its_own_brick()
    {
        var (w, p) = Ready();
        w.AddBrick(w.Start, new Vector3(-1.5f, 0, 1), 3); // someone else's, nearer
        // The racer's own brick is about 5.7 away and the foreign one about 1.8, so a choice by
        // distance alone would send it the wrong way. From the origin, (4, 4) lies at yaw 45.
        var mine = w.AddBrick(w.Start, new Vector3(4, 0, 4), 1);
        var start = Vector3.Distance(p.Entity.Position, mine.Entity.Position);
        w.Frames(40);
        Assert.True(w.Pointer.Pressed);
        Assert.Equal(45f, p.Entity.Yaw, 0);
        Assert.True(Vector3.Distance(p.Entity.Position, mine.Entity.Position) < start - 2f);
    }

    [Fact]
    public void With_enough_bricks_it_heads_for_the_bridge_and_lines_up_with_it()
    {
        var (w, p) = Ready();
        Bridge(w, 3, 4);
        // A lure on the far side: a racer that went on collecting would head for negative x, away
        // from the bridge at x 3.
        w.AddBrick(w.Start, new Vector3(-4, 0, 0), 1);
        w.Load(p, 4);
        w.Frames(150);
        // At the foot of the bridge on its centre line, facing up it.
        Assert.True(MathF.Abs(p.Entity.Position.X - 3) < 0.3f, $"at {p.Entity.Position}");
        Assert.True(p.Entity.Position.Z > 3f, $"at {p.Entity.Position}");
        var yaw = p.Entity.Yaw;
        // Yaw wraps at 360, so a racer turned slightly left of +z reads as, say, 350; both ends of
        // the range count as facing up the bridge.
        Assert.True(yaw < 20 || yaw > 340, $"yaw {yaw}");
    }

    [Fact]
    public void Short_of_bricks_it_keeps_collecting()
    {
        var (w, p) = Ready();
        // Eight steps against four carried bricks, so the brick at x -4 must win over the bridge.
        Bridge(w, 3, 8);
        w.AddBrick(w.Start, new Vector3(-4, 0, 0), 1);
        w.Load(p, 4);
        w.Frames(60);
        Assert.True(p.Entity.Position.X < -2f, $"at {p.Entity.Position}");
    }

    [Fact]
    public void It_lifts_the_finger_while_the_racer_cannot_be_steered()
    {
        var (w, p) = Ready();
        w.AddBrick(w.Start, new Vector3(4, 0, 4), 1);
        w.Frames(5);
        // Shows the finger was down beforehand, so the release below can only come from the
        // flight.
        Assert.True(w.Pointer.Pressed);
        p.isFly = true;
        p.flyTime = 10;
        w.Frames(1);
        Assert.False(w.Pointer.Pressed);
    }
}
