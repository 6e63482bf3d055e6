using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Hud;

// Esc, P or a gamepad's Start pause a running match, and so does the window losing the focus (a
// match never runs on unwatched). While paused, P or Start resume; Esc and B go back through the
// pause page's own back button, as on every page.
public sealed class PauseKeys : Behaviour
{
    public UIControl? uiCtrl;

    // Ticks while paused too, so the same key that paused can resume.
    protected override bool TicksWhilePaused => true;

    protected override void FrameTick()
    {
        uiCtrl ??= Scene.FindComponent<UIControl>();
        if (uiCtrl == null) return;
        var input = Services.Input;
        if (!Scene.Paused)
        {
            var key = input.WasPressed(InputPresses.Pause);
            if ((key || input.FocusLost) && uiCtrl.CanPause())
            {
                input.Consume(InputPresses.Pause | InputPresses.Back);
                uiCtrl.PauseGame();
                // Paused by a key, the keys go on: Enter resumes at once.
                if (key) uiCtrl.pausePage?.GetComponent<Pages.PausePage>()?.FocusResume();
            }
            return;
        }
        // Only from the menu itself: over the settings or the quit question the key means nothing.
        if (input.WasPressed(InputPresses.Pause) && uiCtrl.PauseMenuOnTop())
        {
            input.Consume(InputPresses.Pause | InputPresses.Back);
            uiCtrl.ResumeGame();
        }
    }
}
