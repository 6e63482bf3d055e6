/*
 * Checks three small visual behaviours in a headless World: the ghost trail, the timed removal of
 * an entity and the steady turn. Each test builds its own world and steps it at a sixtieth of a
 * second, so delays can be counted in frames. The trail tests share a two-part figure whose pose
 * the ghosts copy.
 */
using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Presentation;

namespace Stackstep.Game.Tests.Presentation;

public class DecorationTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Both parts carry a mesh, and the head sits off the origin, so a ghost that lost a part or
    /// its offset would show up in the pose checks.
    /// </summary>
    private static (World w, Entity figure) Figure()
    {
        var w = new World(GameServices.Headless());
        var figure = w.Create("figure");
        var head = w.Create("head", figure);
        head.LocalPosition = new Vector3(0, 1.6f, 0);
        head.AddComponent(new MeshRenderer(MeshBuilder.Sphere(0.2f), new Material("skin", Color.White)));
        w.Create("torso", figure).AddComponent(new MeshRenderer(MeshBuilder.Box(Vector3.One), new Material("skin", Color.White)));
        return (w, figure);
    }

    private static void Run(World w, int frames)
    {
        for (var i = 0; i < frames; i++) w.RunFrame(Dt);
    }

    [Fact]
    public void No_ghosts_without_a_count()
    {
        var (w, figure) = Figure();
        var trail = w.Create("trail");
        // The fields are set before AddComponent because the manager acts on them as it is added:
        // the checks follow without a frame being run.
        trail.AddComponent(new Trail_manager { game_obj_target = figure, trail_count = 0 });
        Assert.Equal(0, trail.ChildCount);
        Assert.Equal(0, w.Routines.Count);
    }

    [Fact]
    public void A_moving_figure_leaves_ghosts_in_a_ring_and_a_still_one_leaves_none()
    {
        var (w, figure) = Figure();
        var trail = w.Create("trail");
        trail.AddComponent(new Trail_manager { game_obj_target = figure, trail_count = 2, trail_interval_time = 0.1f, trail_alpha = 0.5f, trail_disappear_speed = 1f });
        Assert.Equal(new[] { "trail0", "trail1" }, trail.Children.Select(c => c.Name));
        Assert.All(trail.Children, g => Assert.False(g.ActiveSelf));

        // Still at the origin, where the manager last saw it: no ghost.
        Run(w, 12);
        // Twelve frames are 0.2 s, two intervals of 0.1 s, so ghosts had time to appear had the
        // figure moved.
        Assert.All(trail.Children, g => Assert.False(g.ActiveSelf));

        // The figure moves before each frame, 0.05 a time for 20 frames. That third of a second
        // spans three intervals, enough to use both ghosts.
        for (var i = 0; i < 20; i++) { figure.Position += new Vector3(0, 0, 0.05f); Run(w, 1); }
        var ghost = trail.GetChild(0);
        Assert.True(ghost.ActiveSelf && trail.GetChild(1).ActiveSelf);
        // The pose copy: both parts, placed as on the figure.
        var baked = ghost.FindChild("baked")!;
        Assert.Equal(2, baked.ChildCount);
        Assert.Equal(new Vector3(0, 1.6f, 0), baked.GetChild(0).LocalPosition);
        Assert.Equal(Trail_manager.TrailMaterialName, baked.GetChild(0).GetComponent<MeshRenderer>()!.SharedMaterial!.Name);

        // Standing still again: the ghosts fade out and hide.
        Run(w, 400);
        Assert.All(trail.Children, g => Assert.False(g.ActiveSelf));
    }

    /// <summary>
    /// A delay of 4 s is 240 frames; one frame either side is tested, so rounding in the summed
    /// time can't decide the result. A delay of 0 means no removal, even after 10 s.
    /// </summary>
    [Theory]
    [InlineData(4f, 239, false)]
    [InlineData(4f, 241, true)]
    [InlineData(0f, 600, false)]
    public void SelfDestruct_removes_its_entity_after_the_delay(float delay, int frames, bool gone)
    {
        var w = new World(GameServices.Headless());
        var e = w.Create("effect");
        e.AddComponent(new SelfDestruct { selfdestruct_in = delay });
        Run(w, frames);
        Assert.Equal(gone, e.IsDestroyed);
    }

    [Fact]
    public void RotateObject_turns_by_its_step_every_frame()
    {
        var w = new World(GameServices.Headless());
        var e = w.Create("coin");
        e.AddComponent(new RotateObject { rotateObj = e, mySpeed = new Vector3(0, 3, 0) });
        Run(w, 10);
        // The step is in degrees per frame and isn't scaled by time: 10 frames of 3 give 30, where
        // 3 degrees a second would give only half a degree.
        Assert.Equal(30f, e.Yaw, 2);
    }
}
