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
        if (profile != "new profile") for (var i = 1; i < user.humanStatus.Count; i++) user.humanStatus[i] = 1;
        if (profile == "everything owned") for (var i = 1; i < user.brickStatus.Count; i++) user.brickStatus[i] = 1;
        var page = rig.Behaviour<StartPage>("startPage");
        var icon = rig.Page("startPage").FindPath("recommend/icon")!.GetComponent<Image>()!;
        rig.Page("startPage").SetActive(false);
        rig.Show("startPage");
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
            rig.Seconds(StartPage.RecommendSeconds + 0.05f);
        }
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
        page.categoryID = category;
        page.shopID = 9;
        Assert.True(rig.Press("startPage/recommend"));
        Assert.False(page.isRecommend);
        rig.WatchAdvert();
        Assert.Equal(goldAfter, rig.Ui.GetGold());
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
}
