using Stackstep.Engine.Scene;
using Stackstep.Game.Hud;

namespace Stackstep.Game.Shell;

// The pause over a running match: the world stops (no physics, ticks, routines or match timers)
// while the pause page is open, and the page's ways out (resume, restart, back to the start page,
// quit) all come through here.
public sealed partial class UIControl
{
    public Entity? pausePage;

    /// <summary>True while a match runs with no page open: the only time a pause makes sense.</summary>
    public bool CanPause()
    {
        if (Scene.Paused || gameCtrl == null || gameCtrl.Entity.IsDying || gameCtrl.isOver || AnyPageShown()) return false;
        var player = Scene.FindComponent<Racers.PlayerControl>();
        return player != null && !player.isOver && !player.Entity.IsDying;
    }

    /// <summary>Whether any of the shell's pages is open (the start page included).</summary>
    public bool AnyPageShown() =>
        Shown(startPage) || Shown(setPage) || Shown(shopPage) || Shown(winPage) || Shown(losePage)
        || Shown(buffPage) || Shown(boxPage) || Shown(pausePage);

    private static bool Shown(Entity? page) => page != null && page.ActiveSelf;

    /// <summary>Stops the match and opens the pause page; nothing happens outside a running match.</summary>
    public void PauseGame()
    {
        if (!CanPause()) return;
        Scene.Paused = true;
        pausePage?.SetActive(true);
        Scene.FindComponent<MatchHud>()?.Refresh();
    }

    /// <summary>Closes the pause page (and the settings over it) and lets the match run on.</summary>
    public void ResumeGame()
    {
        setPage?.SetActive(false);
        pausePage?.SetActive(false);
        Scene.Paused = false;
    }

    /// <summary>Plays the level again from the start row, with no buff.</summary>
    public void RestartLevel()
    {
        ResumeGame();
        ClearScence();
        InitScence();
        // The racers of the old match go at the end of this frame; the new ones come on the next.
        Scene.Post(() => StartGame(0));
    }

    /// <summary>Gives the match up and shows the start page over a fresh build of the level.</summary>
    public void QuitToStart()
    {
        ResumeGame();
        ClearScence();
        InitScence();
        ShowStartPage();
    }

    /// <summary>The pause menu is open with nothing over it (no settings, no quit question).</summary>
    public bool PauseMenuOnTop() =>
        Scene.Paused && Shown(pausePage) && !Shown(setPage) && pausePage!.FindChild(Pages.PausePage.ConfirmName) is not { ActiveSelf: true };

    /// <summary>Asks the host to end the run.</summary>
    public void QuitGame() => Services.Input.RequestQuit();
}
