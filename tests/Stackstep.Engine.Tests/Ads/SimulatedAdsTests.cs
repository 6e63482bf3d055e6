/*
 * Drives the simulated rewarded-video service inside a headless world and checks which reports
 * reach a listener, in what order and on which thread. Time moves only by hand: Rig.Later runs due
 * actions on another thread, then one frame on the test's thread so the main loop takes what was
 * posted. Tests load an advert, show it, press its buttons through the world's UI and compare the
 * recorded events. The last test leaves the rig aside and runs the threaded scheduler against a
 * clock of its own.
 */
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Engine.Services.Ads;
using Stackstep.Engine.UI;

namespace Stackstep.Engine.Tests.Ads;

public class SimulatedAdsTests
{
    private const float Frame = 1 / 60f;

    // Records every report with the thread it came on.
    private sealed class Recorder : IRewardVideoLoadListener, IRewardAdInteractionListener, IAppDownloadListener
    {
        public readonly List<string> Events = new();
        public readonly List<int> Threads = new();
        public IRewardVideoAd? Ad;

        /// <summary>
        /// Reports come from the test's thread and the service's, so both lists grow under one lock
        /// and entry i of each belongs to the same report.
        /// </summary>
        private void Add(string e) { lock (Events) { Events.Add(e); Threads.Add(Environment.CurrentManagedThreadId); } }

        public string[] Snapshot() { lock (Events) return Events.ToArray(); }

