using Stackstep.Engine.Scene;
using Stackstep.Game.Ads;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Pages;

// The advert request every page makes: click sound, both slots of the gateway, then show. The
// slots are single: whichever page asked last hears the outcome.
public static class PageAds
{
    public static void Ask(UIControl uiCtrl, Action onComplete, Action onError)
    {
        uiCtrl.ClickSound();
        Show(uiCtrl, onComplete, onError);
    }

    // Both slots, then show; with no advert ready the player is told so rather than left wondering.
    public static void Show(UIControl uiCtrl, Action onComplete, Action onError)
    {
        var ads = AdManager.Instance(uiCtrl.Entity.World!);
        ads.OnRewardVideoComplete = onComplete;
        ads.OnRewardVideoError = onError;
        if (!ads.HasAd) PageToast.Of(uiCtrl.Entity).Show(PageToast.NoAdvertWords);
        ads.ShowRewardAd();
    }

    // Prepares the next advert (first step of every page's advert handlers).
    public static void LoadNext(World world) => AdManager.Instance(world).LoadRewardAd();
}
