namespace Stackstep.Engine.Services.Ads;

/// <summary>Download progress of an app an advert promotes, reported on the service's own thread.</summary>
public interface IAppDownloadListener
{
    /// <summary>Nothing is downloading.</summary>
    void OnIdle();

    /// <summary>The download is running.</summary>
    void OnDownloadActive(long totalBytes, long currBytes, string fileName, string appName);

    /// <summary>The download is paused.</summary>
    void OnDownloadPaused(long totalBytes, long currBytes, string fileName, string appName);

    /// <summary>The download failed.</summary>
    void OnDownloadFailed(long totalBytes, long currBytes, string fileName, string appName);

    /// <summary>The download is complete.</summary>
    void OnDownloadFinished(long totalBytes, string fileName, string appName);

    /// <summary>The app is installed.</summary>
    void OnInstalled(string fileName, string appName);
}
