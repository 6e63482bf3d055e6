/*
 * Each showing refreshes the gold figure. The first one also collects the tabs, lists and icons
 * and opens the skin tab, while later ones only reselect the item in use and redraw the marks.
 * From then on curLab and itemID hold the open tab and the selected cell: ShowList and ItemClick
 * set them, and ShopBuy and AdSuccess act on whatever they name. Item states come from
 * uiCtrl.GetShopData as 0 for not owned, 1 for owned and 2 for in use. After a purchase the states
 * are read again, so that marks, badges and red dots follow the profile.
 */
using System.Globalization;
using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Content;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Pages;

// The shop: three tabs (skins, colours, bricks), one cell per item. An owned item is equipped by
// clicking it; an item not owned offers a buy button (when the gold suffices) and a free one for
// an advert. A red dot on a tab says something there is affordable.
public sealed class Shop : Behaviour
{
    /// <summary>
    /// The tab number is also the category given to GetShopData, UseGoods, BuyGoods and GetImg, and
    /// the index into labBtn and listObj, so changing one of these values means changing the order
    /// of those lists too.
    /// </summary>
    public const int SkinTab = 0;
    public const int ColourTab = 1;
    public const int BrickTab = 2;

    // Prices in gold.
    public const int CheapSkin = 500;
    public const int MidSkin = 1000;
    public const int DearSkin = 1500;
    /// <summary>
    /// Both limits are inclusive cell indices, not counts.
    /// </summary>
    public const int LastCheapSkin = 6;
    public const int LastMidSkin = 23;
    public const int ColourPrice = 500;
    public const int BrickPrice = 1000;

    // A tab moves this far (page points) when it is selected or left; its label rises a little.
    public const float TabShift = 17f;
    private static readonly Vector3 SelectedLabel = new(0, 5, 0);

    /// <summary>
    /// Tab buttons in tab order. Child 0 of a button is its label and child 1 its red dot.
    /// </summary>
    public List<Entity> labBtn = new();
    public List<Entity> listObj = new();
    public Entity? buyBtn;
    public Entity? freeBuyBtn;
    /// <summary>
    /// Starts on a tab other than SkinTab, because ShowList returns early for the tab already open
    /// and the first ShowList(SkinTab) must run in full.
    /// </summary>
    public int curLab = 1;
    /// <summary>
    /// The selected cell of the open tab, which need not be the item in use: clicking an item not
    /// owned selects it for the buy and advert buttons.
    /// </summary>
    public int itemID;
    public UIControl uiCtrl = null!;
    public List<Picture> btnBg = new();
    /// <summary>
    /// Two pictures per tab, plain at 2 * tab and selected at 2 * tab + 1, so the brick tab uses 4
    /// and 5. chooseBg is laid out the same way.
    /// </summary>
    public List<Picture> itemBg = new();
    public List<Picture> priceBg = new();
    public List<Picture> chooseBg = new();
    public string[] listName = { "skin", "color", "brick" };
    /// <summary>
    /// Set once the first showing has filled the lists, after which OnShown takes the short path.
    /// </summary>
    public bool isStart;

    // Icons of the colour cells (skins and bricks take theirs from the shell's catalogues).
    public List<Picture> colourIcons = new();

    /// <summary>
    /// Both callbacks are created once in OnCreated and handed to PageAds.Ask on each request.
    /// </summary>
    private Action adSuccess = null!;
    private Action adFail = null!;

    protected override void OnCreated()
    {
        adSuccess = AdSuccess;
        adFail = AdFail;
        // Icons already in the list are kept. Otherwise they load in the order of
        // AssetNames.Colors, since SetIcons pairs them with the cells by index.
        if (colourIcons.Count == 0)
            foreach (var colour in AssetNames.Colors)
                if (Services.Resources.Load<Picture>(AssetNames.ColorIconPrefix + colour) is { } icon) colourIcons.Add(icon);
    }

