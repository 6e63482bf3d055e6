/*
 * Checks how the camera rig follows the racer, sets its depth by stack size, shakes, and moves to
 * the podium. Most tests use a small RacerWorld and step it by a known number of frames, so
 * distances can be worked out from speed and time. The sky and stair tests boot a whole GameHost,
 * since they need a built level. Two parts move separately: the rig entity follows the racer,
 * while cameraTran below it holds the local depth and the shake offset.
 */
using System.Numerics;
using Stackstep.Engine.Services;
using Stackstep.Game.Presentation;
using Stackstep.Game.Tests.Racers;

namespace Stackstep.Game.Tests.Presentation;

public class CameraControlTests
{
    /// <summary>
    /// Depth stays at -12 up to 30 bricks, then grows by 0.2 a brick down to a floor of -22: 55
    /// bricks give -12 - 25 * 0.2 = -17, and 80 give -22, as do 120.
    /// </summary>
    [Theory]
    [InlineData(0, -12f)]
    [InlineData(30, -12f)]
    [InlineData(31, -12.2f)]
    [InlineData(55, -17f)]
    [InlineData(80, -22f)]
    [InlineData(120, -22f)]
    public void The_camera_backs_away_as_the_stack_grows(int bricks, float depth) =>
        Assert.Equal(depth, CameraControl.DepthFor(bricks), 4);

    [Fact]
    public void The_rig_follows_the_player_and_the_camera_closes_in_at_four_units_a_second()
    {
        var w = new RacerWorld();
        var cam = w.Camera;
        var p = w.AddPlayer(new Vector3(2, 0, 3));
        Assert.True(cam.isInit);
        // Adding the player moves hearing to the racer: the camera's listener is switched off as
        // the player's entity gets one.
        Assert.False(cam.cameraTran!.GetComponent<AudioListener>()!.Enabled);
        Assert.NotNull(p.Entity.GetComponent<AudioListener>());
        Assert.Equal(new Vector3(0, 9, -12), cam.camerePos);

        w.Load(p, 55);
        w.Frames(30);
        // The rig stands on the racer, a little ahead along the view (no bridge here to lean to).
        var lead = cam.Entity.Position - p.Entity.Position;
        Assert.Equal(0f, lead.X, 3);
        Assert.Equal(0f, lead.Y, 2);
        Assert.Equal(CameraControl.LeadForward, lead.Z, 3);
        // camerePos is the goal and jumps straight to the new depth; cameraTran's local position
        // is what travels there at 4 units a second.
        Assert.Equal(-17f, cam.camerePos.Z, 4);
        Assert.Equal(-12f - 4f * 30 * RacerWorld.Dt, cam.cameraTran.LocalPosition.Z, 3);
        w.Frames(60);
        // The 5 units from -12 to -17 take 1.25 s, so after 90 frames the camera must have stopped
        // on the goal without running past it.
        Assert.Equal(-17f, cam.cameraTran.LocalPosition.Z, 3);
    }

    [Fact]
    public void The_end_move_reaches_the_podium_in_half_a_second_and_depth_twelve_in_one()
    {
        var w = new RacerWorld();
        var cam = w.Camera;
        var p = w.AddPlayer(Vector3.Zero);
        w.Load(p, 80);
        // From -12 to -22 is 10 units, or 2.5 s at 4 units a second; 200 frames leave time to
        // arrive before the end move starts.
        w.Frames(200);
        Assert.Equal(-22f, cam.cameraTran!.LocalPosition.Z, 3);

        cam.GameOver();
        Assert.False(cam.isInit);
        // The closing speed is the distance left to depth 12 covered in one second: from -22 to
        // -12 that is 10.
        Assert.Equal(10f, cam.cSpeed, 3);
        // One frame beyond the half second lets the rig land exactly on the podium, which the
        // exact comparison below needs; 30 more complete the second for the depth.
        w.Frames(31);
        Assert.Equal(w.Final.Position, cam.Entity.Position);
        w.Frames(30);
        Assert.Equal(-12f, cam.cameraTran.LocalPosition.Z, 3);
    }

    [Fact]
    public void A_camera_already_at_depth_twelve_only_moves_the_rig()
    {
        var w = new RacerWorld();
        w.AddPlayer(Vector3.Zero);
        w.Frames(1);
        w.Camera.GameOver();
        // There is no distance from -12 to -12, so the speed comes out as 0 and the depth stays
        // put.
        Assert.Equal(0f, w.Camera.cSpeed, 4);
    }

