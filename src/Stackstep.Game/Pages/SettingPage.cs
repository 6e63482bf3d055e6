using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Ads;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Pages;

// The settings page over the start page or the pause menu: one switch per profile setting
// (vibration, shown as screen shake on a desktop, and sound effects), the contact group number
// copied to the clipboard, and a hidden text after five quick taps on the version line. Its desktop
// section has a behaviour of its own.
public sealed class SettingPage : Behaviour
{
    public const float TapWindow = 0.5f;
    public const int TapsToReveal = 5;

    public UIControl uiCtrl = null!;
    public List<Entity> setBtns = new();
    public bool isContinue;
    public float continueTime = TapWindow;
    public int continueCount;

    private Entity didText = null!;

    // Opened from the pause menu too, while the match stands still.
    protected override bool TicksWhilePaused => true;

    protected override void OnCreated()
    {
        didText = Entity.FindDescendant("didText")!;
        var number = Entity.FindDescendant("groupNumber")?.GetComponent<Text>();
        if (number != null) number.Value = AppConfig.Get(Services, AppConfig.ContactGroupKey);
    }

    protected override void OnShown()
    {
        var s = uiCtrl.GetSettingStatus();
        for (var i = 0; i < setBtns.Count; i++)
        {
            var on = s[i] != 0;
            setBtns[i].GetChild(0).SetActive(on);
            setBtns[i].GetChild(1).SetActive(!on);
        }
    }

    protected override void FrameTick()
    {
        if (!isContinue) return;
        continueTime -= DeltaTime;
        if (continueTime < 0)
        {
            continueCount = 0;
            isContinue = false;
        }
    }

    public void SettingClick(int index)
    {
        // The sound judged before the change: switching sound off still clicks once.
        uiCtrl.ClickSound();
        var sw = setBtns[index];
        var wasOn = sw.GetChild(0).ActiveSelf;
        uiCtrl.SetSettingStatus(index, wasOn ? 0 : 1);
        sw.GetChild(0).SetActive(!wasOn);
        sw.GetChild(1).SetActive(wasOn);
    }

    public void ClickCopyQQ() => Services.Clipboard.Text = AppConfig.Get(Services, AppConfig.ContactGroupKey);

    public void ClickContinue()
    {
        if (didText.ActiveSelf) return;
        continueCount += 1;
        if (continueCount > TapsToReveal - 1)
        {
            didText.SetActive(true);
            isContinue = false;
        }
        else
        {
            continueTime = TapWindow;
            isContinue = true;
        }
    }

    public void OnClose()
    {
        uiCtrl.ClickSound();
        Entity.SetActive(false);
    }
}
