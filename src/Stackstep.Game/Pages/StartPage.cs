using System.Globalization;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Pages;

// The home page: gold and level, the two start buttons, shop and settings, and a recommended item
// (a skin or brick shape not owned yet, else a gold gift) granted for a rewarded advert.
public sealed class StartPage : Behaviour
{
    public const float RecommendSeconds = 5f;
    public const int GiftGold = 500;
    public const int PlainStart = 0;
    public const int HeadStart = 1;
    private const float IconSide = 110f;

    public UIControl uiCtrl = null!;
    public float recommendTime = RecommendSeconds;
    public int categoryID;
    public int shopID;
    public bool isRecommend;

    private Text goldText = null!;
    private Text levelText = null!;
    private Image icon = null!;
    private readonly List<int> notOwned = new();
    private Action startAdSuccess = null!;
    private Action recommendAdSuccess = null!;
    private Action adFail = null!;

    protected override void OnCreated()
    {
        goldText = Entity.FindDescendant("gold")!.GetComponent<Text>()!;
        levelText = Entity.FindDescendant("level")!.GetComponent<Text>()!;
        icon = Entity.FindPath("recommend/icon")!.GetComponent<Image>()!;
        startAdSuccess = StartAdSuccess;
        recommendAdSuccess = RecommendAdSuccess;
        adFail = AdFail;
    }

    protected override void OnShown()
    {
        UpdateStartText();
        RandRecommend();
        isRecommend = true;
    }

    protected override void FrameTick()
    {
        if (!isRecommend) return;
        recommendTime -= DeltaTime;
        if (recommendTime < 0) RandRecommend();
    }

    public void UpdateStartText()
    {
        goldText.Value = uiCtrl.GetGold().ToString(CultureInfo.InvariantCulture);
        levelText.Value = (uiCtrl.GetCurLevel() + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void RandRecommend()
    {
        recommendTime = RecommendSeconds;
        var skins = Services.Random.Range(0, 2) == 0;
        categoryID = skins ? 0 : 2;
        var statuses = skins ? uiCtrl.userData.humanStatus : uiCtrl.userData.brickStatus;
        notOwned.Clear();
        for (var i = 0; i < statuses.Count; i++)
            if (statuses[i] == 0) notOwned.Add(i);
        if (notOwned.Count == 0) categoryID = 1;
        else shopID = notOwned[Services.Random.Range(0, notOwned.Count)];
        PageImages.ShowFitted(icon, uiCtrl.GetImg(categoryID, shopID), IconSide);
    }

    public void StartClick()
    {
        uiCtrl.ClickSound();
        Services.Log.Info("kavop:startGame");
        uiCtrl.StartGame(PlainStart);
        Entity.SetActive(false);
    }

    public void StartAd()
    {
        uiCtrl.ClickSound();
        Services.Log.Info("kavop:StartAd");
        var ads = Ads.AdManager.Instance(Scene);
        ads.OnRewardVideoComplete = startAdSuccess;
        ads.OnRewardVideoError = adFail;
        ads.ShowRewardAd();
    }

    public void StartAdSuccess()
    {
        PageAds.LoadNext(Scene);
        uiCtrl.StartGame(HeadStart);
        Entity.SetActive(false);
    }

    public void RecommendAd()
    {
        isRecommend = false;
        PageAds.Ask(uiCtrl, recommendAdSuccess, adFail);
    }

    public void RecommendAdSuccess()
    {
        PageAds.LoadNext(Scene);
        if (categoryID == 1) uiCtrl.AddGold(GiftGold);
        else uiCtrl.BuyGoods(categoryID, shopID, 0);
        // The gift changes the gold on show: refresh the counter rather than leave it stale.
        UpdateStartText();
        RandRecommend();
        isRecommend = true;
    }

    public void AdFail()
    {
        PageAds.LoadNext(Scene);
        if (isRecommend) return;
        RandRecommend();
        isRecommend = true;
    }

    public void ShowSetting()
    {
        uiCtrl.ClickSound();
        uiCtrl.ShowSettingPage();
    }

    public void ShowShop()
    {
        uiCtrl.ClickSound();
        uiCtrl.ShowShopPage();
    }
}
