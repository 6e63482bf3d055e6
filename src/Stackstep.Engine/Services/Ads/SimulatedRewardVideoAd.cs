using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Services.Ads;

/// <summary>
/// One simulated advert. Showing it puts an overlay into the world (through the main loop); the
/// video then plays on the scheduler's clock, and every report goes to the listeners from the
/// scheduler's thread. The viewer's controls (skip, close, the call-to-action bar) may be used
/// from any thread: they only schedule the matching report.
/// </summary>
public sealed class SimulatedRewardVideoAd : IRewardVideoAd
{
    private const long PromotedAppBytes = 48L * 1024 * 1024;
    private const string PromotedFile = "stackstep-friends.pkg";
    private const string PromotedApp = "Stackstep Friends";

    private readonly SimulatedRewardedVideoService service;
    private readonly World stage;
    private readonly bool breaks;
    private readonly object gate = new();
    private SimulatedAdState state = SimulatedAdState.Loaded;
    private IRewardAdInteractionListener? interaction;
    private IAppDownloadListener? download;
    private double startedAt;
    private bool barClicked;
    private bool disposed;
    private Entity? overlay;

    internal SimulatedRewardVideoAd(SimulatedRewardedVideoService service, World stage, AdSlot slot, bool breaks)
    {
        this.service = service;
        this.stage = stage;
        this.breaks = breaks;
        Slot = slot;
    }

    /// <summary>The slot description it was loaded for.</summary>
    public AdSlot Slot { get; }

    /// <summary>Where the advert is in its life.</summary>
    public SimulatedAdState State { get { lock (gate) return state; } }

    /// <summary>True once the advert was disposed: it reports nothing more.</summary>
    public bool IsDisposed { get { lock (gate) return disposed; } }

    /// <summary>Seconds of video played (0 before the show).</summary>
    public double Elapsed
    {
        get
        {
            lock (gate)
                return state is SimulatedAdState.Playing ? Math.Min(service.Scheduler.Now - startedAt, SimulatedRewardedVideoService.VideoSeconds) :
                    state is SimulatedAdState.Loaded ? 0 : SimulatedRewardedVideoService.VideoSeconds;
        }
    }

    /// <summary>The overlay entity while it is in the world (main loop only).</summary>
    public Entity? Overlay => overlay;

    /// <inheritdoc/>
    public void SetRewardAdInteractionListener(IRewardAdInteractionListener listener) { lock (gate) interaction = listener; }

    /// <inheritdoc/>
    public void SetDownloadListener(IAppDownloadListener listener) { lock (gate) download = listener; }

    /// <inheritdoc/>
    public void ShowRewardVideoAd()
    {
        lock (gate)
        {
            if (state != SimulatedAdState.Loaded || disposed) return;
            state = SimulatedAdState.Playing;
            startedAt = service.Scheduler.Now;
        }
        stage.Post(BuildOverlay);
        var s = service.Scheduler;
        s.After(0, () => Report(l => l.OnAdShow()));
        if (breaks) s.After(SimulatedRewardedVideoService.FailAfterSeconds, Break);
        else s.After(SimulatedRewardedVideoService.VideoSeconds, Complete);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        // An advert still on screen stays until the viewer leaves it; it only stops reporting.
        lock (gate) disposed = true;
    }

    /// <summary>The viewer skips the video (only while it plays).</summary>
    public void Skip() => service.Scheduler.After(0, () =>
    {
        if (!Move(SimulatedAdState.Playing, SimulatedAdState.Closed)) return;
        Report(l => l.OnVideoSkip());
        stage.Post(RemoveOverlay);
        Report(l => l.OnAdClose());
    });

    /// <summary>The viewer closes the end card (or leaves an advert that no longer reports).</summary>
    public void Close() => service.Scheduler.After(0, () =>
    {
        if (!Move(SimulatedAdState.EndCard, SimulatedAdState.Closed)) return;
        stage.Post(RemoveOverlay);
        Report(l => l.OnAdClose());
    });

    /// <summary>The viewer presses the call-to-action bar: the promoted app downloads once.</summary>
    public void ClickBar() => service.Scheduler.After(0, () =>
    {
        IAppDownloadListener? d;
        lock (gate)
        {
            if (state is not (SimulatedAdState.Playing or SimulatedAdState.EndCard)) return;
            var first = !barClicked;
            barClicked = true;
            d = first && !disposed ? download : null;
        }
        Report(l => l.OnAdVideoBarClick());
        if (d == null) return;
        d.OnDownloadActive(PromotedAppBytes, PromotedAppBytes / 3, PromotedFile, PromotedApp);
        d.OnDownloadFinished(PromotedAppBytes, PromotedFile, PromotedApp);
        d.OnInstalled(PromotedFile, PromotedApp);
    });

    private void Complete()
    {
        if (!Move(SimulatedAdState.Playing, SimulatedAdState.EndCard)) return;
        Report(l => l.OnVideoComplete());
        Report(l => l.OnRewardVerify(true, 1, "reward"));
        stage.Post(() => overlay?.GetComponent<AdOverlay>()?.ShowEndCard(true));
        service.Scheduler.After(SimulatedRewardedVideoService.EndCardSeconds, Close);
    }

    private void Break()
    {
        if (!Move(SimulatedAdState.Playing, SimulatedAdState.EndCard)) return;
        Report(l => l.OnVideoError());
        stage.Post(() => overlay?.GetComponent<AdOverlay>()?.ShowEndCard(false));
    }

    private bool Move(SimulatedAdState from, SimulatedAdState to)
    {
        lock (gate)
        {
            if (state != from) return false;
            state = to;
            return true;
        }
    }

    private void Report(Action<IRewardAdInteractionListener> report)
    {
        IRewardAdInteractionListener? l;
        lock (gate) l = disposed ? null : interaction;
        if (l == null) return;
        try { report(l); }
        // A listener is the game's own code: what it throws is a bug, so the log keeps the stack trace.
        catch (Exception e) { service.Log.Error("ads: a listener failed: " + e); }
    }

    // Main loop only, from here on.

    private void BuildOverlay()
    {
        // A skip that raced ahead of this post has already closed the advert.
        if (overlay != null || State == SimulatedAdState.Closed) return;
        overlay = AdOverlay.Build(stage, this);
        service.OverlayShown();
    }

    private void RemoveOverlay()
    {
        if (overlay == null) return;
        if (!overlay.IsDestroyed) stage.Destroy(overlay);
        overlay = null;
        service.OverlayGone();
    }
}
