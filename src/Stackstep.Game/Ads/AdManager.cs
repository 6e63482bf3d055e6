using System.Collections;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Engine.Services.Ads;

namespace Stackstep.Game.Ads;

// The rewarded-video gateway: keeps at most one loaded advert, shows it on request and turns the
// service's outcome into the action the asking page left in OnRewardVideoComplete or
// OnRewardVideoError.
//
// Threads: the service reports completion, skip and error on a thread of its own. Those reports
// never touch page code: SuccessCall/FailCall only World.Post a start of the waiting routine, so the
// routine starts at the top of the next frame on the main loop, waits one frame there, and only
// then reads the slot and runs the action. rewardAd is swapped as a single reference (Interlocked)
// because the close report clears it from the service's thread.
//
// One gateway per world, found in its scene: worlds run side by side (tests, a replay beside the
// game) each talk to their own gateway.
public sealed class AdManager : Behaviour
{
    public const int ImageWidth = 720;
    public const int ImageHeight = 1280;
    private const string MediaExtra = "media_extra";
    private const string NoService = "no advertising service";

    // A failed load is tried again after this long, twice as long after each failure in a row, up
    // to the longest wait: the adverts come back by themselves when the service does.
    public const float FirstRetrySeconds = 2f;
    public const float LongestRetrySeconds = 60f;

    private IRewardVideoAdClient? _adNative;
    private IRewardVideoAd? rewardAd;
    public Action? OnRewardVideoError;
    public Action? OnRewardVideoComplete;

    private World? stage;
    private float retryIn = -1;
    private float nextRetry = FirstRetrySeconds;
    private ILog log = null!;
    private Action postSuccess = null!;
    private Action postFail = null!;
    private Action loadOnMainLoop = null!;

    // The world's gateway; made (and the service initialised) on first use when none is in the scene.
    public static AdManager Instance(World world) =>
        world.FindComponent<AdManager>() ?? world.Create("AdManager").AddComponent(new AdManager());

    // Places the gateway in the scene under host (PageSetup does this for the shell).
    public static AdManager Install(Entity host)
    {
        var gateway = new AdManager();
        host.AddChild(new Entity("AdManager")).AddComponent(gateway);
        return gateway;
    }

    internal ILog Log => log;

    // The advert loaded and not yet closed, if any.
    internal IRewardVideoAd? LoadedAd => Volatile.Read(ref rewardAd);

    /// <summary>An advert is loaded and may be shown now.</summary>
    public bool HasAd => LoadedAd != null;

    /// <summary>Seconds until a failed load is tried again, or -1 when none is waiting.</summary>
    public float RetryIn => retryIn;

    // Counts down a retry after a failed load (on the main loop).
    protected override void FrameTick()
    {
        if (retryIn < 0) return;
        retryIn -= DeltaTime;
        if (retryIn >= 0) return;
        retryIn = -1;
        log.Info("kavop:retrying the advert load");
        LoadRewardAd();
    }

    protected override void OnCreated()
    {
        stage = Scene;
        log = Services.Log;
        postSuccess = () => { if (!Entity.IsDestroyed) StartRoutine(adSuccessCall()); };
        postFail = () => { if (!Entity.IsDestroyed) StartRoutine(adFailCall()); };
        loadOnMainLoop = () => Instance(stage).LoadRewardAd();
        SDKInit();
    }

    protected override void OnDestroyed()
    {
        Interlocked.Exchange(ref rewardAd, null)?.Dispose();
    }

#pragma warning disable IDE1006 // a required name: the design's spelling, which callers rely on
    public IRewardVideoAdClient? adNative
#pragma warning restore IDE1006
    {
        get
        {
            var ads = Services.Ads;
            if (ads == null) return null;
            _adNative ??= ads.CreateAdClient();
            ads.RequestPermissionIfNecessary();
            return _adNative;
        }
    }

    public void SDKInit()
    {
        var ads = Services.Ads;
        if (ads == null) { callbackmethod(false, NoService); return; }
        ads.Initialise(Scene, callbackmethod);
    }

    // May run on the service's thread: the first load is handed to the main loop.
#pragma warning disable IDE1006 // a required name: the design's spelling, which callers rely on
    public void callbackmethod(bool success, string message)
#pragma warning restore IDE1006
    {
        log.Info("kavop:" + new string('`', 17) + "初始化" + new string('`', 6) + (success ? "True" : "False") + "-----" + message);
        if (success) stage?.Post(loadOnMainLoop);
    }

    public void LoadRewardAd()
    {
        // This load stands in for any retry still waiting.
        retryIn = -1;
        Interlocked.Exchange(ref rewardAd, null)?.Dispose();
        var slot = new AdSlot
        {
            UnitId = AppConfig.Get(Services, AppConfig.AdUnitKey),
            SupportDeepLink = true,
            ImageWidth = ImageWidth,
            ImageHeight = ImageHeight,
            UserId = AppConfig.Get(Services, AppConfig.AdUserKey),
            MediaExtra = MediaExtra,
            Orientation = AdOrientation.Vertical,
        };
        var listener = new RewardVideoAdListener(this);
        var client = adNative;
        if (client == null) listener.OnError(-1, NoService);
        else client.LoadRewardVideoAd(slot, listener);
    }

    public void ShowRewardAd()
    {
        var ad = Volatile.Read(ref rewardAd);
        if (ad != null) ad.ShowRewardVideoAd();
        else log.Error("kavop:请先加载广告");
    }

    // Called from the service's thread: only schedules.
    public void SuccessCall() => stage?.Post(postSuccess);

    public void FailCall() => stage?.Post(postFail);

    internal void Hold(IRewardVideoAd ad)
    {
        Volatile.Write(ref rewardAd, ad);
        nextRetry = FirstRetrySeconds;
    }

    // A load failed: try again later, waiting longer after each failure in a row.
    internal void LoadFailed()
    {
        retryIn = nextRetry;
        nextRetry = MathF.Min(nextRetry * 2, LongestRetrySeconds);
    }

    // The advert closed: empty the slot if it still holds that advert. A newer advert loaded
    // meanwhile stays ready.
    internal void Closed(IRewardVideoAd ad)
    {
        Interlocked.CompareExchange(ref rewardAd, null, ad);
        ad.Dispose();
    }

    // Both wait a frame, then for the advert's view to go: a match started or a prize shown under
    // the advert's end card would play unseen.
#pragma warning disable IDE1006 // a required name: the design's spelling, which callers rely on
    private IEnumerator adSuccessCall()
#pragma warning restore IDE1006
    {
        yield return null;
        while (Services.Ads?.IsShowing == true) yield return null;
        OnRewardVideoComplete?.Invoke();
    }

#pragma warning disable IDE1006 // a required name: the design's spelling, which callers rely on
    private IEnumerator adFailCall()
#pragma warning restore IDE1006
    {
        yield return null;
        while (Services.Ads?.IsShowing == true) yield return null;
        OnRewardVideoError?.Invoke();
    }
}
