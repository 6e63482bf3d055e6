using System.Globalization;
using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Audio;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Pages;

// The treasure box after every third won level: open one box to reveal a prize (a skin or brick
// shape not owned yet, or gold), then claim it for an advert. The claim control only appears once
// a box has been opened in this showing, so no prize is ever claimed unseen.
#pragma warning disable IDE1006 // a required name: the design's spelling, which callers rely on
public sealed class boxPage : Behaviour
#pragma warning restore IDE1006
{
    public const float RevealDelay = DelayedReveal.Seconds;
    public const int GoldPrize = 500;
    public const float ItemSquash = 0.86f;
    private const float PrizeSide = 120f;

    public UIControl uiCtrl = null!;
    public Picture? boxImg;
    public List<Entity> boxIcons = new();
    public bool isClick;
    public int categoryID;
    public int shopID;
    public bool isWaitShow;
    public float waitTime = RevealDelay;

    private Entity closeBtn = null!;
    private Entity? claimBtn;
    private readonly List<int> notOwned = new();
    private Action boxAdSuccess = null!;
    private Action adFail = null!;

    protected override void OnCreated()
    {
        closeBtn = Entity.FindDescendant("closeBtn")!;
        claimBtn = Entity.FindDescendant("claimBtn");
        boxAdSuccess = BoxAdSuccess;
        adFail = AdFail;
    }

    protected override void OnShown()
    {
        foreach (var box in boxIcons)
        {
            var img = box.GetComponent<Image>()!;
            img.Picture = boxImg;
            img.SetNativeSize();
            box.LocalScale = Vector3.One;
            box.FindChild("prize")?.SetActive(false);
        }
        isClick = false;
        claimBtn?.SetActive(false);
        DelayedReveal.Start(closeBtn, ref isWaitShow, ref waitTime);
    }

    protected override void FrameTick() => DelayedReveal.Tick(closeBtn, ref isWaitShow, ref waitTime, DeltaTime);

    public void BoxClick(int index)
    {
        if (isClick) return;
        isClick = true;
        categoryID = Services.Random.Range(0, 3);
        if (categoryID != 1)
        {
            var statuses = categoryID == 0 ? uiCtrl.userData.humanStatus : uiCtrl.userData.brickStatus;
            notOwned.Clear();
            for (var i = 0; i < statuses.Count; i++)
                if (statuses[i] == 0) notOwned.Add(i);
            if (notOwned.Count == 0) categoryID = 1;
            else shopID = notOwned[Services.Random.Range(0, notOwned.Count)];
        }

        var box = boxIcons[index];
        var gold = categoryID == 1;
        PageImages.ShowFitted(box.GetComponent<Image>()!, uiCtrl.GetImg(categoryID, shopID), PrizeSide, gold ? 1f : ItemSquash);
        box.LocalScale = gold ? Vector3.One : new Vector3(1, ItemSquash, 1);
        // The prize says what it is: a gold prize its amount, an item what kind it is.
        var label = box.FindChild("prize");
        if (label != null)
        {
            label.SetActive(true);
            var text = label.FindChild("text")?.GetComponent<Text>();
            if (text != null) text.Value = PrizeWords(categoryID);
        }
        GameSounds.Play(uiCtrl, GameSounds.Coin);
        claimBtn?.SetActive(true);
    }

    public static string PrizeWords(int categoryID) => categoryID switch
    {
        1 => "+" + GoldPrize.ToString(CultureInfo.InvariantCulture),
        0 => "New skin!",
        _ => "New brick!",
    };

    public void BoxAd()
    {
        // Nothing to claim before a box was opened in this showing.
        if (!isClick) return;
        PageAds.Ask(uiCtrl, boxAdSuccess, adFail);
    }

    public void BoxAdSuccess()
    {
        PageAds.LoadNext(Scene);
        if (categoryID == 1) uiCtrl.AddGold(GoldPrize);
        else uiCtrl.BuyGoods(categoryID, shopID, 0);
        Entity.SetActive(false);
    }

    public void AdFail() => PageAds.LoadNext(Scene);

    public void OnClose() => Entity.SetActive(false);
}
