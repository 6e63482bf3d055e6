using Stackstep.Engine.Services.Ads;

namespace Stackstep.Game.Ads;

// Hears the outcome of one load request (on the main loop). The listeners a loaded advert gets are
// made with the request, so the answer, which may come in the middle of a match, makes nothing.
public sealed class RewardVideoAdListener : IRewardVideoLoadListener
{
    public readonly AdManager adManager;
    private readonly RewardAdInteractionListener interaction;
    private readonly AppDownloadListener download;

    public RewardVideoAdListener(AdManager adManager)
    {
        this.adManager = adManager;
        interaction = new RewardAdInteractionListener(adManager);
        download = new AppDownloadListener(adManager);
    }

    public void OnError(int code, string message)
    {
        adManager.Log.Error("kavop: OnRewardError: " + message);
        adManager.LoadFailed();
    }

    public void OnRewardVideoAdLoad(IRewardVideoAd ad)
    {
        adManager.Log.Info("kavop:OnRewardVideoAdLoad");
        interaction.Hear(ad);
        ad.SetRewardAdInteractionListener(interaction);
        ad.SetDownloadListener(download);
        adManager.Hold(ad);
    }

    public void OnExpressRewardVideoAdLoad(IRewardVideoAd ad) { }

    public void OnRewardVideoCached() => adManager.Log.Info("kavop:OnRewardVideoCached");
}
