using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Services.Ads;

/// <summary>
/// A local stand-in for a rewarded-video network. It loads an advert after a short delay, shows it
/// as a full-window overlay with a countdown, a skip control and a close control, and reports show,
/// complete, skip, close and errors from its scheduler's thread, as a real service would. The
/// settings key "ads.simulate" makes it fail initialisation, loads or videos.
/// </summary>
public sealed class SimulatedRewardedVideoService : IRewardedVideoService
{
    /// <summary>Settings key of the simulation mode.</summary>
    public const string ModeKey = "ads.simulate";

    /// <summary>How long initialisation takes.</summary>
    public const double InitSeconds = 0.3;
    /// <summary>How long a load takes.</summary>
    public const double LoadSeconds = 1.0;

    /// <summary>Length of the simulated video.</summary>
    public const double VideoSeconds = 5.0;

    /// <summary>When a "fail-video" advert breaks.</summary>
    public const double FailAfterSeconds = 1.5;

    /// <summary>How long the end card stays before the advert closes by itself.</summary>
    public const double EndCardSeconds = 2.0;

    /// <summary>Error code: a load before initialisation.</summary>
    public const int ErrorNotInitialised = 40000;
    /// <summary>Error code: a load without an advert unit ID.</summary>
    public const int ErrorNoUnitId = 40004;
    /// <summary>Error code: no advert to show.</summary>
    public const int ErrorNoFill = 20001;

    private readonly ISettingsStore settings;
    private readonly ILog log;
    private volatile World? stage;
    private volatile SimulatedRewardVideoAd? lastAd;
    private int permissionRequests;
    private int overlaysShown;
    private int clientsCreated;

    /// <summary>A service reading its mode from the settings; timed by <paramref name="scheduler"/>, else by a thread of its own.</summary>
    public SimulatedRewardedVideoService(ISettingsStore settings, ILog log, IAdScheduler? scheduler = null)
    {
        this.settings = settings;
        this.log = log;
        Scheduler = scheduler ?? new ThreadAdScheduler(e => log.Error("ads: a report failed: " + e));
    }

    /// <summary>The clock and thread the service reports from.</summary>
    public IAdScheduler Scheduler { get; }

    /// <summary>The world adverts are shown in (null until initialised).</summary>
    public World? Stage => stage;

    /// <summary>The advert loaded or requested last.</summary>
    public SimulatedRewardVideoAd? LastAd => lastAd;

    /// <summary>How often permissions were asked about.</summary>
    public int PermissionRequests => Volatile.Read(ref permissionRequests);

    /// <summary>How many advert clients were made.</summary>
    public int ClientsCreated => Volatile.Read(ref clientsCreated);

    internal ILog Log => log;

    /// <summary>True while an advert's overlay is in the world (main loop only).</summary>
    public bool IsShowing => overlaysShown > 0;

    internal void OverlayShown() => overlaysShown++;

    internal void OverlayGone() => overlaysShown = Math.Max(0, overlaysShown - 1);

    /// <summary>The mode now in the settings; read on the calling (main) thread only.</summary>
    public AdSimulation Mode
    {
        get
        {
            var v = settings.GetString(ModeKey, "ok").Trim().ToLowerInvariant();
            switch (v)
            {
                case "" or "ok": return AdSimulation.Ok;
                case "fail-init": return AdSimulation.FailInit;
                case "fail-load": return AdSimulation.FailLoad;
                case "fail-video": return AdSimulation.FailVideo;
                default:
                    log.Warning($"ads: unknown {ModeKey} value \"{v}\"; adverts play normally");
                    return AdSimulation.Ok;
            }
        }
    }

    /// <inheritdoc/>
    public void Initialise(World stage, Action<bool, string> completed)
    {
        this.stage = stage;
        var ok = Mode != AdSimulation.FailInit;
        Scheduler.After(InitSeconds, () =>
        {
            if (ok) completed(true, "simulated advertising service ready");
            else completed(false, "simulated: initialisation refused");
        });
    }

    /// <inheritdoc/>
    public IRewardVideoAdClient CreateAdClient()
    {
        Interlocked.Increment(ref clientsCreated);
        return new SimulatedAdClient(this);
    }

    /// <inheritdoc/>
    public void RequestPermissionIfNecessary() => Interlocked.Increment(ref permissionRequests);

    internal void Load(AdSlot slot, IRewardVideoLoadListener listener)
    {
        var world = stage;
        if (world == null)
        {
            listener.OnError(ErrorNotInitialised, "the advertising service is not initialised");
            return;
        }
        var mode = Mode;
        if (string.IsNullOrWhiteSpace(slot.UnitId))
        {
            Scheduler.After(LoadSeconds, () => world.Post(() => listener.OnError(ErrorNoUnitId, "no advert unit id in the slot")));
            return;
        }
        if (mode == AdSimulation.FailLoad)
        {
            Scheduler.After(LoadSeconds, () => world.Post(() => listener.OnError(ErrorNoFill, "simulated: no advert to fill the slot")));
            return;
        }
        var ad = new SimulatedRewardVideoAd(this, world, slot, mode == AdSimulation.FailVideo);
        lastAd = ad;
        Scheduler.After(LoadSeconds, () => world.Post(() =>
        {
            listener.OnRewardVideoAdLoad(ad);
            listener.OnRewardVideoCached();
        }));
    }
}
