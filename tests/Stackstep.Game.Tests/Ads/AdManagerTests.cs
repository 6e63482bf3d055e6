/*
 * Drives the advert gateway through AdRig, where Later moves the service's clock on another thread
 * and Frames runs the main loop. Reports from the service therefore reach the page's handlers only
 * when frames run, and the tests count frames to pin that down. Most tests follow the same path:
 * Install, Ready to get an advert loaded, set the two handlers, then show the advert or feed
 * reports to a listener, and read the outcome from the handlers, LoadedAd and the log.
 */
using Stackstep.Engine.Services.Ads;
using Stackstep.Game.Ads;

namespace Stackstep.Game.Tests.Ads;

public class AdManagerTests
{
    /// <summary>
    /// Builds the expected initialisation line, decoration included; InitLine(false, "no
    /// advertising service") ends in "False-----no advertising service".
    /// </summary>
    private static string InitLine(bool ok, string message) =>
        "info: kavop:" + new string('`', 17) + "初始化" + new string('`', 6) + (ok ? "True" : "False") + "-----" + message;

    [Theory]
    [InlineData("complete,close")]
    [InlineData("close,complete")]
    [InlineData("complete,close,close")]
    public void A_completion_from_another_thread_runs_the_success_action_once_one_frame_later(string order)
    {
        var reports = order.Split(',');
        var rig = new AdRig();
        var gateway = rig.Install();
        rig.Ready();
        var ad = gateway.LoadedAd!;
        var ran = new List<long>();
        // Records the frame in which the action ran; the failure handler adds -1, so one list
        // shows the timing, the number of runs and any wrong outcome.
        gateway.OnRewardVideoComplete = () => ran.Add(rig.World.FrameCount);
        gateway.OnRewardVideoError = () => ran.Add(-1);

        var listener = new RewardAdInteractionListener(gateway);
        listener.Hear(ad);
        AdRig.OnOtherThread(() =>
        {
            foreach (var r in reports)
                if (r == "complete") listener.OnVideoComplete(); else listener.OnAdClose();
        });
        // OnOtherThread joins its thread, so every report is already in when this frame number is
        // read.
        var reportedBefore = rig.World.FrameCount;
        rig.Frames();
        Assert.Empty(ran);
        rig.Frames(5);
        // With reports in at frame N, nothing has run after N + 1 and the action runs in N + 2.
        // The list must hold that single entry, so a second close or a close before the completion
        // changes nothing.
        Assert.Equal(new[] { reportedBefore + 2 }, ran);
        Assert.Null(gateway.LoadedAd);
    }

    [Fact]
    public void A_watched_advert_pays_once_and_its_close_leaves_the_next_advert_ready()
    {
        var rig = new AdRig();
        var gateway = rig.Install();
        rig.Ready();
        Assert.Contains(InitLine(true, "simulated advertising service ready"), rig.Log.Lines);
        Assert.Contains("info: kavop:OnRewardVideoAdLoad", rig.Log.Lines);
        var first = gateway.LoadedAd;
        var paid = 0;
        // The success handler asks for the next advert itself, so that load starts while the first
        // advert is still being finished off.
        gateway.OnRewardVideoComplete = () => { paid++; gateway.LoadRewardAd(); };
        // A failure call would push the count far below zero and break the assertions on paid.
        gateway.OnRewardVideoError = () => paid = -100;

        gateway.ShowRewardAd();
        rig.Later(0);
        rig.Later(SimulatedRewardedVideoService.VideoSeconds);
        rig.Frames(2);
        // Watched, but its end card still covers the game: the reward waits for it to go.
        Assert.Equal(0, paid);
        Assert.True(rig.World.UI.Press("advert/closeBtn"));
        rig.Later(0);
        rig.Frames(3);
        Assert.Null(rig.World.FindPath("advert"));
        Assert.Equal(1, paid);
        rig.Later(SimulatedRewardedVideoService.LoadSeconds);
        var next = gateway.LoadedAd;
        Assert.NotNull(next);
        Assert.NotSame(first, next);
        // Extra frames give a late close of the first advert the chance to clear the new one or
        // pay again; neither may happen.
        rig.Frames(3);
        Assert.Same(next, gateway.LoadedAd);
        Assert.Equal(1, paid);
        Assert.Contains("info: kavop:rewardVideoAd complete", rig.Log.Lines);
        Assert.Contains("info: kavop:" + new string('*', 17) + "rewardVideoAd verify:True amount:1 name:reward", rig.Log.Lines);
    }

