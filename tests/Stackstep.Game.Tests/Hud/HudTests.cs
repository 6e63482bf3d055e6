/*
 * Runs the game without a window and compares what the match HUD shows with the state of racers,
 * camera and pointer. Most tests begin a match through Started, set the scripted pointer, run
 * frames and read the HUD's parts through HudOf. Two play a whole autoplay match or part of one
 * instead. Input and page changes reach the HUD when a frame runs, so a Run comes between a change
 * and its assertion.
 */
using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Engine.UI;
using Stackstep.Game.Autoplay;
using Stackstep.Game.Hud;
using Stackstep.Game.Racers;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Hud;

// The match HUD on the real level: what the player reads matches the racer's state frame by frame,
// it appears only while a match runs, and it never changes how a match plays out.
public class HudTests
{
    private static MatchHud HudOf(World world) => world.FindComponent<MatchHud>()!;

    /// <summary>
    /// Reads the view below the HUD entity, because the entity itself can still be found while the
    /// HUD is hidden.
    /// </summary>
    private static bool Showing(World world) => world.Find(MatchHud.EntityName)!.FindChild(MatchHud.ViewName)!.ActiveSelf;

    private static (GameHost Host, PlayerControl Player) Started(int buff = 0)
    {
        var host = GameHost.Boot();
        host.Run(1);
        host.UI.StartGame(buff);
        // StartGame is called directly here instead of through the start button, so the test
        // closes the page itself; an open page would keep the HUD hidden.
        host.UI.startPage!.SetActive(false);
        host.Run(1);
        return (host, host.World.FindComponent<PlayerControl>()!);
    }

