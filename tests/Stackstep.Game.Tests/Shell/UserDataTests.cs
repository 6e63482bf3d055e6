/*
 * Pins down the behaviour of UserData: its saved JSON form, the one-time version upgrade, and how
 * equipping and buying change the status lists. Each test builds a fresh profile, so no state
 * passes between them. In the status lists the tests expect 2 for the item in use, 1 for one that
 * is owned and 0 for the rest.
 */
using Stackstep.Engine.Services;
using Stackstep.Game.Data;

namespace Stackstep.Game.Tests.Shell;

public class UserDataTests
{
    /// <summary>
    /// One 2 and 37 zeros make the 38 entries a new profile holds in humanStatus.
    /// </summary>
    private static readonly string Skins0 = "2" + string.Concat(Enumerable.Repeat(",0", 37));

    [Fact]
    public void Default_profile_serializes_to_every_key_in_order()
    {
        var json = new RecordSerializer().ToJson(new UserData());
        Assert.Equal("{\"version\":1,\"curLevel\":0,\"curHuman\":0,\"curBirck\":0,\"curColor\":1,\"gold\":0,\"name\":\"\","
            + $"\"humanStatus\":[{Skins0}],\"brickStatus\":[2,0,0,0,0,0,0,0],\"colorStatus\":[1,2,0,0,0,0,0,0,0],\"setStatus\":[1,1]}}", json);
    }

    [Fact]
    public void Upgrade_adds_eight_unknown_bricks_once()
    {
        var p = new UserData();
        Assert.True(p.UpdateVersion());
        Assert.Equal(2, p.version);
        Assert.Equal(new[] { 2 }.Concat(Enumerable.Repeat(0, 15)), p.brickStatus);
        Assert.False(p.UpdateVersion());
        Assert.Equal(16, p.brickStatus.Count);
    }

    /// <summary>
    /// Item 0 is owned at the start and item 1 is in use, so picking item 8 must turn the old 2
    /// into a 1 and give "1,1,...,2".
    /// </summary>
    [Theory]
    // category, item, colour list expected / in-use field expected
    [InlineData(1, 0, "2,1,0,0,0,0,0,0,0", 0)]
    [InlineData(1, 1, "1,2,0,0,0,0,0,0,0", 1)]
    [InlineData(1, 8, "1,1,0,0,0,0,0,0,2", 8)]
    public void Use_goods_equips_and_keeps_the_previous_owned(int category, int item, string colors, int curColor)
    {
        var p = new UserData();
        p.UseGoods(category, item);
        Assert.Equal(colors, string.Join(",", p.colorStatus));
        Assert.Equal(curColor, p.curColor);
    }

    [Fact]
    public void Buy_goods_pays_then_equips()
    {
        var p = new UserData { gold = 1000 };
        p.BuyGoods(0, 5, 300);
        Assert.Equal(700, p.gold);
        Assert.Equal(2, p.humanStatus[5]);
        Assert.Equal(1, p.humanStatus[0]);
        Assert.Equal(5, p.curHuman);

        // Brick 9 exists only after the upgrade, which grows brickStatus from 8 entries to 16, so
        // this call must come before the purchase.
        p.UpdateVersion();
        p.BuyGoods(2, 9, 0);
        Assert.Equal(700, p.gold);
        Assert.Equal(9, p.curBirck);
        Assert.Equal(2, p.brickStatus[9]);
        Assert.Equal(1, p.brickStatus[0]);
        Assert.Single(p.brickStatus, s => s == 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void Shop_data_is_the_live_list(int category)
    {
        var p = new UserData();
        var expected = category switch { 0 => p.humanStatus, 1 => p.colorStatus, _ => p.brickStatus };
        // Same compares references: a copy with equal contents would fail. Category 7 shows that
        // unlisted numbers fall through to the brick list.
        Assert.Same(expected, p.GetShopData(category));
    }
}
