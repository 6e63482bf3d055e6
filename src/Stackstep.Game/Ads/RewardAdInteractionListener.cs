using Stackstep.Engine.Services.Ads;

namespace Stackstep.Game.Ads;

// Hears what the viewer does with one shown advert. Runs on the service's thread: it only logs and
// schedules through the gateway.
public sealed class RewardAdInteractionListener : IRewardAdInteractionListener
{
    public readonly AdManager adManager;
    private IRewardVideoAd? ad;

    public RewardAdInteractionListener(AdManager adManager) => this.adManager = adManager;

    // The advert this listener hears; set once, when its load answers.
    public void Hear(IRewardVideoAd loaded) => ad = loaded;

    public void OnAdShow() => adManager.Log.Info("kavop:rewardVideoAd show");

    public void OnAdVideoBarClick() => adManager.Log.Info("kavop:rewardVideoAd bar click");

    public void OnAdClose()
    {
        adManager.Log.Info("kavop:rewardVideoAd close");
        if (ad != null) adManager.Closed(ad);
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
