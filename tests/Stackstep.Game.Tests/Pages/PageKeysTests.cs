using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Pages;

// The real pages under the keys: Tab to a button and Enter presses it; Esc closes a page with a
// close button and does nothing where a page has none.
public class PageKeysTests
{
    private static void Tap(GameHost host, InputPresses p)
    {
        ((ScriptedInput)host.Services.Input.Source!).Tap(p);
        host.Run(1);
    }

    private static string? TabTo(GameHost host, string name)
    {
        for (var i = 0; i < 30; i++)
        {
            Tap(host, InputPresses.Next);
            var at = host.World.UI.KeyFocus?.Entity.Name;
            if (at == name) return at;
        }
        return host.World.UI.KeyFocus?.Entity.Name;
    }

    [Fact]
    public void Tab_to_start_and_enter_starts_the_match()
    {
        var host = GameHost.Boot();
        host.Run(2);
        var start = host.Find("startPage")!;
        Assert.True(start.ActiveInHierarchy);
        Assert.Equal("startBtn", TabTo(host, "startBtn"));
        Assert.True(host.World.UI.KeyFocusVisible);
        Tap(host, InputPresses.Confirm);
        Assert.False(start.ActiveInHierarchy);
        host.Run(1);
        Assert.False(host.World.UI.KeyFocusVisible);
    }

    [Fact]
    public void Esc_closes_the_shop_and_the_settings_and_the_start_page_beneath_takes_the_keys_again()
    {
        var host = GameHost.Boot();
        host.Run(2);
        foreach (var (button, page) in new[] { ("shopBtn", "shopPage"), ("settingBtn", "settingPage") })
        {
            Assert.Equal(button, TabTo(host, button));
            Tap(host, InputPresses.Confirm);
            Assert.True(host.Find(page)!.ActiveInHierarchy);
            // Under the open page the start page's buttons cannot be reached.
            Assert.NotEqual("startBtn", TabTo(host, "startBtn"));

            Tap(host, InputPresses.Back | InputPresses.Pause);
            Assert.False(host.Find(page)!.ActiveInHierarchy);
            Assert.True(host.Find("startPage")!.ActiveInHierarchy);
        }
        Tap(host, InputPresses.Back | InputPresses.Pause);
        Assert.True(host.Find("startPage")!.ActiveInHierarchy);
    }

    // A keyboard player's whole way: Enter on START, Esc in the match opens the pause menu with the
    // focus already on Resume, Enter resumes; nothing needs the mouse.
    [Fact]
    public void From_the_start_page_to_a_paused_match_and_back_by_keys_alone()
    {
        var host = GameHost.Boot();
        host.Run(2);
        Assert.Equal("startBtn", TabTo(host, "startBtn"));
        Tap(host, InputPresses.Confirm);
        host.Run(60);
        Assert.False(host.World.Paused);

        Tap(host, InputPresses.Back | InputPresses.Pause);
        Assert.True(host.World.Paused);
        host.Run(1);
        Assert.True(host.World.UI.KeyFocusVisible);
        Assert.Equal("resumeBtn", host.World.UI.KeyFocus!.Entity.Name);

        Tap(host, InputPresses.Confirm);
        Assert.False(host.World.Paused);
    }
}
