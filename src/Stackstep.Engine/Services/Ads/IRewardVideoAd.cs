namespace Stackstep.Engine.Services.Ads;

/// <summary>A loaded rewarded video, ready to be shown once.</summary>
public interface IRewardVideoAd
{
    /// <summary>Receives show, complete, skip, close and error reports (on the service's thread).</summary>
    void SetRewardAdInteractionListener(IRewardAdInteractionListener listener);

    /// <summary>Receives the download reports of an advert that promotes an app.</summary>
    void SetDownloadListener(IAppDownloadListener listener);

    /// <summary>Presents the advert over the game. A second call, or a call after disposal, is ignored.</summary>
    void ShowRewardVideoAd();

    /// <summary>Releases the advert: no report follows. An advert on screen stays until the viewer leaves it.</summary>
    void Dispose();
}
