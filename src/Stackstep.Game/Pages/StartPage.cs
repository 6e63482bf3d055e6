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

    public const string IdleRacerName = "idleRacer";

    // The idle racer faces the camera, which looks along +z at the start row; it stands a few steps
    // ahead of the row so that the page's buttons leave it in view.
    private const float IdleYaw = 180f;
    private const float IdleAhead = 3.4f;

    private Text goldText = null!;
    private int shownGold = int.MinValue;
    private Entity? idleRacer;
    private int idleSkin = -1;
    private int idleColour = -1;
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

    protected override void OnHidden() => RemoveIdleRacer();

    protected override void FrameTick()
    {
        // Gold can change while the page stays up (a box prize over it): the counter follows.
        if (shownGold != uiCtrl.GetGold()) UpdateStartText();
        KeepIdleRacer();
        if (!isRecommend) return;
        recommendTime -= DeltaTime;
        if (recommendTime < 0) RandRecommend();
    }

    public void UpdateStartText()
    {
        shownGold = uiCtrl.GetGold();
        goldText.SetNumber(shownGold);
        levelText.SetNumber(LevelShown() + 1);
    }

    // After the last level is won the profile's level runs one past the end until the next scene is
    // built, which replays the last level: the page names the level that will be played.
    private int LevelShown()
    {
        var count = uiCtrl.levels.LevelDatas?.Count ?? 0;
        var level = uiCtrl.GetCurLevel();
        return count > 0 ? Math.Clamp(level, 0, count - 1) : Math.Max(level, 0);
    }

    // The player's racer stands idling on the start platform of the level shown, in its skin and
    // colour: a picture only, without physics, that belongs to the level scene and goes with it.
    private void KeepIdleRacer()
    {
        var game = uiCtrl.gameCtrl;
        if (game == null || game.Entity.IsDying || game.sceneData == null) return;
        // A skin or colour granted while the page is up (the offer, a box prize) shows at once.
        if (idleRacer != null && !idleRacer.IsDying && idleRacer.Parent == game.Entity
            && idleSkin == uiCtrl.GetCurHuman() && idleColour == uiCtrl.GetCurColor()) return;
        RemoveIdleRacer();
        var skins = uiCtrl.GetPlayers();
        if (skins.Count == 0) return;
        idleSkin = uiCtrl.GetCurHuman();
        idleColour = uiCtrl.GetCurColor();
        var skin = skins[Math.Clamp(idleSkin, 0, skins.Count - 1)];
        var at = new System.Numerics.Vector3(game.sceneData.PlayerPos.x, 0, game.sceneData.PlayerPos.y + IdleAhead);
        idleRacer = Scene.Instantiate(skin, at, Rotations.FromYaw(IdleYaw), game.Entity);
        idleRacer.Name = IdleRacerName;
        idleRacer.Tag = "Untagged";
        foreach (var c in idleRacer.Components)
        {
            if (c is Engine.Physics.Collider collider) collider.Enabled = false;
            if (c is Engine.Physics.RigidBody rb) { rb.UseGravity = false; rb.Constraints = Engine.Physics.Constraints.FreezeAll; }
        }
        var model = idleRacer.FindChild("model");
        var colours = uiCtrl.colorMats.GetValueOrDefault("brick");
        var colour = uiCtrl.GetCurColor();
        if (model != null && model.ChildCount > 1 && colours != null && colour >= 0 && colour < colours.Count)
        {
            var body = model.GetChild(1).GetComponentInChildren<Engine.Rendering.MeshRenderer>();
            if (body != null) body.Material = colours[colour];
        }
    }

    internal void RemoveIdleRacer()
    {
        if (idleRacer != null && !idleRacer.IsDestroyed) Scene.DestroyNow(idleRacer);
        idleRacer = null;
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
        PageAds.Show(uiCtrl, startAdSuccess, adFail);
    }

    public void StartAdSuccess()
    {
        PageAds.LoadNext(Scene);
        uiCtrl.StartGame(HeadStart);
        Entity.SetActive(false);
    }

    public void RecommendAd()
    {
        // With no advert loaded nothing will answer: the offer keeps turning meanwhile.
        if (!Ads.AdManager.Instance(Scene).HasAd)
        {
            PageAds.Ask(uiCtrl, recommendAdSuccess, adFail);
            return;
        }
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