    protected override void OnShown()
    {
        UpdateShopText();
        if (isStart)
        {
            // Items may have been granted or equipped elsewhere (start page, box page) meanwhile:
            // the selection follows the item now in use, as it does when a tab is entered, so that
            // the item kept selected from the last visit answers a click again.
            Reselect();
            SetRedDot();
            return;
        }

        // The order of the Add calls must match the tab constants. SetIcons and ShowList index
        // these lists, so they can only run after this.
        labBtn.Clear();
        labBtn.Add(Entity.FindChild("skinBtn")!);
        labBtn.Add(Entity.FindChild("colorBtn")!);
        labBtn.Add(Entity.FindChild("brickBtn")!);
        listObj.Clear();
        listObj.Add(Entity.FindChild("skins")!);
        listObj.Add(Entity.FindChild("colors")!);
        listObj.Add(Entity.FindChild("bricks")!);
        buyBtn = Entity.FindChild("buyBtn");
        freeBuyBtn = Entity.FindChild("freeBuyBtn");
        SetIcons();
        ShowList(SkinTab);
        SetRedDot();
        isStart = true;
    }

    /// <summary>
    /// Gives both picture children of a cell the same picture. On the skin and brick tabs ShowList
    /// and RefreshMarks then show "icon" for an owned item and "ying" for one not owned. A colour
    /// cell beyond the end of colourIcons gets no picture.
    /// </summary>
    private void SetIcons()
    {
        for (var tab = 0; tab < listObj.Count; tab++)
        {
            var cells = Cells(tab);
            for (var k = 0; k < cells.ChildCount; k++)
            {
                var pic = tab == ColourTab ? (k < colourIcons.Count ? colourIcons[k] : null) : uiCtrl.GetImg(tab, k);
                cells.GetChild(k).FindChild("icon")!.GetComponent<Image>()!.Picture = pic;
                cells.GetChild(k).FindChild("ying")!.GetComponent<Image>()!.Picture = pic;
            }
        }
    }

    /// <summary>
    /// The item cells sit two levels below the list entity, and a cell's position among its
    /// siblings is its item index.
    /// </summary>
    private Entity Cells(int tab) => listObj[tab].GetChild(0).GetChild(0);

    /// <summary>
    /// Skins are priced by position: index 6 still costs 500, 7 to 23 cost 1000, and 24 onwards
    /// 1500. The index is not checked against the number of items, and a tab number other than
    /// skins or colours gets the brick price.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The shop's price rule, asked of the shop as the design has it.")]
    public int GetPrice(int listId, int index) => listId switch
    {
        SkinTab => index <= LastCheapSkin ? CheapSkin : index <= LastMidSkin ? MidSkin : DearSkin,
        ColourTab => ColourPrice,
        _ => BrickPrice,
    };

    public void UpdateShopText() =>
        Entity.FindDescendant("gold")!.GetComponent<Text>()!.SetNumber(uiCtrl.GetGold());

    /// <summary>
    /// Closes the old tab before curLab changes, then opens the new one and rebuilds its cells from
    /// the profile. The click sounds even when the tab is already open, and also on the first
    /// showing, which comes through here.
    /// </summary>
    public void ShowList(int index)
    {
        uiCtrl.ClickSound();
        if (index == curLab) return;

        var old = labBtn[curLab];
        SetSprite(old.GetComponent<Image>()!, btnBg[0]);
        // The tab being left and the tab being entered move by opposite amounts, so a tab that is
        // opened and left again ends where it began.
        PagePoints.Move(old, new Vector3(0, TabShift, 0));
        PagePoints.Place(old.GetChild(0), Vector3.Zero);
        listObj[curLab].SetActive(false);

        curLab = index;

        var now = labBtn[curLab];
        SetSprite(now.GetComponent<Image>()!, btnBg[1]);
        PagePoints.Move(now, new Vector3(0, -TabShift, 0));
        PagePoints.Place(now.GetChild(0), SelectedLabel);
        listObj[curLab].SetActive(true);

        // Read by cell index below, so it must hold a state for at least as many items as the tab
        // has cells.
        var statuses = uiCtrl.GetShopData(curLab);
        var cells = Cells(curLab);
        for (var k = 0; k < cells.ChildCount; k++)
        {
            var cell = cells.GetChild(k);
            var s = statuses[k];
            var bg = cell.FindChild("bg")!.GetComponent<Image>()!;
            var mark = cell.FindChild("labBg")!;
            if (s == 2)
            {
                bg.Picture = itemBg[2 * curLab + 1];
                // Entering a tab selects its item in use, so a buy button left over from the tab
                // before has to go, which happens after the loop.
                itemID = k;
                mark.GetComponent<Image>()!.Picture = chooseBg[2 * curLab + 1];
                // The item in use always carries its mark, also one equipped while the tab was away.
                mark.SetActive(true);
            }
            else
            {
                bg.Picture = itemBg[2 * curLab];
                mark.SetActive(false);
            }
            bg.SetNativeSize();
            if (curLab != ColourTab)
            {
                cell.FindChild("icon")!.SetActive(s > 0);
                cell.FindChild("ying")!.SetActive(s == 0);
            }
        }
        buyBtn?.SetActive(false);
        freeBuyBtn?.SetActive(false);
        RefreshBadges();
    }

