namespace Stackstep.Engine.Services.Ads;

/// <summary>What the viewer does with a shown advert, reported on the service's own thread.</summary>
public interface IRewardAdInteractionListener
{
    /// <summary>The advert is on screen.</summary>
    void OnAdShow();

    /// <summary>The viewer pressed the advert's call-to-action bar.</summary>
    void OnAdVideoBarClick();

    /// <summary>The advert left the screen.</summary>
    void OnAdClose();

    /// <summary>The video was watched to the end.</summary>
    void OnVideoComplete();

    /// <summary>The viewer skipped the video.</summary>
    void OnVideoSkip();

    /// <summary>The video could not be played.</summary>
    void OnVideoError();

    /// <summary>The service's own verification of the reward.</summary>
    void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName);
}
