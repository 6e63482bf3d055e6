/*
 * Checks the pages that follow a match (lose, buff and prize box) by pressing their buttons in a
 * booted game and watching which page comes up next. A page test builds a PageRig, opens a page
 * through Settle or Show, presses by path and lets WatchAdvert carry an advert to its outcome.
 * Settle(false) settles a lost match and opens the lose page. The profile under rig.Ui.userData is
 * live, so tests change it first and read results back from it.
 */
using Stackstep.Game.Pages;

namespace Stackstep.Game.Tests.Pages;

public class AfterMatchPageTests
{
    /// <summary>
    /// Has to equal the length of the frames the rig steps, because three seconds are counted out
    /// in frames below.
    /// </summary>
    private const float Frame = 1 / 60f;

    [Theory]
    [InlineData("losePage", "resetBtn")]
    [InlineData("buffPage", "closeBtn")]
    [InlineData("boxPage", "closeBtn")]
    public void The_delayed_control_appears_only_after_more_than_three_seconds_of_each_showing(string page, string control)
    {
        var rig = new PageRig();
        // The second showing proves that the control is hidden again and that its delay starts
        // afresh.
        for (var showing = 0; showing < 2; showing++)
        {
            rig.Show(page);
            // Three seconds are about 180 frames: this check falls a few frames short of them, and
            // four more frames pass them.
            rig.Frames((int)(3f / Frame) - 2);
            Assert.False(rig.Shown(page + "/" + control));
            rig.Frames(4);
            Assert.True(rig.Shown(page + "/" + control));
            rig.Page(page).SetActive(false);
        }
    }

    [Fact]
    public void Skipping_a_level_by_advert_advances_the_level_without_the_box_page()
    {
        var rig = new PageRig();
        rig.Ui.userData.curLevel = 2;
        rig.Ui.Settle(false);
        Assert.True(rig.Shown("losePage"));
        Assert.True(rig.Press("losePage/skipBtn"));
        rig.WatchAdvert();
        Assert.Equal(3, rig.Ui.GetCurLevel());
        Assert.False(rig.Shown("losePage"));
        Assert.False(rig.Shown("boxPage"));
        Assert.True(rig.Shown("startPage"));
        Assert.Contains("\"curLevel\":3", rig.Ads.Settings.GetString("UserDatas"));
    }

    [Fact]
    public void Without_adverts_the_lose_and_buff_pages_lead_back_to_the_start_page()
    {
        var rig = new PageRig("fail-video");
        rig.Ui.Settle(false);
        Assert.True(rig.Press("losePage/skipBtn"));
        rig.WatchAdvert();
        Assert.True(rig.Shown("losePage"));
        rig.Seconds(3.1f);
        Assert.True(rig.Press("losePage/resetBtn"));
        Assert.True(rig.Shown("buffPage"));
        // closeBtn is still within its own three seconds, so the press finds nothing to act on.
        Assert.False(rig.Press("buffPage/closeBtn"));
        rig.Seconds(3.1f);
        Assert.True(rig.Press("buffPage/closeBtn"));
        Assert.False(rig.Shown("buffPage"));
        Assert.True(rig.Shown("startPage"));
        Assert.Equal(0, rig.Ui.GetCurLevel());
    }

    [Fact]
    public void The_buff_advert_starts_the_match_at_once_without_the_start_page()
    {
        var rig = new PageRig();
        // Boot leaves the start page up; it is hidden first so that the later check can tell
        // whether the advert brought it back.
        rig.Page("startPage").SetActive(false);
        rig.Show("buffPage");
        Assert.True(rig.Press("buffPage/adBtn"));
        rig.WatchAdvert();
        Assert.False(rig.Shown("buffPage"));
        Assert.False(rig.Shown("startPage"));
        Assert.Contains("info: StartAd", rig.Ads.Log.Lines);
    }

