/*
 * Plays one headless match to its end so that its replay lands in an in-memory file store, then
 * walks the pages a player would: start page, replay list, replay button. The world, the shell and
 * the store are shared through the whole walk. The host's WatchReplay callback captures the chosen
 * replay, which shows that the page hands it over.
 */
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Autoplay;
using Stackstep.Game.Pages;
using Stackstep.Game.Replays;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Tests.Replays;

public class ReplayPageTests
{
    [Fact]
    public void The_start_page_opens_the_kept_replays_and_hands_the_chosen_one_to_the_host()
    {
        const int seed = 3;
        var files = new MemoryDataFiles();
        var world = new World(GameServices.Headless(seed, files: files));
        Replay? watched = null;
        var shell = GameApp.Boot(world, new GameOptions { Seed = seed, Level = 0, WatchReplay = r => watched = r });
        var driver = AutoplayDriver.Attach(world, matches: 1, seed);
        // The cap is 60 * 60 * 5 = 18,000 frames, five minutes of game time, so a stuck match
        // fails the next assert instead of hanging.
        for (var i = 0; i < 60 * 60 * 5 && !driver.Done; i++) world.RunFrame(1f / 60f);
        Assert.True(driver.Done);
        shell.winPage!.SetActive(false);
        shell.ShowStartPage();
        world.RunFrame(1f / 60f);

        var page = shell.Entity.FindChild(ReplayPage.PageName)!;
        Assert.True(world.UI.Press(shell.startPage!.FindChild(ReplayPage.OpenButton)!.Path));
        Assert.True(page.ActiveInHierarchy);
        var row = page.FindChild(ReplayPage.RowName(0))!;
        Assert.True(row.ActiveSelf);
        Assert.False(page.FindChild(ReplayPage.RowName(1))!.ActiveSelf);
        // Labels count from one, so level index 0 reads "Level 1".
        Assert.Equal("Level 1", row.FindChild("level")!.GetComponent<Engine.UI.Text>()!.Value);

        Assert.True(world.UI.Press(row.FindChild("lastBtn")!.Path));
        Assert.NotNull(watched);
        Assert.Equal(0, watched!.Level);
    }
}
