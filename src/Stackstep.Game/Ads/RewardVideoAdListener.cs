using Stackstep.Engine.Services.Ads;

namespace Stackstep.Game.Ads;

// Hears the outcome of one load request (on the main loop).
public sealed class RewardVideoAdListener : IRewardVideoLoadListener
{
    public readonly AdManager adManager;

    public RewardVideoAdListener(AdManager adManager) => this.adManager = adManager;

    public void OnError(int code, string message)
    {
        adManager.Log.Error("kavop: OnRewardError: " + message);
        adManager.LoadFailed();
    }

    public void OnRewardVideoAdLoad(IRewardVideoAd ad)
    {
        adManager.Log.Info("kavop:OnRewardVideoAdLoad");
        ad.SetRewardAdInteractionListener(new RewardAdInteractionListener(adManager, ad));
        ad.SetDownloadListener(new AppDownloadListener(adManager));
        adManager.Hold(ad);
    }

    public void OnExpressRewardVideoAdLoad(IRewardVideoAd ad) { }

    public void OnRewardVideoCached() => adManager.Log.Info("kavop:OnRewardVideoCached");
}