        public void OnError(int code, string message) => Add("load error " + code);
        /// <summary>
        /// The recorder attaches itself before anything can be shown, so the advert's later reports
        /// land in the same list as the load's.
        /// </summary>
        public void OnRewardVideoAdLoad(IRewardVideoAd ad) { Ad = ad; ad.SetRewardAdInteractionListener(this); ad.SetDownloadListener(this); Add("loaded"); }
        public void OnExpressRewardVideoAdLoad(IRewardVideoAd ad) => Add("express");
        public void OnRewardVideoCached() => Add("cached");
        public void OnAdShow() => Add("show");
        public void OnAdVideoBarClick() => Add("bar");
        public void OnAdClose() => Add("close");
        public void OnVideoComplete() => Add("complete");
        public void OnVideoSkip() => Add("skip");
        public void OnVideoError() => Add("video error");
        public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName) => Add("verify " + rewardVerify);
        public void OnIdle() => Add("idle");
        public void OnDownloadActive(long totalBytes, long currBytes, string fileName, string appName) => Add("downloading");
        public void OnDownloadPaused(long totalBytes, long currBytes, string fileName, string appName) => Add("paused");
        public void OnDownloadFailed(long totalBytes, long currBytes, string fileName, string appName) => Add("download failed");
        public void OnDownloadFinished(long totalBytes, string fileName, string appName) => Add("downloaded");
        public void OnInstalled(string fileName, string appName) => Add("installed");
    }

    private sealed class Rig
    {
        public readonly MemorySettingsStore Settings = new();
        public readonly ManualAdScheduler Clock = new();
        public readonly SimulatedRewardedVideoService Service;
        public readonly World World;
        public readonly Recorder Listener = new();
        /// <summary>
        /// The rig is built on the thread that later calls Frames, so this id stands for the main
        /// loop.
        /// </summary>
        public readonly int MainThread = Environment.CurrentManagedThreadId;

        public Rig(string mode = "ok")
        {
            Settings.SetString(SimulatedRewardedVideoService.ModeKey, mode);
            var log = new MemoryLog();
            Service = new SimulatedRewardedVideoService(Settings, log, Clock);
            World = new World(GameServices.Headless(settings: Settings));
        }

        public void Frames(int n = 1) { for (var i = 0; i < n; i++) World.RunFrame(Frame); }

        // The service's thread moves on; then the main loop runs a frame to take what it posted.
        public void Later(double seconds) { Clock.AdvanceFromOtherThread(seconds); Frames(); }

        /// <summary>
        /// Returns null despite the signature if loading fails, so use it only with modes that
        /// load, such as "ok" and "fail-video".
        /// </summary>
        public IRewardVideoAd Load()
        {
            var done = new List<bool>();
            Service.Initialise(World, (ok, _) => done.Add(ok));
            Service.CreateAdClient().LoadRewardVideoAd(new AdSlot { UnitId = "unit" }, Listener);
            Later(SimulatedRewardedVideoService.LoadSeconds);
            return Listener.Ad!;
        }

        /// <summary>
        /// Looked up afresh on each read; it throws when no advert is on screen.
        /// </summary>
        public Text Countdown => World.FindPath("advert/countdownBadge/countdown")!.GetComponent<Text>()!;
    }

    [Fact]
    public void A_watched_advert_plays_its_overlay_and_reports_from_the_service_thread()
    {
        var rig = new Rig();
        var ad = rig.Load();
        Assert.Equal(new[] { "loaded", "cached" }, rig.Listener.Snapshot());
        Assert.All(rig.Listener.Threads, t => Assert.Equal(rig.MainThread, t));

        ad.ShowRewardVideoAd();
        // Zero seconds still runs what is already due, and the frame after it puts the overlay
        // into the world.
        rig.Later(0);
        var overlay = rig.World.FindPath("advert");
        Assert.NotNull(overlay);
        Assert.Equal("Advert", overlay!.FindChild("title")!.GetComponent<Text>()!.Value);
        Assert.Equal("5", rig.Countdown.Value);
        Assert.True(overlay.FindChild("skipBtn")!.ActiveSelf);
        Assert.False(overlay.FindChild("closeBtn")!.ActiveSelf);

        // Half of the five seconds: the 2.5 left shows as 3, not 2, and the bar is about 200 wide.
        rig.Later(2.5);
        Assert.Equal("3", rig.Countdown.Value);
        var fill = overlay.FindPath("progress/fill")!.GetComponent<Panel>()!;
        Assert.InRange(fill.Size.X, 190, 210);

        rig.Later(2.5);
        Assert.Equal(new[] { "loaded", "cached", "show", "complete", "verify True" }, rig.Listener.Snapshot());
        // The first two events, from loading, came on the main thread; show, complete and verify
        // must not.
        Assert.All(rig.Listener.Threads.Skip(2), t => Assert.NotEqual(rig.MainThread, t));
        Assert.True(overlay.FindChild("closeBtn")!.ActiveSelf);
        Assert.False(overlay.FindChild("skipBtn")!.ActiveSelf);

        Assert.True(rig.World.UI.Press("advert/closeBtn"));
        // The press only asks for the close: the service's thread has to report it, and the frames
        // that follow take the overlay down.
        rig.Later(0);
        rig.Frames();
        Assert.Equal("close", rig.Listener.Snapshot()[^1]);
        Assert.Null(rig.World.FindPath("advert"));
    }

    [Theory]
    [InlineData("skip", new[] { "show", "skip", "close" })]
    [InlineData("fail-video", new[] { "show", "video error" })]
    [InlineData("end card times out", new[] { "show", "complete", "verify True", "close" })]
    public void Skips_errors_and_the_end_card_report_once_and_never_a_completion_after(string how, string[] expected)
    {
        // Only "fail-video" is a service mode; the other two cases run in "ok" and differ in what
        // the test does next.
        var rig = new Rig(how == "fail-video" ? "fail-video" : "ok");
        var ad = rig.Load();
        ad.ShowRewardVideoAd();
        rig.Later(0);
        if (how == "skip") Assert.True(rig.World.UI.Press("advert/skipBtn"));
        // The end card case needs the whole video and then the card's own time; one second keeps
        // the other two in mid-video.
        rig.Later(how == "end card times out" ? SimulatedRewardedVideoService.VideoSeconds + SimulatedRewardedVideoService.EndCardSeconds : 1.0);
        // Long enough for a completion still scheduled to come due: after a skip or an error it
        // must stay silent.
        rig.Later(20);
        rig.Frames();
        Assert.Equal(expected, rig.Listener.Snapshot().Skip(2).ToArray());
        // A video error leaves the overlay up, while a skip and a timed-out end card both remove
        // it.
        Assert.Equal(how == "fail-video", rig.World.FindPath("advert") != null);
    }

    [Fact]
    public void A_failed_load_reports_its_error_on_the_main_loop_and_a_blank_unit_is_refused()
    {
        // Rig.Load is not used here, since no advert would come back.
        var rig = new Rig("fail-load");
        rig.Service.Initialise(rig.World, (_, _) => { });
        rig.Service.CreateAdClient().LoadRewardVideoAd(new AdSlot { UnitId = "unit" }, rig.Listener);
        // The first request is still waiting when the mode changes, yet must fail with no fill:
        // the mode counts when the request is made.
        rig.Settings.SetString(SimulatedRewardedVideoService.ModeKey, "ok");
        // A single space counts as blank, and is refused even though loading would now succeed.
        rig.Service.CreateAdClient().LoadRewardVideoAd(new AdSlot { UnitId = " " }, rig.Listener);
        rig.Later(SimulatedRewardedVideoService.LoadSeconds);
        Assert.Equal(new[] { "load error " + SimulatedRewardedVideoService.ErrorNoFill, "load error " + SimulatedRewardedVideoService.ErrorNoUnitId }, rig.Listener.Snapshot());
        Assert.All(rig.Listener.Threads, t => Assert.Equal(rig.MainThread, t));
    }

    [Fact]
    public void A_disposed_advert_stays_on_screen_until_left_but_reports_nothing()
    {
        var rig = new Rig();
        var ad = rig.Load();
        ad.ShowRewardVideoAd();
        rig.Later(0);
        ad.Dispose();
        // Showing after disposal must add nothing, so "show" appears once in the final list.
        ad.ShowRewardVideoAd();
        // The video runs out unreported, without complete or verify, but the close button must
        // still work or the player would be stuck.
        rig.Later(SimulatedRewardedVideoService.VideoSeconds);
        Assert.NotNull(rig.World.FindPath("advert"));
        Assert.True(rig.World.UI.Press("advert/closeBtn"));
        rig.Later(0);
        rig.Frames();
        Assert.Null(rig.World.FindPath("advert"));
        Assert.Equal(new[] { "loaded", "cached", "show" }, rig.Listener.Snapshot());
    }

    [Fact]
    public void The_call_to_action_bar_downloads_the_promoted_app_once()
    {
        var rig = new Rig();
        var ad = rig.Load();
        ad.ShowRewardVideoAd();
        rig.Later(0);
        // Both presses come before the clock moves. Each reports "bar", but only the first starts
        // the download, whose three reports precede the second "bar".
        rig.World.UI.Press("advert/barBtn");
        rig.World.UI.Press("advert/barBtn");
        rig.Later(0);
        Assert.Equal(new[] { "show", "bar", "downloading", "downloaded", "installed", "bar" }, rig.Listener.Snapshot().Skip(2).ToArray());
    }

    [Theory]
    [InlineData("ok", true)]
    [InlineData("fail-init", false)]
    public void Initialisation_reports_from_the_service_thread_and_can_be_made_to_fail(string mode, bool ok)
    {
        var rig = new Rig(mode);
        // Null until the callback runs, so a callback that never comes fails for either expected
        // value; the thread check alone would pass on its initial zero.
        bool? result = null;
        var thread = 0;
        rig.Service.Initialise(rig.World, (s, _) => { result = s; thread = Environment.CurrentManagedThreadId; });
        // No frame is run, so the report cannot have waited for the main loop.
        rig.Clock.AdvanceFromOtherThread(SimulatedRewardedVideoService.InitSeconds);
        Assert.Equal(ok, result);
        Assert.NotEqual(rig.MainThread, thread);
    }

    [Fact]
    public void The_thread_scheduler_runs_actions_when_its_clock_says_in_due_order_on_its_own_thread()
    {
        // A clock of the test's own: nothing depends on how fast this machine is.
        var now = 0.0;
        // The scheduler reads this clock from its own thread while the test writes it, hence the
        // volatile access on both sides.
        using var scheduler = new ThreadAdScheduler(clock: () => Volatile.Read(ref now));
        var order = new List<int>();
        var threads = new HashSet<int>();
        using var ran = new SemaphoreSlim(0);
        // Released only after the entry is in the list, so each successful wait means one more
        // action is already recorded.
        void Add(int i) { lock (order) { order.Add(i); threads.Add(Environment.CurrentManagedThreadId); } ran.Release(); }
        // Added as 3, 1, 2, so the expected order can come only from the due times.
        scheduler.After(3, () => Add(3));
        scheduler.After(1, () => Add(1));
        scheduler.After(2, () => Add(2));

        // The clock stands at 0 and nothing is due, so this wait has to time out.
        Assert.False(ran.Wait(TimeSpan.FromMilliseconds(50)));
        // At 2.5 the actions due at 1 and 2 may run and the one at 3 may not; ClockMoved makes the
        // scheduler look at the clock again.
        Volatile.Write(ref now, 2.5);
        scheduler.ClockMoved();
        // Ten seconds is only a limit for failure; a passing run goes on as soon as both actions
        // have run.
        Assert.True(ran.Wait(TimeSpan.FromSeconds(10)) && ran.Wait(TimeSpan.FromSeconds(10)));
        Assert.False(ran.Wait(TimeSpan.FromMilliseconds(50)));
        lock (order) Assert.Equal(new[] { 1, 2 }, order);

        // Exactly 3, not past it: an action runs once the clock equals its due time.
        Volatile.Write(ref now, 3);
        scheduler.ClockMoved();
        Assert.True(ran.Wait(TimeSpan.FromSeconds(10)));
        lock (order) Assert.Equal(new[] { 1, 2, 3 }, order);
        // All three actions have finished by now, so the set is read without the lock.
        Assert.Single(threads);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
    }
}
