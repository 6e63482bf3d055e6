/*
 * Checks what pauses a match, what stays frozen meanwhile, and what resume, restart, home, quit
 * and settings do from the pause menu. Most tests begin a match through the start button and then
 * press menu buttons by path or tap scripted keys. A button press acts at once and can be checked
 * straight away, while a key waits for the next frame, which Tap runs. The menu keeps answering
 * although the world is paused.
 */
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Autoplay;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Hud;

// The pause over a running match: the world stands exactly still while the menu is open, and
// every way out of the menu does what it says.
public class PauseTests
{
    /// <summary>
    /// Thirty frames after the start button the match is under way. The cast holds only while the
    /// host's input source is a ScriptedInput.
    /// </summary>
    private static (GameHost Host, ScriptedInput Keys) Started()
    {
        var host = GameHost.Boot();
        host.Run(1);
        Assert.True(host.Press("startPage/startBtn"));
        host.Run(30);
        return (host, (ScriptedInput)host.Services.Input.Source!);
    }

    private static void Tap(GameHost host, ScriptedInput keys, InputPresses p)
    {
        // The tap is only noted here; the frame that follows acts on it.
        keys.Tap(p);
        host.Run(1);
    }

    [Fact]
    public void A_paused_match_stands_exactly_still_and_runs_on_after_resume()
    {
        // Autoplay keeps every racer moving, so any frame that ran would show in the dump.
        var run = new HeadlessAutoplay(10, level: 0, matches: 1);
        for (var i = 0; i < 400; i++) run.Step();
        var player = run.World.FindComponent<PlayerControl>()!;
        run.Shell.PauseGame();
        Assert.True(run.World.Paused);
        // Taken after the pause, because pausing opens the menu and that change must not count as
        // movement.
        var before = SceneDumper.ToJson(run.World);
        var time = run.World.Time;
        for (var i = 0; i < 120; i++) run.Step();
        Assert.Equal(before, SceneDumper.ToJson(run.World));
        Assert.Equal(time, run.World.Time);

        // Paths given to the world's UI begin at "shell", while those given to host.Press leave
        // that part out.
        Assert.True(run.World.UI.Press("shell/pausePage/resumeBtn"));
        Assert.False(run.World.Paused);
        // Read after the resume and before any step, so the difference below comes from the 30
        // frames alone.
        var at = player.Entity.Position;
        for (var i = 0; i < 30; i++) run.Step();
        Assert.NotEqual(at, player.Entity.Position);
        Assert.NotEqual(before, SceneDumper.ToJson(run.World));
    }

    [Fact]
    public void The_pause_keys_and_a_lost_focus_pause_a_match_and_nothing_else()
    {
        var host = GameHost.Boot();
        host.Run(1);
        var keys = (ScriptedInput)host.Services.Input.Source!;
        Tap(host, keys, InputPresses.Pause);
        // Losing the window's focus is the other way to pause, so it too is tried with no match
        // running.
        keys.LoseFocus();
        host.Run(1);
        Assert.False(host.World.Paused); // the start page: no match to pause

        Assert.True(host.Press("startPage/startBtn"));
        host.Run(2);
        // Esc is Back and Pause at once; in a match with no page open it pauses.
        Tap(host, keys, InputPresses.Back | InputPresses.Pause);
        Assert.True(host.World.Paused);
        Assert.True(host.UI.pausePage!.ActiveSelf);
        // The space after the 1 matters: without it, level 10 would pass as well.
        Assert.StartsWith("Level 1 ", host.World.FindPath("shell/pausePage/hint")!.GetComponent<Stackstep.Engine.UI.Text>()!.Value);
        // The keys find Resume under the focus.
        Assert.Equal("resumeBtn", host.World.UI.KeyFocus?.Entity.Name);
        Assert.True(host.World.UI.KeyFocusVisible);
        // Esc again: the menu's way back, which resumes.
        Tap(host, keys, InputPresses.Back | InputPresses.Pause);
        Assert.False(host.World.Paused);
        Assert.False(host.UI.pausePage.ActiveSelf);

        // P (or a gamepad's Start) toggles.
        Tap(host, keys, InputPresses.Pause);
        Assert.True(host.World.Paused);
        Tap(host, keys, InputPresses.Pause);
        Assert.False(host.World.Paused);

        // No key opened the menu this time, so the focus starts hidden and Confirm is needed
        // twice; after Esc above it was visible at once.
        keys.LoseFocus();
        host.Run(1);
        Assert.True(host.World.Paused);
        Tap(host, keys, InputPresses.Confirm); // the first key shows the focus
        Tap(host, keys, InputPresses.Confirm); // and Enter on Resume resumes
        Assert.False(host.World.Paused);
    }