    private void Reselect()
    {
        var statuses = uiCtrl.GetShopData(curLab);
        var inUse = statuses.IndexOf(2);
        // With no item in use, IndexOf gives -1 and the earlier selection stays.
        if (inUse >= 0) itemID = inUse;
        var cells = Cells(curLab);
        for (var k = 0; k < cells.ChildCount; k++)
            SetSprite(cells.GetChild(k).FindChild("bg")!.GetComponent<Image>()!, itemBg[2 * curLab + (k == itemID ? 1 : 0)]);
        buyBtn?.SetActive(false);
        freeBuyBtn?.SetActive(false);
        RefreshMarks();
    }

    /// <summary>
    /// Selects a cell, equips it when it is owned, and otherwise sets up the two purchase buttons.
    /// A click on the cell already selected only makes the sound, which is why Reselect and
    /// ShowList must keep itemID in step with the profile.
    /// </summary>
    public void ItemClick(int index)
    {
        uiCtrl.ClickSound();
        if (index == itemID) return;
        itemID = index;
        var statuses = uiCtrl.GetShopData(curLab);
        if (statuses[index] != 0)
        {
            buyBtn?.SetActive(false);
            freeBuyBtn?.SetActive(false);
            // State 2 is already in use, so only state 1 needs equipping.
            if (statuses[index] == 1) uiCtrl.UseGoods(curLab, index);
        }
        else
        {
            var price = GetPrice(curLab, index);
            if (uiCtrl.GetGold() < price) buyBtn?.SetActive(false);
            else if (buyBtn != null)
            {
                buyBtn.SetActive(true);
                buyBtn.GetChild(0).GetComponent<Text>()!.SetNumber(price);
            }
            // Offered whatever the gold: with 300 gold a skin at 500 shows this button alone.
            freeBuyBtn?.SetActive(true);
        }

        var cells = Cells(curLab);
        for (var k = 0; k < cells.ChildCount; k++)
        {
            var cell = cells.GetChild(k);
            // Picks the plain or selected picture of the open tab's pair. On the colour tab that
            // is 2, or 3 for the clicked cell.
            var j = 2 * curLab + (k == index ? 1 : 0);
            SetSprite(cell.FindChild("bg")!.GetComponent<Image>()!, itemBg[j]);
            var mark = cell.FindChild("labBg")!;
            if (statuses[k] == 2)
            {
                mark.SetActive(true);
                mark.GetComponent<Image>()!.Picture = chooseBg[j];
            }
            else mark.SetActive(false);
        }
        RefreshBadges();
    }

    /// <summary>
    /// Ownership and gold are checked again at the moment of the click, and the price is worked out
    /// anew rather than read from the button. Spending changes what else is affordable, so the gold
    /// text and the dots are refreshed after the purchase.
    /// </summary>
    public void ShopBuy()
    {
        uiCtrl.ClickSound();
        if (uiCtrl.GetShopData(curLab)[itemID] != 0) return;
        var price = GetPrice(curLab, itemID);
        if (uiCtrl.GetGold() < price)
        {
            Services.Log.Info("金币不足");
            return;
        }
        uiCtrl.BuyGoods(curLab, itemID, price);
        buyBtn?.SetActive(false);
        freeBuyBtn?.SetActive(false);
        RefreshMarks();
        UpdateShopText();
        SetRedDot();
    }

