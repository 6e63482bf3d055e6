/*
 * Exercises the settings page's profile switches, its hidden text and its contact number through a
 * PageRig. In setStatus, entry 0 belongs to vibrateBtn and entry 1 to soundBtn, with 1 for on.
 * Both are set before the page opens, so that its first display has to come from the profile.
 */
using Stackstep.Game.Ads;
using Stackstep.Game.Pages;

namespace Stackstep.Game.Tests.Pages;

public class SettingPageTests
{
    [Fact]
    public void Switches_follow_the_profile_and_the_sound_switch_is_judged_before_the_change()
    {
        var rig = new PageRig();
        rig.Ui.userData.setStatus[0] = 0;
        rig.Ui.userData.setStatus[1] = 0;
        Assert.True(rig.Press("startPage/settingBtn"));
        Assert.True(rig.Shown("startPage"));
        foreach (var sw in new[] { "vibrateBtn", "soundBtn" })
        {
            Assert.False(rig.Shown("settingPage/" + sw + "/on"));
            Assert.True(rig.Shown("settingPage/" + sw + "/off"));
        }
        // Sound is off at the first press, so turning it on adds no click; it is on at the second,
        // so turning it off still adds one.
        var clicks = rig.Ui.playMusic!.Plays;
        Assert.True(rig.Press("settingPage/soundBtn"));
        Assert.Equal(clicks, rig.Ui.playMusic.Plays);
        Assert.Equal(1, rig.Ui.userData.setStatus[1]);
        Assert.True(rig.Shown("settingPage/soundBtn/on"));
        Assert.True(rig.Press("settingPage/soundBtn"));
        Assert.Equal(clicks + 1, rig.Ui.playMusic.Plays);
        Assert.Equal(0, rig.Ui.userData.setStatus[1]);
        Assert.True(rig.Press("settingPage/vibrateBtn"));
        Assert.Equal(1, rig.Ui.userData.setStatus[0]);
        Assert.Contains("\"setStatus\":[1,0]", rig.Ads.Settings.GetString("UserDatas"));
    }

    /// <summary>
    /// One tap comes before the gaps, so four gaps make five taps. The second and last rows both
    /// last 1.2 seconds, yet only the 0.6 gap restarts the count at 1: each gap is judged by
    /// itself. A sixth tap leaves the count at 5.
    /// </summary>
    [Theory]
    [InlineData("0.2 0.2 0.2 0.2", true, 5)]
    [InlineData("0.2 0.2 0.2 0.6", false, 1)]
    [InlineData("0.2 0.2 0.2 0.2 0.2", true, 5)]
    [InlineData("0.4 0.4 0.4", false, 4)]
    public void Five_quick_taps_reveal_the_hidden_text(string gaps, bool revealed, int count)
    {
        var rig = new PageRig();
        rig.Show("settingPage");
        var page = rig.Behaviour<SettingPage>("settingPage");
        Assert.True(rig.Press("settingPage/versionBtn"));
        foreach (var gap in gaps.Split(' '))
        {
            rig.Seconds(float.Parse(gap, System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(rig.Press("settingPage/versionBtn"));
        }
        Assert.Equal(revealed, rig.Shown("settingPage/didText"));
        Assert.Equal(count, page.continueCount);
        // Closing and reopening must neither hide a revealed text nor reveal a hidden one.
        rig.Press("settingPage/closeBtn");
        rig.Show("settingPage");
        Assert.Equal(revealed, rig.Shown("settingPage/didText"));
    }

    [Fact]
    public void The_contact_number_is_a_setting_copied_to_the_clipboard()
    {
        var rig = new PageRig();
        rig.Show("settingPage");
        Assert.True(rig.Press("settingPage/copyBtn"));
        Assert.Equal("712480365", rig.Ads.Services.Clipboard.Text);
        // The number is changed after a first copy, so the second press proves that it is read at
        // each press.
        rig.Ads.Settings.SetString(AppConfig.ContactGroupKey, "100200300");
        Assert.True(rig.Press("settingPage/copyBtn"));
        Assert.Equal("100200300", rig.Ads.Services.Clipboard.Text);
    }
}
