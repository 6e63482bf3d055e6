/*
 * Boots the game on damaged stored profiles and checks that each is repaired, reported and still
 * playable, and also runs ProfileRepair directly on profiles built in code. The boot tests go
 * through the settings store: the damaged text is put in first, start-up repairs it, and the
 * result is read back and booted again. The direct tests pass a list that collects one message per
 * repair, which makes the exact set of changes visible. Gold arithmetic is tested at both ends of
 * its range.
 */
using Stackstep.Engine.Services;
using Stackstep.Game.Data;
using Stackstep.Game.Shell;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Shell;

public class ProfileRepairTests
{
    /// <summary>
    /// The text has to be in the store before Boot, because start-up is when the profile is read
    /// and repaired.
    /// </summary>
    private static GameHost BootWith(string stored)
    {
        var store = new MemorySettingsStore();
        store.SetString(UIControl.ProfileKey, stored);
        return GameHost.Boot(settings: store);
    }

    /// <summary>
    /// Index limits follow the list lengths: 16 bricks make curBirck 16 one too high, and 9 colours
    /// do the same for curColor 9. A version 2 text without brickStatus is also damaged, since the
    /// default list has 8 entries and the upgrade that lengthens it is for older versions. Wrongly
    /// typed fields, such as a numeric name, are repaired one by one rather than costing the whole
    /// profile.
    /// </summary>
    [Theory]
    // the stored text, then a fragment the warning must hold
    [InlineData("{\"version\":2,\"curHuman\":99}", "curHuman 99")]
    [InlineData("{\"version\":2,\"curHuman\":-1}", "curHuman -1")]
    [InlineData("{\"version\":2,\"curBirck\":16}", "curBirck 16")]
    [InlineData("{\"version\":2,\"curColor\":9}", "curColor 9")]
    [InlineData("{\"version\":2,\"curColor\":-1}", "curColor -1")]
    [InlineData("{\"version\":2,\"setStatus\":[]}", "setStatus had 0 entries")]
    [InlineData("{\"version\":2,\"setStatus\":[1]}", "setStatus had 1 entries")]
    [InlineData("{\"version\":2,\"brickStatus\":[2]}", "brickStatus had 1 entries")]
    [InlineData("{\"version\":2,\"humanStatus\":[]}", "humanStatus had 0 entries")]
    [InlineData("{\"version\":2,\"colorStatus\":[1]}", "colorStatus had 1 entries")]
    [InlineData("{\"version\":2,\"curLevel\":0}", "brickStatus had 8 entries")]
    [InlineData("{\"version\":2,\"humanStatus\":null}", "humanStatus was missing")]
    [InlineData("{\"curLevel\":10,\"brickStatus\":null}", "brickStatus had 8 entries")]
    [InlineData("{\"version\":\"two\",\"gold\":5}", "version was not a number")]
    [InlineData("{\"version\":2,\"gold\":99999999999}", "gold 99999999999 became 2147483647")]
    [InlineData("{\"version\":2,\"gold\":-5}", "gold -5 became 0")]
    [InlineData("{\"version\":2,\"curLevel\":-3}", "curLevel -3 became 0")]
    [InlineData("{\"version\":2,\"colorStatus\":[2,2,2,2,2,2,2,2,2]}", "other item(s) marked in use")]
    [InlineData("{\"version\":2,\"humanStatus\":[0,7,-4]}", "humanStatus[1] 7 became 1")]
    [InlineData("{\"version\":2,\"setStatus\":[5,-1]}", "setStatus[0] 5 became 1")]
    [InlineData("{\"version\":2,\"humanStatus\":[7,7,7,7,7,7,7,7,7,7,7,7]}", "; and 7 more)")]
    [InlineData("{\"version\":2,\"name\":\"a name far longer than sixteen\"}", "name was longer")]
    [InlineData("{\"version\":2,\"name\":7,\"gold\":40,}", "name was not a string")]
    public void A_damaged_profile_is_repaired_kept_aside_and_playable(string stored, string warning)
    {
        var host = BootWith(stored);
        var p = host.UI.userData;
        ProfileChecks.AssertPlayable(p);
        // The damaged text is kept exactly as it was stored, so nothing the repair dropped is
        // lost.
        Assert.Equal(stored, host.Settings.GetString(UIControl.RepairedProfileKey));
        // However many fields were repaired, they share one warning line.
        Assert.Single(host.Log.Lines, l => l.StartsWith("warning: profile: repaired", StringComparison.Ordinal));
        Assert.True(host.Log.Contains(warning), string.Join("\n", host.Log.Lines));

        // The repaired profile is what is stored now, and it loads again without a repair.
        var again = BootWith(host.Settings.GetString(UIControl.ProfileKey));
        // This boot uses a new store holding just the repaired text, so a repair key found here
        // could come only from a second repair.
        Assert.False(again.Log.Contains("repaired"));
        Assert.False(again.Settings.HasKey(UIControl.RepairedProfileKey));

        // The shop opens on every tab and a match starts and runs.
        Assert.True(host.Press("startPage/shopBtn"));
        foreach (var tab in new[] { "skinBtn", "colorBtn", "brickBtn" })
        {
            Assert.True(host.Press("shopPage/" + tab));
            host.Run(2);
        }
        Assert.True(host.Press("shopPage/closeBtn"));
        host.Run(2);
        Assert.True(host.Press("startPage/startBtn"));
        host.RunSeconds(3);
        // Racers under "humans" show that the match really started with the repaired skin, colour
        // and brick choices.
        Assert.NotEqual(0, host.Find("humans")!.ChildCount);
    }

