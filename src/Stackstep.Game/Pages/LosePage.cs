using Stackstep.Engine.Scene;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Pages;

// After a lost match: skip the level for an advert, or (after a short delay) retry through the buff
// page's offer.
public sealed class LosePage : Behaviour
{
    public const float RevealDelay = DelayedReveal.Seconds;

    public UIControl uiCtrl = null!;
    public bool isWaitShow;
    public float waitTime = RevealDelay;

    private Entity resetBtn = null!;
    private Action loseAdSuccess = null!;
    private Action adFail = null!;

    protected override void OnCreated()
    {
        resetBtn = Entity.FindDescendant("resetBtn")!;
        loseAdSuccess = LoseAdSuccess;
        adFail = AdFail;
    }

    protected override void OnShown()
    {
        DelayedReveal.Start(resetBtn, ref isWaitShow, ref waitTime);
    }

    protected override void FrameTick() => DelayedReveal.Tick(resetBtn, ref isWaitShow, ref waitTime, DeltaTime);

    public void OnClose()
    {
        uiCtrl.ClickSound();
        uiCtrl.ClearScence();
        uiCtrl.InitScence();
        uiCtrl.ShowBuffPage();
        Entity.SetActive(false);
    }

    public void LoseAd() => PageAds.Ask(uiCtrl, loseAdSuccess, adFail);

    public void LoseAdSuccess()
    {
        PageAds.LoadNext(Scene);
        uiCtrl.AddCurLevel(1);
        uiCtrl.ClearScence();
        uiCtrl.InitScence();
        uiCtrl.ShowStartPage();
        Entity.SetActive(false);
    }

    public void AdFail() => PageAds.LoadNext(Scene);
}
