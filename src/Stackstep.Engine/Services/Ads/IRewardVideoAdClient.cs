namespace Stackstep.Engine.Services.Ads;

/// <summary>Loads rewarded videos for slot descriptions.</summary>
public interface IRewardVideoAdClient
{
    /// <summary>Requests an advert for the slot; the outcome goes to the listener on the main loop.</summary>
    void LoadRewardVideoAd(AdSlot slot, IRewardVideoLoadListener listener);
}
