using Stackstep.Engine.Services.Ads;

namespace Stackstep.Game.Ads;

// Hears what the viewer does with one shown advert. Runs on the service's thread: it only logs and
// schedules through the gateway.
public sealed class RewardAdInteractionListener : IRewardAdInteractionListener
{
    public readonly AdManager adManager;
    private readonly IRewardVideoAd ad;

    public RewardAdInteractionListener(AdManager adManager, IRewardVideoAd ad)
    {
        this.adManager = adManager;
        this.ad = ad;
    }

    public void OnAdShow() => adManager.Log.Info("kavop:rewardVideoAd show");

    public void OnAdVideoBarClick() => adManager.Log.Info("kavop:rewardVideoAd bar click");

    public void OnAdClose()
    {
        adManager.Log.Info("kavop:rewardVideoAd close");
        adManager.Closed(ad);
    }

    public void OnVideoSkip()
    {
        adManager.Log.Info("kavop:rewardVideoAd skip");
        adManager.FailCall();
    }

    public void OnVideoComplete()
    {
        adManager.Log.Info("kavop:rewardVideoAd complete");
        adManager.SuccessCall();
    }

    public void OnVideoError()
    {
        adManager.Log.Error("kavop:rewardVideoAd error");
        adManager.FailCall();
    }

    public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName) =>
        adManager.Log.Info("kavop:" + new string('*', 17) + "rewardVideoAd verify:" + (rewardVerify ? "True" : "False") + " amount:" + rewardAmount + " name:" + rewardName);
}