    [Theory]
    [InlineData("complete", 1, 0)]
    [InlineData("skip", 0, 1)]
    [InlineData("error", 0, 1)]
    public void Of_two_pages_asking_in_turn_only_the_second_hears_the_outcome(string outcome, int success, int failure)
    {
        var rig = new AdRig(outcome == "error" ? "fail-video" : "ok");
        var gateway = rig.Install();
        rig.Ready();
        var heard = new List<string>();
        gateway.OnRewardVideoComplete = () => heard.Add("first ok");
        gateway.OnRewardVideoError = () => heard.Add("first fail");
        // Assigning again replaces the first page's handlers instead of adding to them, so no
        // "first" entry may appear in heard.
        gateway.OnRewardVideoComplete = () => heard.Add("second ok");
        gateway.OnRewardVideoError = () => heard.Add("second fail");

        gateway.ShowRewardAd();
        rig.Later(0);
        if (outcome == "skip") rig.World.UI.Press("advert/skipBtn");
        // A skipped video needs no more playing time, so only a frame passes; the other outcomes
        // wait out the video's full length.
        rig.Later(outcome == "skip" ? 0 : SimulatedRewardedVideoService.VideoSeconds);
        // The end card closes (a broken video's when the viewer leaves it); then the page hears.
        if (outcome == "error") rig.World.UI.Press("advert/closeBtn");
        rig.Later(outcome == "error" ? 0 : SimulatedRewardedVideoService.EndCardSeconds);
        rig.Frames(3);
        // For "skip" the counts 0 and 1 give the list "second fail" alone, which also rules out a
        // double call.
        Assert.Equal(Enumerable.Repeat("second ok", success).Concat(Enumerable.Repeat("second fail", failure)), heard);
    }

    [Theory]
    [InlineData("no load yet", "ok", true)]
    [InlineData("load failed", "fail-load", true)]
    [InlineData("no service", "ok", false)]
    public void A_show_request_without_an_advert_only_logs(string _, string mode, bool withService)
    {
        var rig = new AdRig(mode, withService);
        var gateway = rig.Install();
        // Only the failing load is played through; the other cases ask after the single frame that
        // Install runs.
        if (mode == "fail-load") rig.Ready();
        var ran = 0;
        gateway.OnRewardVideoComplete = () => ran++;
        gateway.OnRewardVideoError = () => ran++;
        gateway.ShowRewardAd();
        // Time passes after the refused request to show that it is not kept and played later.
        rig.Later(10);
        rig.Frames(3);
        Assert.Equal(0, ran);
        Assert.Contains("error: kavop:请先加载广告", rig.Log.Lines);
        Assert.Null(rig.World.FindPath("advert"));
        if (mode == "fail-load") Assert.Contains("error: kavop: OnRewardError: simulated: no advert to fill the slot", rig.Log.Lines);
        if (!withService) Assert.Contains(InitLine(false, "no advertising service"), rig.Log.Lines);
    }

    [Fact]
    public void A_failed_initialisation_is_logged_and_loads_nothing()
    {
        var rig = new AdRig("fail-init");
        var gateway = rig.Install();
        rig.Ready();
        rig.Later(5);
        Assert.Contains(InitLine(false, "simulated: initialisation refused"), rig.Log.Lines);
        Assert.Null(gateway.LoadedAd);
        // A refused initialisation must stop before any client is made, not just leave LoadedAd
        // empty.
        Assert.Equal(0, rig.Service!.ClientsCreated);
    }

    [Fact]
    public void Every_load_describes_the_slot_from_settings_asks_permissions_and_reuses_one_client()
    {
        var rig = new AdRig();
        var gateway = rig.Install();
        rig.Ready();
        var slot = rig.Service!.LastAd!.Slot;
        Assert.Equal(new AdSlot
        {
            UnitId = "901121365", SupportDeepLink = true, ImageWidth = 720, ImageHeight = 1280,
            UserId = "stackstep-player", MediaExtra = "media_extra", Orientation = AdOrientation.Vertical,
        }, slot);

        // The unit id is changed between two loads, so the second slot shows it only if settings
        // are read at each load.
        rig.Settings.SetString(AppConfig.AdUnitKey, "555");
        gateway.LoadRewardAd();
        Assert.Equal("555", rig.Service.LastAd!.Slot.UnitId);
        // Two loads have happened by now, one from Ready and one here: permissions are asked both
        // times, the client is made once.
        Assert.Equal(1, rig.Service.ClientsCreated);
        Assert.Equal(2, rig.Service.PermissionRequests);
    }

    [Fact]
    public void Instance_is_the_gateway_of_the_scene_and_is_made_when_none_is_left()
    {
        var rig = new AdRig();
        var gateway = rig.Install();
        Assert.Same(gateway, AdManager.Instance(rig.World));
        // With the gateway's entity gone, Instance must not hand back the destroyed one; it makes
        // another in the same world and then keeps returning that.
        rig.World.DestroyNow(gateway.Entity);
        var made = AdManager.Instance(rig.World);
        Assert.NotSame(gateway, made);
        Assert.Same(rig.World, made.World);
        Assert.Same(made, AdManager.Instance(rig.World));
    }

    [Fact]
    public void Two_worlds_on_one_thread_each_keep_their_own_gateway()
    {
        // Both rigs live on the same thread, so a gateway remembered per thread or per process
        // would fail here.
        var first = new AdRig();
        var second = new AdRig();
        var a = first.Install();
        var b = second.Install();
        Assert.Same(a, AdManager.Instance(first.World));
        Assert.Same(b, AdManager.Instance(second.World));
    }
}
