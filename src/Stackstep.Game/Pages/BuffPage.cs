/*
 * Runs the page that offers an invincible start. Showing it hides the close button and starts a
 * countdown, and FrameTick brings the button back. Closing returns to the start page, while a
 * completed advert starts the game with InvincibleStart. A failed advert only loads the next one,
 * so the page stays open for another try.
 */
using Stackstep.Engine.Scene;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Pages;

// Before a retry: start invincible for an advert, or (after a short delay) close to the start page.
public sealed class BuffPage : Behaviour
{
    public const float RevealDelay = DelayedReveal.Seconds;
    public const int InvincibleStart = 3;

    public UIControl? uiCtrl;
    public bool isWaitShow;
    public float waitTime = RevealDelay;

    private Entity closeBtn = null!;
    private Action adSuccess = null!;
    private Action adFail = null!;

    protected override void OnCreated()
    {
        uiCtrl ??= Scene.FindComponent<UIControl>();
        closeBtn = Entity.FindDescendant("closeBtn")!;
        // Made once here, so a press on the advert button creates no new delegates.
        adSuccess = AdSuccess;
        adFail = AdFail;
    }

    protected override void OnShown()
    {
        DelayedReveal.Start(closeBtn, ref isWaitShow, ref waitTime);
    }

    protected override void FrameTick() => DelayedReveal.Tick(closeBtn, ref isWaitShow, ref waitTime, DeltaTime);

    public void OnClose()
    {
        uiCtrl!.ClickSound();
        uiCtrl.ShowStartPage();
        Entity.SetActive(false);
    }

    public void OnAdClick()
    {
        Services.Log.Info("StartAd");
        PageAds.Ask(uiCtrl!, adSuccess, adFail);
    }

    public void AdSuccess()
    {
        PageAds.LoadNext(Scene);
        Entity.SetActive(false);
        uiCtrl!.StartGame(InvincibleStart);
    }

    public void AdFail() => PageAds.LoadNext(Scene);
}
