using System.Globalization;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Pages;

// The pause menu over a stopped match: resume, the settings, the level again, back to the start
// page, or quit the game, which asks first because the match would be lost.
public sealed class PausePage : Behaviour
{
    public const string ConfirmName = "confirm";

    public UIControl uiCtrl = null!;

    private Entity confirm = null!;
    private Button resume = null!;
    private Button cancel = null!;
    private Text hint = null!;
    private int hintLevel = -1;

    protected override void OnCreated()
    {
        confirm = Entity.FindChild(ConfirmName)!;
        resume = Entity.FindChild("resumeBtn")!.GetComponent<Button>()!;
        cancel = confirm.FindChild("cancelBtn")!.GetComponent<Button>()!;
        hint = Entity.FindChild("hint")!.GetComponent<Text>()!;
    }

    /// <summary>Puts the key focus on Resume, shown.</summary>
    public void FocusResume() => Scene.UI.SetKeyFocus(resume);

    protected override void OnShown()
    {
        confirm.SetActive(false);
        // Which level is paused, as the start page numbers them.
        var level = uiCtrl.GetCurLevel() + 1;
        if (level == hintLevel) return;
        hintLevel = level;
        hint.Value = "Level " + level.ToString(CultureInfo.InvariantCulture) + "  ·  Esc or P to resume";
    }

    public void OnResume()
    {
        uiCtrl.ClickSound();
        uiCtrl.ResumeGame();
    }

    public void OnSettings()
    {
        uiCtrl.ClickSound();
        uiCtrl.ShowSettingPage();
    }

    public void OnRestart()
    {
        uiCtrl.ClickSound();
        uiCtrl.RestartLevel();
    }

    public void OnQuitToStart()
    {
        uiCtrl.ClickSound();
        uiCtrl.QuitToStart();
    }

    public void OnQuitGame()
    {
        uiCtrl.ClickSound();
        confirm.SetActive(true);
        // Answered with the keys, the safe answer comes first.
        if (Scene.UI.KeyFocusVisible) Scene.UI.SetKeyFocus(cancel);
    }

    public void OnConfirmQuit()
    {
        uiCtrl.ClickSound();
        uiCtrl.QuitGame();
    }

    public void OnCancelQuit()
    {
        uiCtrl.ClickSound();
        confirm.SetActive(false);
    }
}
