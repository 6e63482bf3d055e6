/*
 * Covers the start page: the recommended offer and its draws, the level and gold texts, the idle
 * racer and the ways into a match. Most checks set the profile, then hide and show the page again,
 * because boot has already filled it from a new profile. An offer is held in categoryID and
 * shopID, where category 0 is a skin, 1 gold and 2 a brick. Two clocks matter: rig.Seconds runs
 * game frames, while rig.Ads.Later moves the advertising service on.
 */
using System.Globalization;
using Stackstep.Engine.UI;
using Stackstep.Game.Pages;

namespace Stackstep.Game.Tests.Pages;

public class StartPageTests
{
    [Theory]
    [InlineData("new profile", 1)]
    [InlineData("every skin owned", 2)]
    [InlineData("everything owned", 3)]
    public void The_recommended_item_is_never_owned_and_falls_back_to_gold(string profile, int seed)
    {
        var rig = new PageRig(seed: seed);
        var user = rig.Ui.userData;
        // Slot 0 is in use from the start, so filling from 1 leaves nothing in that list to offer.
        if (profile != "new profile") for (var i = 1; i < user.humanStatus.Count; i++) user.humanStatus[i] = 1;
        if (profile == "everything owned") for (var i = 1; i < user.brickStatus.Count; i++) user.brickStatus[i] = 1;
        var page = rig.Behaviour<StartPage>("startPage");
        var icon = rig.Page("startPage").FindPath("recommend/icon")!.GetComponent<Image>()!;
        // The offer on the page was drawn before the lists were changed; showing the page again
        // draws one that knows of them.
        rig.Page("startPage").SetActive(false);
        rig.Show("startPage");
        // Collects the kinds that came up, so that missing kinds are found as well as wrong ones.
        var kinds = new HashSet<int>();
        for (var draw = 0; draw < 40; draw++)
        {
            kinds.Add(page.categoryID);
            switch (page.categoryID)
            {
                case 0: Assert.Equal(0, user.humanStatus[page.shopID]); Assert.Same(rig.Ui.renImgs[page.shopID], icon.Picture); break;
                case 2: Assert.Equal(0, user.brickStatus[page.shopID]); Assert.Same(rig.Ui.brickImgs[page.shopID], icon.Picture); break;
                default: Assert.Equal(1, page.categoryID); Assert.NotEqual("new profile", profile); Assert.Same(rig.Ui.goldImg, icon.Picture); break;
            }
            // The small extra time carries the page past the end of the interval, so each pass of
            // the loop sees the next offer.
            rig.Seconds(StartPage.RecommendSeconds + 0.05f);
        }
        // Gold comes up once all skins are owned, even while bricks are left, and is the sole
        // offer when both lists are full. Forty draws from a fixed seed give each expected kind
        // the chance to appear.
        var expected = profile switch { "new profile" => new[] { 0, 2 }, "every skin owned" => new[] { 1, 2 }, _ => new[] { 1 } };
        Assert.Equal(expected, kinds.Order());
    }