    public void AdBuy() => PageAds.Ask(uiCtrl, adSuccess, adFail);

    /// <summary>
    /// Grants the selected item at price 0, so the gold text needs no update. The ownership check
    /// keeps an item already owned from being granted again, and the red dots are redone because
    /// one item fewer is for sale.
    /// </summary>
    public void AdSuccess()
    {
        PageAds.LoadNext(Scene);
        if (uiCtrl.GetShopData(curLab)[itemID] != 0) return;
        uiCtrl.BuyGoods(curLab, itemID, 0);
        buyBtn?.SetActive(false);
        freeBuyBtn?.SetActive(false);
        RefreshMarks();
        SetRedDot();
    }

    public void AdFail() => PageAds.LoadNext(Scene);

    // In-use marks, and on the skin and brick tabs which items show as owned.
    private void RefreshMarks()
    {
        // Fetched here rather than passed in, so that a purchase made just before is seen.
        var statuses = uiCtrl.GetShopData(curLab);
        var cells = Cells(curLab);
        for (var k = 0; k < cells.ChildCount; k++)
        {
            var cell = cells.GetChild(k);
            var s = statuses[k];
            var mark = cell.FindChild("labBg")!;
            if (s == 2)
            {
                mark.SetActive(true);
                // The mark's picture has to match the cell's background, which depends on whether
                // the item in use is also the selected one.
                mark.GetComponent<Image>()!.Picture = chooseBg[2 * curLab + (k == itemID ? 1 : 0)];
            }
            else mark.SetActive(false);
            if (curLab != ColourTab)
            {
                cell.FindChild("icon")!.SetActive(s > 0);
                cell.FindChild("ying")!.SetActive(s == 0);
            }
        }
        RefreshBadges();
    }

    // On every tab: a padlock and the price on each item not owned, a tick on each owned item not
    // in use (the in-use mark is the page's own). A cell of a layout without them is left as it is.
    private void RefreshBadges()
    {
        var statuses = uiCtrl.GetShopData(curLab);
        var cells = Cells(curLab);
        for (var k = 0; k < cells.ChildCount; k++)
        {
            var cell = cells.GetChild(k);
            var s = statuses[k];
            cell.FindChild("lock")?.SetActive(s == 0);
            cell.FindChild("owned")?.SetActive(s == 1);
            var price = cell.FindChild("price");
            if (price == null) continue;
            price.SetActive(s == 0);
            var value = price.FindChild("value")?.GetComponent<Text>();
            // The figure is written only while the price is visible.
            if (s == 0 && value != null) value.SetNumber(GetPrice(curLab, k));
        }
    }

    /// <summary>
    /// Lights a tab's dot at the first item that is not owned and within the gold. With 700 gold, a
    /// missing skin 3 at 500 lights it, but a missing skin 10 at 1000 does not. It covers all tabs,
    /// not just the open one, so call it after any change of gold or ownership.
    /// </summary>
    public void SetRedDot()
    {
        var gold = uiCtrl.GetGold();
        var log = Services.Log;
        for (var j = 0; j < labBtn.Count; j++)
        {
            log.Info("SetRedDot1:j=" + j.ToString(CultureInfo.InvariantCulture));
            var dot = labBtn[j].GetChild(1);
            dot.SetActive(false);
            var statuses = uiCtrl.GetShopData(j);
            for (var i = 0; i < statuses.Count; i++)
            {
                log.Info("SetRedDot1:i=" + i.ToString(CultureInfo.InvariantCulture));
                if (statuses[i] == 0 && gold >= GetPrice(j, i))
                {
                    dot.SetActive(true);
                    break;
                }
                log.Info("SetRedDot2:i=" + i.ToString(CultureInfo.InvariantCulture));
            }
            log.Info("SetRedDot2:j=" + j.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void OnClose()
    {
        uiCtrl.ClickSound();
        uiCtrl.ShowStartPage();
        Entity.SetActive(false);
    }

    /// <summary>
    /// The picture is set first because the native size is taken from it.
    /// </summary>
    private static void SetSprite(Image image, Picture picture)
    {
        image.Picture = picture;
        image.SetNativeSize();
    }
}