    [Fact]
    public void A_shake_swings_right_then_left_and_snaps_back_to_the_middle()
    {
        var w = new RacerWorld();
        var cam = w.Camera;
        cam.cameraTran!.LocalPosition = new Vector3(0, 9, -12);
        cam.Shake();
        float max = 0, min = 0;
        var frames = 0;
        // The cap of 100 frames keeps a shake that never ends from hanging the test; the isShake
        // check after the loop then fails instead.
        while (cam.isShake && frames++ < 100)
        {
            w.Frames(1);
            max = MathF.Max(max, cam.cameraTran.LocalPosition.X);
            min = MathF.Min(min, cam.cameraTran.LocalPosition.X);
        }
        Assert.False(cam.isShake);
        Assert.Equal(0f, cam.numSign);
        Assert.Equal(0f, cam.cameraTran.LocalPosition.X, 4);
        Assert.InRange(max, 1f, 1.4f);
        Assert.InRange(min, -1.4f, -1f);

        cam.Shake();
        w.Frames(2);
        cam.Shake();
        // This is the third call on this camera, yet the count is 2, so it is no running tally of
        // calls. A call during a shake leaves the swing heading right, with sign 1.
        Assert.Equal(2, cam.shakeCount);
        Assert.Equal(1f, cam.numSign);
    }

    [Fact]
    public void A_built_level_shows_its_sky_on_the_camera()
    {
        var host = Stackstep.Game.Tests.TestSupport.GameHost.Boot();
        var cam = host.World.FindComponent<CameraControl>()!;
        var sky = cam.cameraTran!.GetComponent<Stackstep.Engine.Rendering.SkyBox>()!;
        Assert.NotNull(sky.Material);
        // Same, not Equal: the camera must hold the very material the UI hands out for this
        // level's sky.
        Assert.Same(host.UI.GetSkyBox(host.UI.gameCtrl!.levelData!.SkyBox), sky.Material);
        Assert.Same(host.UI, cam.uiCtrl);
    }

    [Fact]
    public void InitPos_parks_the_rig_and_gives_the_listener_back()
    {
        var w = new RacerWorld();
        var cam = w.Camera;
        w.AddPlayer(new Vector3(4, 0, 4));
        w.Frames(2);
        cam.InitPos();
        // Two more frames with the player still at (4, 0, 4) show that the rig has stopped
        // following; otherwise it would have left the origin.
        w.Frames(2);
        Assert.Equal(Vector3.Zero, cam.Entity.Position);
        Assert.False(cam.isInit);
        Assert.True(cam.cameraTran!.GetComponent<AudioListener>()!.Enabled);
    }

    // The real first level, climbed by the autopilot: the racer's height rises in hops of a whole
    // step, the camera's in a smooth ramp that stays close behind.
    [Fact]
    public void Over_a_stair_climb_the_camera_rises_smoothly_and_keeps_up()
    {
        var host = Stackstep.Game.Tests.TestSupport.GameHost.Boot(3);
        host.UI.StartGame(0);
        host.UI.startPage?.SetActive(false);
        Stackstep.Game.Autopilot.Autopilot.Attach(host.World, host.Pointer, Stackstep.Game.Autopilot.Autopilot.FullDragPixels);
        var cam = host.World.FindComponent<CameraControl>()!;
        var player = host.World.FindComponent<Stackstep.Game.Racers.PlayerControl>()!;
        float racerHop = 0, cameraHop = 0, lag = 0, climbed = 0;
        var lastRacer = player.Entity.Position.Y;
        var lastCamera = cam.Entity.Position.Y;
        for (var i = 0; i < 60 * 60 && !player.isOver; i++)
        {
            host.Run(1);
            var ry = player.Entity.Position.Y;
            var cy = cam.Entity.Position.Y;
            // Only frames on the bridge and off any flight are measured, as a flight would add
            // height changes that are not steps.
            if (player.isOnBridge && !player.isFly)
            {
                racerHop = MathF.Max(racerHop, ry - lastRacer);
                cameraHop = MathF.Max(cameraHop, MathF.Abs(cy - lastCamera));
                lag = MathF.Max(lag, MathF.Abs(ry - cy));
                climbed += MathF.Max(0, ry - lastRacer);
            }
            // Updated on frames that aren't measured too, so the first one on a bridge is compared
            // with the frame just before it and not with an old height.
            lastRacer = ry;
            lastCamera = cy;
        }
        // This check and the next guard the last two: without a real climb in real steps, a smooth
        // camera would prove nothing.
        Assert.True(climbed > 5f, $"the racer climbed only {climbed:0.00}");
        Assert.True(racerHop >= 0.15f, $"the racer's biggest hop was {racerHop:0.000}: no steps to smooth");
        Assert.True(cameraHop < 0.06f, $"the camera hopped {cameraHop:0.000} in one frame");
        Assert.True(lag < 0.8f, $"the camera fell {lag:0.00} behind");
    }
}