    [Theory]
    [InlineData("new profile", 11)]
    [InlineData("every skin owned", 12)]
    [InlineData("everything owned", 13)]
    public void Box_prizes_never_repeat_an_owned_item_and_are_claimed_only_once_seen(string profile, int seed)
    {
        var rig = new PageRig(seed: seed);
        var user = rig.Ui.userData;
        // Slot 0 is skipped because a new profile already has that item in use. Status 0 means not
        // owned, 1 owned and 2 in use.
        if (profile != "new profile") for (var i = 1; i < user.humanStatus.Count; i++) user.humanStatus[i] = 1;
        if (profile == "everything owned") for (var i = 1; i < user.brickStatus.Count; i++) user.brickStatus[i] = 1;
        var box = rig.Behaviour<boxPage>("boxPage");
        for (var showing = 0; showing < 12; showing++)
        {
            rig.Show("boxPage");
            Assert.False(rig.Press("boxPage/claimBtn"));
            Assert.True(rig.Press("boxPage/box" + showing % 3));
            var (kind, id) = (box.categoryID, box.shopID);
            Assert.True(rig.Shown($"boxPage/box{showing % 3}/prize"));
            Assert.Equal(boxPage.PrizeWords(kind), rig.Page("boxPage").FindPath($"box{showing % 3}/prize/text")!.GetComponent<Engine.UI.Text>()!.Value);
            // Another box still takes the press but must not draw again: in showing 2, box2 sets
            // the prize and box0 leaves it as it was.
            Assert.True(rig.Press("boxPage/box" + (showing + 1) % 3));
            Assert.Equal((kind, id), (box.categoryID, box.shopID));
            // Earlier rounds have changed these lists, so each draw is judged by what is owned at
            // that moment.
            if (kind == 0) Assert.Equal(0, user.humanStatus[id]);
            else if (kind == 2) Assert.Equal(0, user.brickStatus[id]);
            if (profile == "everything owned") Assert.Equal(1, kind);

            var gold = user.gold;
            Assert.True(rig.Press("boxPage/claimBtn"));
            rig.WatchAdvert();
            Assert.False(rig.Shown("boxPage"));
            if (kind == 1) Assert.Equal(gold + boxPage.GoldPrize, user.gold);
            else Assert.Equal(2, (kind == 0 ? user.humanStatus : user.brickStatus)[id]);
            rig.Ads.Later(5);
        }
    }

    /// <summary>
    /// Rank 2 of 2 is both second and last, and the words for second win. Rank 3 at tier 1 gets the
    /// start words, while rank 3 of 5 at tier 3 fits no special case and gets the counted sentence.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 4, LosePage.FellWords)]
    [InlineData(3, 1, 4, LosePage.StartWords)]
    [InlineData(2, 3, 4, LosePage.SecondWords)]
    [InlineData(2, 4, 2, LosePage.SecondWords)]
    [InlineData(4, 3, 4, LosePage.LastWords)]
    [InlineData(3, 3, 5, "Place 3 of 5. Skip it, or try again.")]
    public void The_lose_page_words_follow_how_the_match_went(int rank, int tier, int ranked, string words) =>
        Assert.Equal(words, LosePage.Words(new Game.Racers.PlayerControl { finishRank = rank, planNum = tier }, ranked));

    [Fact]
    public void The_shown_lose_page_tells_the_rank_of_the_players_racer()
    {
        var rig = new PageRig();
        rig.Ui.StartGame(0);
        rig.Page("startPage").SetActive(false);
        rig.Frames();
        var player = rig.World.FindComponent<Game.Racers.PlayerControl>()!;
        player.GameOver(2);
        // A low tier can pick the start words instead, so the tier is raised to let the rank
        // decide.
        player.planNum = 3;
        rig.Ui.Settle(false);
        Assert.Equal(LosePage.SecondWords, rig.Page("losePage").FindDescendant("subtitle")!.GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void Last_place_takes_no_podium_place_in_a_match_of_two()
    {
        var rig = new PageRig();
        rig.Ui.StartGame(0);
        rig.Page("startPage").SetActive(false);
        rig.Frames();
        // DestroyNow takes a racer out at once, so ChildCount falls inside the loop and it ends at
        // two.
        var humans = rig.World.Find("humans")!;
        while (humans.ChildCount > 2) rig.World.DestroyNow(humans.GetChild(humans.ChildCount - 1));
        var final = rig.World.Find(Game.Racers.RacerBody.FinalPlatform)!;
        // ToArray fixes the positions now; a lazy query would read them after the move and find no
        // difference.
        var before = humans.Children.Select(r => r.Position).ToArray();
        rig.Ui.gameCtrl!.GameOver(final.Position, isPlayer: false);
        Assert.Equal(2, rig.Ui.gameCtrl.rankedCount);
        var moved = humans.Children.Select((r, i) => r.Position != before[i]).ToArray();
        Assert.Equal(1, moved.Count(m => m));
    }
}
