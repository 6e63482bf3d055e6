/*
 * Presses the desktop controls of the settings page in a booted GameHost and compares the string
 * in the settings store, the text or switch on the page, and the values held by Services.Desktop.
 * Opened brings the page up, running a frame after boot and another after the press; Shown and On
 * read the page back. Press takes paths below the shell, while FindPath starts at the world and so
 * needs the shell prefix. The stepping of a volume is checked directly, without a booted game.
 */
using Stackstep.Engine.Services;
using Stackstep.Engine.UI;
using Stackstep.Game.Pages;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Pages;

// The settings page's desktop section edits the desktop settings, stored under their own keys and
// never in the profile; the page shows what is stored, also after a change made elsewhere.
public class DesktopSectionTests
{
    private static GameHost Opened()
    {
        var host = GameHost.Boot();
        host.Run(1);
        Assert.True(host.Press("startPage/settingBtn"));
        host.Run(1);
        return host;
    }

    private static string Shown(GameHost host, string name) =>
        host.World.FindPath("shell/settingPage/desktop/" + name)!.GetComponent<Text>()!.Value;

    private static bool On(GameHost host, string name) =>
        host.World.FindPath("shell/settingPage/desktop/" + name + "/on")!.ActiveSelf;

    /// <summary>
    /// The expected strings rest on the defaults: music 0.6, effects 1, full screen off, vsync on,
    /// default quality, fps display off, ghost on. Changing a default changes its row.
    /// </summary>
    [Theory]
    [InlineData("musicUp", DesktopSettings.MusicVolumeKey, "0.7")]
    [InlineData("musicDown", DesktopSettings.MusicVolumeKey, "0.5")]
    [InlineData("effectsDown", DesktopSettings.EffectsVolumeKey, "0.9")]
    [InlineData("fullscreenBtn", DesktopSettings.FullscreenKey, "true")]
    [InlineData("vsyncBtn", DesktopSettings.VsyncKey, "false")]
    [InlineData("qualityBtn", DesktopSettings.QualityKey, "high")]
    [InlineData("fpsBtn", DesktopSettings.ShowFpsKey, "true")]
    [InlineData("ghostBtn", DesktopSettings.GhostKey, "false")]
    public void Each_control_stores_its_setting_apart_from_the_profile(string button, string key, string stored)
    {
        var host = Opened();
        var profile = host.Settings.GetString("UserDatas");
        var version = host.Services.Desktop.Version;
        Assert.True(host.Press("settingPage/desktop/" + button));
        Assert.Equal(stored, host.Settings.GetString(key));
        Assert.Equal(profile, host.Settings.GetString("UserDatas"));
        // A rise of exactly one shows that a press counts as a single change.
        Assert.Equal(version + 1, host.Services.Desktop.Version);
    }

    [Fact]
    public void The_page_shows_the_stored_values_and_follows_a_change_made_elsewhere()
    {
        var settings = new MemorySettingsStore();
        // Two keys are stored, and before boot, so the page has to show these and fall back to
        // defaults for the rest, such as 100% for the effects.
        settings.SetString(DesktopSettings.MusicVolumeKey, "0.3");
        settings.SetString(DesktopSettings.QualityKey, "high");
        var host = GameHost.Boot(settings: settings);
        host.Run(1);
        Assert.True(host.Press("startPage/settingBtn"));
        host.Run(1);
        Assert.Equal("30%", Shown(host, "musicValue"));
        Assert.Equal("100%", Shown(host, "effectsValue"));
        Assert.Equal("High", host.World.FindPath("shell/settingPage/desktop/qualityBtn/label")!.GetComponent<Text>()!.Value);
        Assert.False(On(host, "fullscreenBtn"));
        Assert.True(On(host, "vsyncBtn"));

        // F11 in the window flips full screen behind the open page.
        host.Services.Desktop.Fullscreen = true;
        // The change did not come through one of the page's own buttons, so the page gets a frame
        // in which to notice it.
        host.Run(1);
        Assert.True(On(host, "fullscreenBtn"));

        // From 0.3, three presses reach zero and the last two must hold it there.
        for (var i = 0; i < 5; i++) host.Press("settingPage/desktop/musicDown");
        Assert.Equal("0%", Shown(host, "musicValue"));
        Assert.Equal("0", settings.GetString(DesktopSettings.MusicVolumeKey));
    }

    [Fact]
    public void A_quality_change_shows_at_once_with_no_restart_asked()
    {
        var host = GameHost.Boot();
        host.Run(1);
        Assert.True(host.Press("startPage/settingBtn"));
        host.Run(1);
        // The label is fetched once and no frame runs between a press and its check, so the press
        // itself has to update the text.
        var label = host.World.FindPath("shell/settingPage/desktop/qualityBtn/label")!.GetComponent<Text>()!;
        Assert.Equal("Default", label.Value);
        Assert.True(host.Press("settingPage/desktop/qualityBtn"));
        Assert.Equal("High", label.Value);
        Assert.Equal(GraphicsQuality.High, host.Services.Desktop.Quality);
        Assert.True(host.Press("settingPage/desktop/qualityBtn"));
        Assert.Equal("Default", label.Value);
    }

    /// <summary>
    /// A value between tenths moves only to the next tenth in the given direction: 0.65 goes to 0.7
    /// or 0.6, not to 0.75 or 0.55. Steps beyond 0 or 1 stay at that end. Four decimals are
    /// compared because tenths are not exact in a float.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1, 0.7f)]
    [InlineData(0.6f, -1, 0.5f)]
    [InlineData(1f, 1, 1f)]
    [InlineData(0f, -1, 0f)]
    [InlineData(0.65f, 1, 0.7f)]
    [InlineData(0.65f, -1, 0.6f)]
    [InlineData(0.05f, -1, 0f)]
    public void A_volume_steps_by_tenths_onto_whole_tenths(float from, int direction, float to) =>
        Assert.Equal(to, DesktopSection.Stepped(from, direction), 4);

    [Fact]
    public void The_game_switches_are_labelled_for_a_desktop_and_keep_what_they_store()
    {
        var host = Opened();
        Text Label(string name) => host.World.FindPath("shell/settingPage/" + name)!.GetComponent<Text>()!;
        Assert.Equal("Screen shake", Label("vibrateLabel").Value);
        Assert.Contains("knocked down", Label("vibrateLabelHint").Value);
        Assert.Contains("chat group", Label("groupCaption").Value);
        Assert.Equal("712480365", Label("groupNumber").Value);
        // Whatever the label says, the press still flips entry 0 of the profile's setStatus
        // between 0 and 1.
        var before = host.UI.userData.setStatus[0];
        Assert.True(host.Press("settingPage/vibrateBtn"));
        Assert.Equal(1 - before, host.UI.userData.setStatus[0]);
    }
}
