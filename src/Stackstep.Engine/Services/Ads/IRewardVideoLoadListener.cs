namespace Stackstep.Engine.Services.Ads;

/// <summary>Outcome of a load request, delivered on the main loop.</summary>
public interface IRewardVideoLoadListener
{
    /// <summary>The load failed.</summary>
    void OnError(int code, string message);

    /// <summary>An advert is ready to be shown.</summary>
    void OnRewardVideoAdLoad(IRewardVideoAd ad);

    /// <summary>A template-rendered advert is ready (this service never sends one).</summary>
    void OnExpressRewardVideoAdLoad(IRewardVideoAd ad);

    /// <summary>The advert's video is cached on the device.</summary>
    void OnRewardVideoCached();
}