    [Fact]
    public void Restart_builds_the_level_again_and_starts_a_fresh_match()
    {
        var (host, _) = Started();
        // The old objects are kept so that the test can see them destroyed, and not merely
        // replaced in a lookup.
        var oldLevel = host.UI.gameCtrl!;
        var oldPlayer = host.World.FindComponent<PlayerControl>()!;
        var level = host.UI.GetCurLevel();
        host.UI.PauseGame();
        Assert.True(host.Press("pausePage/restartBtn"));
        host.Run(2);

        Assert.False(host.World.Paused);
        Assert.False(host.UI.pausePage!.ActiveSelf);
        Assert.True(oldLevel.Entity.IsDestroyed);
        Assert.True(oldPlayer.Entity.IsDestroyed);
        Assert.NotSame(oldLevel, host.UI.gameCtrl);
        // Restart must neither advance nor reset the level number.
        Assert.Equal(level, host.UI.GetCurLevel());
        var player = host.World.FindComponent<PlayerControl>()!;
        Assert.Equal(0, player.GetBackpackLength());
        Assert.Equal(1, player.planNum);
        // An exact count, so racers left over from the old match would fail it as surely as
        // missing ones.
        Assert.Equal(host.UI.gameCtrl!.sceneData!.PlayerNum, host.Find("humans")!.ChildCount);
        Assert.False(host.UI.AnyPageShown());
        host.Run(30);
        // CanPause is true only with a match running, so this shows that the new one really began.
        Assert.True(host.UI.CanPause());
    }

    [Fact]
    public void Quit_to_the_start_page_gives_the_match_up()
    {
        var (host, _) = Started();
        var oldLevel = host.UI.gameCtrl!;
        host.UI.PauseGame();
        Assert.True(host.Press("pausePage/homeBtn"));
        host.Run(1);
        Assert.False(host.World.Paused);
        Assert.True(host.UI.startPage!.ActiveSelf);
        Assert.False(host.UI.pausePage!.ActiveSelf);
        Assert.True(oldLevel.Entity.IsDestroyed);
        // The racers are gone, yet a GameControl is found below although the old one was
        // destroyed: a new level already stands behind the start page.
        Assert.Equal(0, host.Find("humans")!.ChildCount);
        Assert.NotNull(host.World.FindComponent<GameControl>());
        // And the start button plays it again.
        Assert.True(host.Press("startPage/startBtn"));
        host.Run(2);
        Assert.NotNull(host.World.FindComponent<PlayerControl>());
    }

    [Fact]
    public void Quitting_the_game_from_a_match_asks_first()
    {
        var (host, keys) = Started();
        host.UI.PauseGame();
        Assert.True(host.Press("pausePage/quitBtn"));
        Assert.True(host.World.FindPath("shell/pausePage/confirm")!.ActiveSelf);
        Assert.False(host.Services.Input.QuitRequested);

        // Esc backs out of the question, not out of the pause.
        Tap(host, keys, InputPresses.Back | InputPresses.Pause);
        Assert.False(host.World.FindPath("shell/pausePage/confirm")!.ActiveSelf);
        Assert.True(host.World.Paused);
        Assert.False(host.Services.Input.QuitRequested);

        // The question is asked twice more, to be answered once with cancel and once with confirm.
        // Only the last answer may request the quit.
        Assert.True(host.Press("pausePage/quitBtn"));
        Assert.True(host.Press("pausePage/confirm/cancelBtn"));
        Assert.False(host.Services.Input.QuitRequested);
        Assert.True(host.Press("pausePage/quitBtn"));
        Assert.True(host.Press("pausePage/confirm/confirmBtn"));
        Assert.True(host.Services.Input.QuitRequested);
    }

    [Fact]
    public void With_the_keys_the_quit_question_starts_on_keep_playing()
    {
        var (host, keys) = Started();
        Tap(host, keys, InputPresses.Pause);
        Tap(host, keys, InputPresses.Previous); // Shift+Tab from Resume wraps to Quit game
        Assert.Equal("quitBtn", host.World.UI.KeyFocus?.Entity.Name);
        Tap(host, keys, InputPresses.Confirm);
        // The question puts the focus on cancel, so pressing Confirm twice in a row ends up back
        // in the menu and does not quit.
        Assert.Equal("cancelBtn", host.World.UI.KeyFocus?.Entity.Name);
        Tap(host, keys, InputPresses.Confirm);
        Assert.False(host.World.FindPath("shell/pausePage/confirm")!.ActiveSelf);
        Assert.False(host.Services.Input.QuitRequested);
    }

    [Fact]
    public void The_settings_open_over_the_pause_and_close_back_to_it()
    {
        var (host, keys) = Started();
        host.UI.PauseGame();
        Assert.True(host.Press("pausePage/settingsBtn"));
        Assert.True(host.UI.setPage!.ActiveSelf);
        // Pause keys over the settings do not resume the match behind them.
        Tap(host, keys, InputPresses.Pause);
        // The settings page is on top, so the pause key must not reach the menu below it.
        Assert.True(host.World.Paused);
        Assert.True(host.Press("settingPage/desktop/musicUp"));
        Tap(host, keys, InputPresses.Back | InputPresses.Pause); // Esc closes the settings
        // One Esc closes one page: the settings go, and the pause page and the pause itself
        // remain.
        Assert.False(host.UI.setPage.ActiveSelf);
        Assert.True(host.UI.pausePage!.ActiveSelf);
        Assert.True(host.World.Paused);
        // The single press on musicUp is already in the settings, stored as text with a decimal
        // point.
        Assert.Equal("0.7", host.Settings.GetString(DesktopSettings.MusicVolumeKey));
    }
}
