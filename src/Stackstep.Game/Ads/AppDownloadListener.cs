/*
 * Turns download callbacks into fixed log lines through the gateway's log, ignoring the byte
 * counts and names; RewardVideoAdListener makes one per load request and attaches it before the
 * gateway holds the advert.
 */
using Stackstep.Engine.Services.Ads;

namespace Stackstep.Game.Ads;

// Hears the download of an app a shown advert promotes; it only logs.
public sealed class AppDownloadListener : IAppDownloadListener
{
    public readonly AdManager adManager;

    public AppDownloadListener(AdManager adManager) => this.adManager = adManager;

    public void OnIdle() { }

    public void OnDownloadActive(long totalBytes, long currBytes, string fileName, string appName) => adManager.Log.Info("下载中，点击下载区域暂停");

    public void OnDownloadPaused(long totalBytes, long currBytes, string fileName, string appName) => adManager.Log.Info("下载暂停，点击下载区域继续");

    /// <summary>
    /// Logged as an error, yet it calls neither FailCall nor LoadFailed, so a failed download
    /// leaves the reward outcome and the load retry alone.
    /// </summary>
    public void OnDownloadFailed(long totalBytes, long currBytes, string fileName, string appName) => adManager.Log.Error("下载失败，点击下载区域重新下载");

    public void OnDownloadFinished(long totalBytes, string fileName, string appName) => adManager.Log.Info("下载完成");

    public void OnInstalled(string fileName, string appName) => adManager.Log.Info("安装完成，点击下载区域打开");
}