    [Fact]
    public void Repair_keeps_what_was_right_and_the_equipped_items()
    {
        var p = new UserData { version = 2, gold = 345, curLevel = 3, curHuman = 5, curColor = 4, name = "Ada" };
        // Skin 0 is in use by default, so it is lowered to owned before skin 5 is marked; two
        // items in use would count as another repair.
        p.humanStatus[0] = UserData.Owned;
        p.humanStatus[5] = UserData.InUse;
        p.colorStatus = new List<int> { 1, 1, 0, 0, 2 };
        var repairs = new List<string>();
        ProfileRepair.Apply(p, repairs);
        ProfileChecks.AssertPlayable(p);
        Assert.Equal((345, 3, 5, 4, "Ada"), (p.gold, p.curLevel, p.curHuman, p.curColor, p.name));
        // The five stored entries stay in place and four zeros are added, so colour 4 remains the
        // one in use.
        Assert.Equal(new[] { 1, 1, 0, 0, 2, 0, 0, 0, 0 }, p.colorStatus);
        // The list must match in full and in order, which proves that the valid fields were not
        // touched. The 8 brick entries come from the UserData defaults.
        Assert.Equal(new[] { "brickStatus had 8 entries, not 16", "colorStatus had 5 entries, not 9" }, repairs);
    }

    [Fact]
    public void A_profile_the_game_wrote_needs_no_repair()
    {
        var p = new UserData();
        // Without the upgrade the brick list would still have 8 entries and the repair list would
        // not be empty.
        p.UpdateVersion();
        p.BuyGoods(0, 7, 0);
        p.UseGoods(1, 0);
        var repairs = new List<string>();
        ProfileRepair.Apply(p, repairs);
        Assert.Empty(repairs);
    }

    /// <summary>
    /// In the first case 2147483600 + 100 would pass int.MaxValue by 53 and wrap to a negative
    /// number, so it stops at 2147483647. In the third, 5 + int.MinValue is a large debt and stops
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 47, 100, int.MaxValue)]
    [InlineData(5, -10, 0)]
    [InlineData(5, int.MinValue, 0)]
    [InlineData(0, int.MaxValue, int.MaxValue)]
    public void Gold_saturates_instead_of_wrapping(int gold, int change, int expected)
    {
        var host = BootWith($"{{\"version\":2,\"gold\":{gold}}}");
        host.UI.AddGold(change);
        Assert.Equal(expected, host.UI.GetGold());
        Assert.Contains($"\"gold\":{expected}", host.Settings.GetString(UIControl.ProfileKey));
    }
}