    [Fact]
    public void The_badge_and_the_strip_follow_the_racers_as_bricks_are_picked_and_spent()
    {
        var run = new HeadlessAutoplay(AutoPlaySeed, level: 0, matches: 1);
        var hud = HudOf(run.World);
        PlayerControl? player = null;
        int most = 0, fewerAfterMost = 0, shownFrames = 0;
        var reachedTier2 = false;
        // Gives up after 7200 steps, so a racer that never climbs fails the test instead of
        // hanging it.
        for (var f = 0; f < 60 * 120 && !reachedTier2; f++)
        {
            run.Step();
            if (!Showing(run.World)) continue;
            // Looked up once, on the first frame that shows the HUD, and kept for the rest of the
            // match.
            player ??= run.World.FindComponent<PlayerControl>()!;
            shownFrames++;
            var n = player.GetBackpackLength(); // after the frame: what is drawn
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.Badge.Text);
            // Counts of 3, 5 and 4 give a most of 5 and one frame in fewerAfterMost, which proves
            // that the badge was also checked while bricks were being spent.
            if (n > most) most = n;
            else if (n < most) fewerAfterMost++;

            // One dot per racer still in play, yours among them.
            var inPlay = run.World.Find("humans")!.Children.Count(c => c.GetComponent<AIControl>() is { isOver: false } || c.GetComponent<PlayerControl>() != null);
            // An AI racer leaves the count once isOver is set; the player is counted regardless.
            Assert.Equal(inPlay, hud.Strip.DotCount);
            var mine = hud.Strip.DotProgress(0, isPlayer: true);
            Assert.NotNull(mine);
            // Each of the three tiers takes a third of the strip: tier 1 runs from 0 to 1/3 and
            // tier 2 from 1/3 to 2/3. The 1e-4 allows for float rounding.
            if (player.planNum == 1) Assert.InRange(mine!.Value, 0f, 1f / 3 + 1e-4f);
            reachedTier2 = player.planNum >= 2;
            if (reachedTier2) Assert.InRange(mine!.Value, 1f / 3 - 1e-4f, 2f / 3 + 1e-4f);
        }
        // The checks in the loop are skipped while the HUD is hidden, so these totals make sure
        // they ran, and ran on both picking and spending.
        Assert.True(shownFrames > 60);
        Assert.True(most >= 5, "the racer never picked bricks up");
        Assert.True(fewerAfterMost > 0, "the racer never spent a brick");
        Assert.True(reachedTier2, "the racer never reached the second tier");
    }

    /// <summary>
    /// Both autoplay tests use this seed. The badge test needs a match in which the player picks up
    /// at least five bricks, spends some and reaches tier 2, so another seed must still give that.
    /// </summary>
    private const int AutoPlaySeed = 10;

    [Fact]
    public void The_cue_shows_while_the_racer_is_held_at_a_step_with_an_empty_back_and_goes_soon_after()
    {
        var (host, player) = Started();
        // At the foot of the first bridge with nothing on the back, dragging straight up it.
        var step = host.World.FindPath("level")!.FindDescendant("bridge_1")!.FindDescendant("step_1")!;
        // Stands the racer 1.2 short of the step along Z and slightly raised, facing +Z, the way
        // an upward drag moves it.
        player.Entity.Position = step.Position + new Vector3(0, 0.05f, -1.2f);
        player.Entity.Rotation = Quaternion.Identity;
        var from = new Vector2(270, 300);
        host.Pointer.Press(from);
        // This frame makes the first press the start of the drag; without it the second press
        // would be the start and nothing would be dragged.
        host.Run(1);
        host.Pointer.Press(from + new Vector2(0, 140));
        var cue = HudOf(host.World).Cue;
        var heldFrames = 0;
        for (var f = 0; f < 180; f++)
        {
            host.Run(1);
            // Held means all three at once: forward movement blocked, on a bridge, and no bricks
            // left.
            var held = player.isNotZ && player.isOnBridge && player.GetBackpackLength() == 0;
            if (held)
            {
                heldFrames++;
                Assert.True(cue.Showing);
            }
        }
        // Without enough held frames the assertion in the loop would prove little.
        Assert.True(heldFrames > 30, "the racer was never held at a step");
        Assert.Contains("red", host.World.FindPath("hud/view/needBricks/hint")!.GetComponent<Text>()!.Value);

        // Turned round and walking off the bridge: the cue stays a moment, then goes.
        host.Pointer.Press(from - new Vector2(0, 140));
        // The racer comes free somewhere within these 0.3 seconds, so waiting LingerSeconds more
        // is bound to pass the end of the cue.
        host.RunSeconds(0.3f);
        Assert.False(player.isNotZ);
        host.RunSeconds(NeedBricksCue.LingerSeconds);
        Assert.False(cue.Showing);
    }

    [Fact]
    public void The_joystick_shows_only_while_the_finger_drags()
    {
        var (host, player) = Started();
        var joystick = HudOf(host.World).Joystick;
        var ring = host.World.FindPath("hud/view/joystick")!.GetComponent<Panel>()!;
        var knob = host.World.FindPath("hud/view/joystick/knob")!.GetComponent<Panel>()!;
        Assert.False(joystick.Showing);

        var anchor = new Vector2(200, 300);
        host.Pointer.Press(anchor);
        host.Run(1);
        Assert.True(joystick.Showing);
        // The press is in screen pixels and the ring in reference units, so the anchor is
        // converted before the two are compared.
        var centre = UISystem.ToReference(anchor, host.Pointer.ScreenSize);
        Assert.Equal(centre.X, ring.Center.X, 3);
        Assert.Equal(centre.Y, ring.Center.Y, 3);
        Assert.Equal(2 * PlayerControl.DragRadius, ring.Size.X, 3);

        // Pixels y up, the UI y down: a drag up moves the knob up; past the ring it stays on the ring.
        host.Pointer.Press(anchor + new Vector2(0, 60));
        host.Run(1);
        // 60 pixels up become an offset of -60, one to one, because the scripted screen has the
        // reference size and the drag is still inside the ring.
        Assert.Equal(new Vector2(0, -60), knob.Offset);
        host.Pointer.Press(anchor + new Vector2(400, 0));
        host.Run(1);
        // 400 pixels to the side is cut back to the drag radius; only the length is limited.
        Assert.Equal(PlayerControl.DragRadius, knob.Offset.Length(), 2);

        host.Pointer.Release();
        host.Run(1);
        Assert.False(joystick.Showing);

        // Keys steer with no finger and no joystick.
        var before = player.Entity.Position;
        ((ScriptedInput)host.Services.Input.Source!).Steer = new Vector2(0, 1);
        // A steer of (0, 1) walks the racer towards +Z, so Z has to grow.
        host.Run(10);
        Assert.False(joystick.Showing);
        Assert.True(player.Entity.Position.Z > before.Z + 0.3f);
    }

    [Fact]
    public void A_press_on_the_pause_button_steers_nothing_and_pauses()
    {
        var (host, player) = Started();
        var button = host.World.FindPath("hud/view/" + MatchHud.PauseButtonName)!.GetComponent<Button>()!;
        // The scripted screen is the reference frame itself, with y up.
        var at = new Vector2(button.Center.X, Widget.ReferenceHeight - button.Center.Y);
        var standing = player.Entity.Position;
        host.Pointer.Press(at);
        host.Run(1);
        // A hand that slips a little while clicking steers nothing.
        host.Pointer.Press(at + new Vector2(-8, -6));
        // The slip is 10 pixels long (8 across, 6 down) and would count as a drag had the press
        // begun off the button.
        host.Run(2);
        Assert.False(HudOf(host.World).Joystick.Showing);
        Assert.Equal(standing.X, player.Entity.Position.X, 4);
        Assert.Equal(standing.Z, player.Entity.Position.Z, 4);
        // The click is completed by letting go over the button, and the frame after it handles the
        // pause.
        host.Pointer.Release();
        host.Run(1);
        Assert.True(host.World.Paused);
        Assert.True(host.UI.pausePage!.ActiveSelf);
    }

    [Fact]
    public void The_hud_shows_only_while_a_match_runs_with_no_page_open()
    {
        var host = GameHost.Boot();
        host.Run(2);
        Assert.False(Showing(host.World)); // the start page
        Assert.True(host.Press("startPage/startBtn"));
        host.Run(2);
        Assert.True(Showing(host.World));
        host.UI.ShowSettingPage();
        host.Run(1);
        Assert.False(Showing(host.World));
        // Closing the page is enough to bring the HUD back on the next frame; the match was not
        // started again.
        host.UI.setPage!.SetActive(false);
        host.Run(1);
        Assert.True(Showing(host.World));

        var player = host.World.FindComponent<PlayerControl>()!;
        // Ends the match as if the player had finished. The HUD must stay hidden from here on,
        // first over the podium and then behind the win page.
        host.UI.gameCtrl!.GameOver(player.Entity.Position, isPlayer: true);
        host.Run(1);
        Assert.False(Showing(host.World)); // the podium
        host.RunSeconds(5);
        Assert.True(host.UI.winPage!.ActiveSelf);
        Assert.False(Showing(host.World));
    }

    [Fact]
    public void The_marker_points_at_the_racer_where_the_camera_shows_it()
    {
        var (host, player) = Started();
        host.Run(30);
        var marker = HudOf(host.World).Marker;
        var camera = host.World.FindComponent<Engine.Rendering.Camera>()!;
        Assert.True(ScreenProjection.WorldToReference(camera, player.Entity.Position, host.Pointer.ScreenSize, out var feet));
        // Tip is measured from the middle of the picture and the projected points from its top
        // left corner, so half the reference size is added. Y grows downwards, which makes feet.Y
        // - tip.Y positive when the tip is above the feet.
        var tip = marker.Tip + new Vector2(Widget.ReferenceWidth / 2, Widget.ReferenceHeight / 2);
        // Straight over the head: the camera leads the racer, so off the picture's middle column a
        // vertical line leans and the head is not drawn straight above the feet.
        Assert.True(ScreenProjection.WorldToReference(camera, player.Entity.Position + new Vector3(0, PlayerMarker.Above(player.playCC), 0), host.Pointer.ScreenSize, out var head));
        Assert.Equal(head.X, tip.X, 1);
        // Above the feet, by about a racer's height on screen, and on screen.
        Assert.InRange(feet.Y - tip.Y, 30, 200);
        Assert.InRange(tip.X, 0, Widget.ReferenceWidth);
        Assert.InRange(tip.Y, 0, Widget.ReferenceHeight);
    }

    [Fact]
    public void The_bars_keep_to_the_window_s_corners_whatever_its_shape()
    {
        var (host, _) = Started();
        Panel Bar(string path) => host.World.FindPath("hud/view/" + path)!.GetComponent<Panel>()!;
        // Width over height is about 0.56, 1.78 and 0.45: an upright window, a wide one and one
        // narrower still.
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (500, 1100) })
        {
            // The window changes shape in the middle of the match, and one frame must be enough
            // for the bars to move.
            host.Pointer.ScreenSize = new Vector2(w, h);
            host.Run(1);
            // The window's rectangle in reference units. Its corner need not be at zero, so the
            // bars are measured from topLeft.
            var (topLeft, size) = ScreenProjection.ScreenInReference(host.Pointer.ScreenSize);
            var badge = Bar(BrickBadge.Name);
            var pause = Bar(MatchHud.PauseButtonName);
            var strip = Bar(ProgressStrip.Name);
            Assert.Equal(topLeft.X + HudStyle.Margin, badge.TopLeft.X, 2);
            Assert.Equal(topLeft.Y + HudStyle.Margin, badge.TopLeft.Y, 2);
            Assert.Equal(topLeft.X + size.X - HudStyle.Margin, pause.TopLeft.X + pause.Size.X, 2);
            // The strip fits between them.
            Assert.True(strip.TopLeft.X > badge.TopLeft.X + badge.Size.X);
            Assert.True(strip.TopLeft.X + strip.Size.X < pause.TopLeft.X);
        }
    }

    [Fact]
    public void Matches_play_out_the_same_with_and_without_the_hud()
    {
        string Report(bool withHud)
        {
            var lines = new StringWriter();
            var run = new HeadlessAutoplay(AutoPlaySeed, level: 1, matches: 1, new MatchReport(lines));
            // Removed before the first step, so the HUD takes no part in any frame of this run.
            if (!withHud) run.World.DestroyNow(run.World.Find(MatchHud.EntityName)!);
            // The match has to finish within 24000 steps; two unfinished reports could agree
            // without proving anything.
            Assert.True(run.Run(60 * 400));
            return lines.ToString();
        }

        // Seed and level are the same in both runs, so a difference in the text can only come from
        // the HUD.
        Assert.Equal(Report(withHud: false), Report(withHud: true));
    }
}
