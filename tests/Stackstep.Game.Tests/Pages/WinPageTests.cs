/*
 * Plays the win page through a PageRig to check the multiplier zones, the coin payout and where
 * coins are aimed. The payout test settles a win, waits for the multiplier it wants, leaves by the
 * advert or the home button, then samples the page frame by frame until it hides. The balance and
 * the gold label are checked apart, because the balance is settled before the label starts to
 * count.
 */
using System.Globalization;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Pages;

namespace Stackstep.Game.Tests.Pages;

public class WinPageTests
{
    /// <summary>
    /// The sign of the angle doesn't matter and the edge at 12 belongs to the outer zone: -11.9
    /// still gives 5, while 12 gives 3.
    /// </summary>
    [Theory]
    [InlineData(10f, 5)]
    [InlineData(-11.9f, 5)]
    [InlineData(12f, 3)]
    [InlineData(-30f, 3)]
    [InlineData(48f, 2)]
    [InlineData(60f, 2)]
    [InlineData(-90f, 2)]
    public void The_pointer_zone_picks_the_multiplier(float angle, int multiple) => Assert.Equal(multiple, WinPage.ZoneOf(angle));

    /// <summary>
    /// With a reward of 100 and the zone held at 3, the advert pays 100 * 3 = 300 with seven coins;
    /// going home pays the plain 100 with three.
    /// </summary>
    [Theory]
    [InlineData(true, 300, 7)]
    [InlineData(false, 100, 3)]
    public void A_win_pays_the_reward_times_the_frozen_zone_with_an_advert_and_lets_coins_fly(bool advert, int total, int coins)
    {
        var rig = new PageRig();
        rig.Ui.curReward = 100;
        rig.Ui.Settle(true);
        var win = rig.Behaviour<WinPage>("winPage");
        var goldText = rig.Page("winPage").FindDescendant("gold")!.GetComponent<Text>()!;
        // The balance already reads 100 here while the label still reads 0, so the advert run
        // needs 200 more to end at 300 and the home run needs nothing.
        Assert.Equal(100, rig.Ui.GetGold());
        Assert.Equal("0", goldText.Value);

        while (win.multiple != 3) rig.Frames();
        if (advert)
        {
            Assert.True(rig.Press("winPage/adBtn"));
            rig.WatchAdvert();
            Assert.Equal(3, win.multiple);
        }
        else
        {
            // The home button refuses presses until HomeDelay has passed; the extra 0.05 s steps
            // clear of that limit.
            Assert.False(rig.Press("winPage/homeBtn"));
            rig.Seconds(WinPage.HomeDelay + 0.05f);
            Assert.True(rig.Press("winPage/homeBtn"));
        }

        // Presses during the flight are ignored; the counter stays until the first coin arrives,
        // then counts up with the coins, never past what those arrived bring, to the total.
        var seen = new HashSet<Entity>();
        var last = 0;
        var reachedTotal = false;
        for (var f = 0; f < 600 && rig.Shown("winPage"); f++)
        {
            rig.Press("winPage/adBtn");
            rig.Press("winPage/homeBtn");
            rig.Frames();
            seen.UnionWith(win.goldObjs);
            // A coin counts as arrived once it was seen in goldObjs and is no longer there, so
            // seen must be updated before this line.
            var arrived = seen.Count(c => !win.goldObjs.Contains(c));
            var shown = int.Parse(goldText.Value, CultureInfo.InvariantCulture);
            // The lower bound stops the label from running backwards. The upper one is integer
            // maths: with 2 of 7 coins in, at most 300 * 2 / 7 = 85, and with none in, exactly 0.
            Assert.InRange(shown, last, total * arrived / coins);
            last = shown;
            // The total must be read while the page is still up; reaching it only on the frame
            // that hides the page would not count.
            reachedTotal |= rig.Shown("winPage") && shown == total;
        }
        Assert.True(reachedTotal);
        Assert.False(rig.Shown("winPage"));
        Assert.Equal(total, rig.Ui.GetGold());
        Assert.Equal(coins, seen.Count);
        Assert.True(rig.Shown("startPage"));
        Assert.All(seen, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void Coin_bursts_land_in_their_rectangle_below_the_start()
    {
        var rig = new PageRig(seed: 5);
        rig.Show("winPage");
        var win = rig.Behaviour<WinPage>("winPage");
        for (var i = 0; i < 300; i++)
        {
            var coin = rig.World.InstantiateLocal(win.goldImgPre, rig.Page("winPage")).GetComponent<GoldControl>()!;
            // The bounds give X from -36 to 143 and Y from 29 to 148, both ends allowed, in whole
            // numbers only.
            Assert.InRange(coin.tagPos.X, 54 - 90, 54 + 89);
            Assert.InRange(coin.tagPos.Y, 148 - 119, 148);
            Assert.Equal(MathF.Round(coin.tagPos.X), coin.tagPos.X);
            Assert.Equal(MathF.Round(coin.tagPos.Y), coin.tagPos.Y);
            rig.World.DestroyNow(coin.Entity);
        }
    }
}