    [Theory]
    [InlineData(2, 1000)]
    [InlineData(1, 1500)]
    public void A_watched_recommendation_grants_the_item_free_or_the_gold_gift(int category, int goldAfter)
    {
        var rig = new PageRig();
        rig.Ui.userData.gold = 1000;
        var page = rig.Behaviour<StartPage>("startPage");
        // Overwrites the drawn offer, so the outcome does not depend on the seed.
        page.categoryID = category;
        page.shopID = 9;
        Assert.True(rig.Press("startPage/recommend"));
        // isRecommend drops while the advert is up and has to be back once it has ended.
        Assert.False(page.isRecommend);
        rig.WatchAdvert();
        Assert.Equal(goldAfter, rig.Ui.GetGold());
        // Brick 9 costs 1000 in the shop, exactly the gold held here, so an unchanged 1000 proves
        // that it was free. The gold offer adds 500 instead.
        if (category == 2) { Assert.Equal(2, rig.Ui.userData.brickStatus[9]); Assert.Equal(9, rig.Ui.GetCurBrick()); }
        Assert.True(page.isRecommend);
        Assert.Equal(goldAfter.ToString(CultureInfo.InvariantCulture), rig.Page("startPage").FindDescendant("gold")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_failed_start_advert_leaves_the_page_and_a_plain_start_hides_it()
    {
        var rig = new PageRig("fail-video");
        rig.Ui.userData.curLevel = 9;
        rig.Page("startPage").SetActive(false);
        rig.Show("startPage");
        // curLevel counts from 0 and the page from 1, so 9 is shown as 10.
        Assert.Equal("10", rig.Page("startPage").FindDescendant("level")!.GetComponent<Text>()!.Value);
        Assert.True(rig.Press("startPage/startAdBtn"));
        rig.WatchAdvert();
        Assert.True(rig.Shown("startPage"));
        Assert.True(rig.Behaviour<StartPage>("startPage").isRecommend);
        Assert.Contains("info: kavop:StartAd", rig.Ads.Log.Lines);

        Assert.True(rig.Press("startPage/startBtn"));
        Assert.False(rig.Shown("startPage"));
        Assert.Contains("info: kavop:startGame", rig.Ads.Log.Lines);
    }

    [Fact]
    public void The_gold_counter_follows_a_box_prize_claimed_over_the_page()
    {
        var rig = new PageRig(seed: 13);
        var user = rig.Ui.userData;
        // With both lists full the box can only hold gold, so the prize is known: 130 and 500 make
        // 630.
        for (var i = 1; i < user.humanStatus.Count; i++) user.humanStatus[i] = 1;
        for (var i = 1; i < user.brickStatus.Count; i++) user.brickStatus[i] = 1;
        user.gold = 130;
        // Gives the page a frame with 130 before the box opens over it; the start page is not
        // shown anew later, so its counter has to update by itself.
        rig.Frames();
        rig.Show("boxPage");
        Assert.True(rig.Press("boxPage/box1"));
        Assert.True(rig.Press("boxPage/claimBtn"));
        rig.WatchAdvert();
        Assert.Equal(630, user.gold);
        Assert.True(rig.Shown("startPage"));
        Assert.Equal("630", rig.Page("startPage").FindDescendant("gold")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void After_the_last_level_is_won_the_page_names_the_last_level_again()
    {
        var rig = new PageRig();
        var last = rig.Ui.levels.LevelDatas.Count;
        // One past the last index. With 20 levels the usual plus one would turn 20 into 21, but
        // the page must stop at 20.
        rig.Ui.userData.curLevel = last; // the settlement of the last level has counted it
        rig.Page("startPage").SetActive(false);
        rig.Show("startPage");
        Assert.Equal(last.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Page("startPage").FindDescendant("level")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_players_racer_idles_on_the_level_in_its_skin_and_colour_until_the_match_starts()
    {
        var rig = new PageRig();
        rig.Ui.UseGoods(0, 0);
        rig.Ui.userData.humanStatus[5] = 1;
        rig.Ui.UseGoods(0, 5);
        rig.Ui.userData.colorStatus[3] = 1;
        rig.Ui.UseGoods(1, 3);
        rig.Page("startPage").SetActive(false);
        rig.Show("startPage");
        rig.Frames();
        // The idle racer hangs below the game controller and not below "humans", which stays empty
        // until the match starts.
        var idle = rig.Ui.gameCtrl!.Entity.FindChild(StartPage.IdleRacerName)!;
        Assert.NotNull(idle);
        Assert.Equal(Game.Content.AssetNames.Skins[5], rig.Ui.playerPre[5].Name);
        // The racer has its own name, so the number of children is compared to tie it to the
        // figure for skin 5.
        Assert.Equal(rig.Ui.playerPre[5].ChildCount, idle.ChildCount);
        var body = idle.FindChild("model")!.GetChild(1).GetComponentInChildren<Engine.Rendering.MeshRenderer>()!;
        // Compares only the start of the name, which leaves room for a suffix on the material
        // worn.
        Assert.StartsWith(rig.Ui.GetColors("brick")[3].Name, body.Material!.Name, StringComparison.Ordinal);
        Assert.Equal(0, rig.World.Find("humans")!.ChildCount);

        // A skin granted while the page is up takes the racer's place at once.
        rig.Ui.BuyGoods(0, 9, 0);
        rig.Frames();
        var regranted = rig.Ui.gameCtrl!.Entity.FindChild(StartPage.IdleRacerName)!;
        // A new skin means a new entity, and the old one must be destroyed so that two racers do
        // not stand on the level.
        Assert.NotSame(idle, regranted);
        Assert.True(idle.IsDestroyed);

        Assert.True(rig.Press("startPage/startBtn"));
        rig.Frames();
        Assert.Null(rig.Ui.gameCtrl.Entity.FindChild(StartPage.IdleRacerName));
        Assert.True(rig.World.Find("humans")!.ChildCount > 1);
    }

    [Theory]
    [InlineData("startPage", "startPage/startAdBtn")]
    [InlineData("buffPage", "buffPage/adBtn")]
    public void A_head_start_or_buff_advert_starts_the_match_only_once_its_view_is_gone(string page, string button)
    {
        var rig = new PageRig();
        // Boot opens the start page, so it has to go before the buff page can be tried alone.
        if (page != "startPage") { rig.Page("startPage").SetActive(false); rig.Show(page); }
        var humans = rig.World.Find("humans")!;
        Assert.True(rig.Press(button));
        rig.PlayAdvertToItsEnd();
        // The video has ended; its end card still covers the game, and nothing runs beneath it.
        Assert.NotNull(rig.World.FindPath("advert"));
        // A second of game frames passes under the end card; racers appearing in it would mean
        // that the match had begun unseen.
        rig.Seconds(1);
        Assert.Equal(0, humans.ChildCount);

        // Nobody presses the close button here: the end card goes away once its own time is up.
        rig.Ads.Later(Engine.Services.Ads.SimulatedRewardedVideoService.EndCardSeconds);
        rig.Frames(3);
        Assert.Null(rig.World.FindPath("advert"));
        Assert.True(humans.ChildCount > 1);
        Assert.False(rig.Shown(page));
    }

    [Fact]
    public void After_a_failed_load_the_adverts_come_back_and_the_offer_keeps_turning()
    {
        var rig = new PageRig("fail-load");
        var ads = Game.Ads.AdManager.Instance(rig.World);
        Assert.False(ads.HasAd);
        var page = rig.Behaviour<StartPage>("startPage");
        Assert.True(rig.Press("startPage/recommend"));
        // With no advert loaded the press only brings up a message, and the offer must not stay
        // stopped.
        Assert.True(page.isRecommend);
        Assert.True(rig.Shown(PageToast.EntityName));
        Assert.Equal(PageToast.NoAdvertWords, rig.Page(PageToast.EntityName).FindPath("pill/text")!.GetComponent<Text>()!.Value);

        // Each failure in a row waits twice as long before the next try.
        var waits = new List<float>();
        for (var failure = 0; failure < 3; failure++)
        {
            Assert.True(ads.RetryIn > 0);
            waits.Add(ads.RetryIn);
            // Game frames run the wait down and start the next try; the service's clock then has
            // to pass the loading time before that try can fail.
            rig.Seconds(ads.RetryIn + 0.05f);
            rig.Ads.Later(Engine.Services.Ads.SimulatedRewardedVideoService.LoadSeconds);
        }
        // RetryIn is read after some frames may have used part of it, so the waits are rounded
        // before they are compared with 2, 4 and 8.
        Assert.Equal(new[] { 2f, 4f, 8f }, waits.Select(w => MathF.Round(w)));
        Assert.False(rig.Shown(PageToast.EntityName));

        // The mode is changed in the running game, and the next load has to pick it up without a
        // new boot.
        rig.Ads.Settings.SetString(Engine.Services.Ads.SimulatedRewardedVideoService.ModeKey, "ok");
        rig.Seconds(ads.RetryIn + 0.05f);
        rig.Ads.Later(Engine.Services.Ads.SimulatedRewardedVideoService.LoadSeconds);
        Assert.True(ads.HasAd);
        // -1 means that no retry is waiting.
        Assert.Equal(-1, ads.RetryIn);
        Assert.True(rig.Press("startPage/startAdBtn"));
        rig.WatchAdvert();
        rig.Ads.Later(Engine.Services.Ads.SimulatedRewardedVideoService.EndCardSeconds);
        rig.Frames(3);
        Assert.False(rig.Shown("startPage"));
    }
}
