/*
 * Attach gives the page entities already under the shell their behaviours and connects their
 * buttons. It runs one private method per page, which creates the behaviour with its shell link
 * and art, then mostly uses Bind to find buttons by name and set their handlers. A missing page,
 * or a button Bind cannot find, throws at once. The helpers placed beside the pages are added only
 * when the shell has no child of that name; page behaviours have no such check, so call Attach
 * once per shell.
 */
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Ads;
using Stackstep.Game.Audio;
using Stackstep.Game.Content.Pages;
using Stackstep.Game.Presentation;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Pages;

// Wires the page layouts to their behaviours: attaches each page's behaviour (with the shell and
// the pictures the layout provides) and binds every button to its handler. The advert gateway is
// placed under the shell, which is active for the whole run, so its waiting routines keep running
// while pages come and go.
public static class PageSetup
{
    public static void Attach(Entity shell, UIControl ui, PageArt art)
    {
        if (shell.FindChild("AdManager") == null) AdManager.Install(shell);

        AttachStart(Page(shell, "startPage"), ui);
        AttachPause(Page(shell, "pausePage"), ui);
        AttachSettings(Page(shell, "settingPage"), ui);
        AttachShop(Page(shell, "shopPage"), ui, art);
        AttachWin(Page(shell, "winPage"), ui, art);
        AttachLose(Page(shell, "losePage"), ui);
        AttachBuff(Page(shell, "buffPage"), ui);
        AttachBox(Page(shell, "boxPage"), ui, art);
        // What the shell keeps going around every level: its music, the racers' afterimages and the
        // podium's medals and confetti.
        if (shell.FindChild("music") == null) shell.AddChild(new Entity("music")).AddComponent(new MusicPlayer { uiCtrl = ui });
        if (shell.FindChild("afterimages") == null) shell.AddChild(new Entity("afterimages")).AddComponent(new AfterimageDirector { uiCtrl = ui });
        if (shell.FindChild("podium") == null) shell.AddChild(new Entity("podium")).AddComponent(new PodiumSpinners { uiCtrl = ui });
        if (shell.FindChild("confetti") == null) shell.AddChild(new Entity("confetti")).AddComponent(new FinishConfetti { uiCtrl = ui });
    }

    /// <summary>
    /// Throws instead of returning null, so a renamed page stops the set-up with its name in the
    /// message.
    /// </summary>
    private static Entity Page(Entity shell, string name) =>
        shell.FindChild(name) ?? throw new InvalidOperationException($"The shell has no page \"{name}\".");

    // Every page's close button is its way back: Esc and gamepad B press it too.
    private const string CloseButton = "closeBtn";

    private static void Bind(Entity page, string name, Action onClick)
    {
        // Searches the page's whole subtree, so a button may sit inside a panel, but its name
        // should be unique within the page.
        var button = page.FindDescendant(name)?.GetComponent<Button>()
            ?? throw new InvalidOperationException($"Page \"{page.Name}\" has no button \"{name}\".");
        // The handler is replaced, not added to: binding the same button twice keeps only the last
        // one.
        button.OnClick = onClick;
        // Written on every call, so it also clears Back on any button with another name. A button
        // that needs Back under a different name must get it after its Bind.
        button.Back = name == CloseButton;
    }

    private static void AttachStart(Entity page, UIControl ui)
    {
        var p = page.AddComponent(new StartPage { uiCtrl = ui });
        Bind(page, "startBtn", p.StartClick);
        Bind(page, "startAdBtn", p.StartAd);
        Bind(page, "recommend", p.RecommendAd);
        Bind(page, "settingBtn", p.ShowSetting);
        Bind(page, "shopBtn", p.ShowShop);
    }

    private static void AttachSettings(Entity page, UIControl ui)
    {
        var p = new SettingPage { uiCtrl = ui };
        // The order matches the numbers passed to SettingClick below: vibrate is 0 and sound is 1.
        // The list is filled before the behaviour joins the page.
        p.setBtns.Add(page.FindDescendant("vibrateBtn")!);
        p.setBtns.Add(page.FindDescendant("soundBtn")!);
        page.AddComponent(p);
        Bind(page, "vibrateBtn", () => p.SettingClick(0));
        Bind(page, "soundBtn", () => p.SettingClick(1));
        Bind(page, "copyBtn", p.ClickCopyQQ);
        Bind(page, "versionBtn", p.ClickContinue);
        Bind(page, "closeBtn", p.OnClose);

        // The behaviour goes on the section's own entity because its OnCreated looks for its
        // widgets among that entity's direct children. Bind can still start from the page, as it
        // searches all descendants.
        var desk = page.FindChild(PageLayouts.DesktopSection)!.AddComponent(new DesktopSection { uiCtrl = ui });
        Bind(page, "musicDown", desk.MusicDown);
        Bind(page, "musicUp", desk.MusicUp);
        Bind(page, "effectsDown", desk.EffectsDown);
        Bind(page, "effectsUp", desk.EffectsUp);
        Bind(page, "fullscreenBtn", desk.ToggleFullscreen);
        Bind(page, "vsyncBtn", desk.ToggleVsync);
        Bind(page, "qualityBtn", desk.ToggleQuality);
        Bind(page, "fpsBtn", desk.ToggleShowFps);
        Bind(page, "ghostBtn", desk.ToggleGhost);
    }

    private static void AttachPause(Entity page, UIControl ui)
    {
        var p = page.AddComponent(new PausePage { uiCtrl = ui });
        Bind(page, "resumeBtn", p.OnResume);
        Bind(page, "settingsBtn", p.OnSettings);
        Bind(page, "restartBtn", p.OnRestart);
        Bind(page, "homeBtn", p.OnQuitToStart);
        var confirm = page.FindChild(PausePage.ConfirmName)!;
        Bind(page, "quitBtn", p.OnQuitGame);
        // Bound from the confirm panel, but to the same PausePage, which opens and closes that
        // panel.
        Bind(confirm, "confirmBtn", p.OnConfirmQuit);
        Bind(confirm, "cancelBtn", p.OnCancelQuit);
        // Esc and B: out of the question first, else back to the match.
        confirm.FindChild("cancelBtn")!.GetComponent<Button>()!.Back = true;
        // Must come after Bind, which has just set Back to false for this name.
        page.FindChild("resumeBtn")!.GetComponent<Button>()!.Back = true;
    }

    private static void AttachShop(Entity page, UIControl ui, PageArt art)
    {
        var p = new Shop
        {
            uiCtrl = ui,
            btnBg = art.TabBackgrounds,
            itemBg = art.CellBackgrounds,
            priceBg = art.PriceBackgrounds,
            chooseBg = art.InUseMarks,
        };
        page.AddComponent(p);
        Bind(page, "skinBtn", () => p.ShowList(Shop.SkinTab));
        Bind(page, "colorBtn", () => p.ShowList(Shop.ColourTab));
        Bind(page, "brickBtn", () => p.ShowList(Shop.BrickTab));
        foreach (var list in new[] { "skins", "colors", "bricks" })
        {
            // The cells hang two levels below the list, each time under the first child. Every
            // child found there must carry a Button.
            var cells = page.FindChild(list)!.GetChild(0).GetChild(0);
            for (var k = 0; k < cells.ChildCount; k++)
            {
                // A for loop has a single k that its lambdas would share, so without this copy
                // every cell would send the final ChildCount. The third cell of any list sends 2;
                // the number alone does not say which list was pressed.
                var index = k;
                cells.GetChild(k).GetComponent<Button>()!.OnClick = () => p.ItemClick(index);
            }
        }
        Bind(page, "buyBtn", p.ShopBuy);
        Bind(page, "freeBuyBtn", p.AdBuy);
        Bind(page, "closeBtn", p.OnClose);
    }

    private static void AttachWin(Entity page, UIControl ui, PageArt art)
    {
        // The coin is handed to WinPage as goldImgPre and is not placed on the page here. The
        // endPos given below replaces GoldControl's own default.
        var coin = PageLayouts.CoinTemplate(art);
        coin.AddComponent(new GoldControl { endPos = PageLayouts.CoinEnd });
        coin.AddComponent(new RotateObject { mySpeed = new System.Numerics.Vector3(0, 9, 0) });
        var p = page.AddComponent(new WinPage { uiCtrl = ui, goldImgPre = coin });
        Bind(page, "homeBtn", p.OnClose);
        Bind(page, "adBtn", p.WinAd);
    }

    private static void AttachLose(Entity page, UIControl ui)
    {
        var p = page.AddComponent(new LosePage { uiCtrl = ui });
        // This button calls OnClose but is not named closeBtn, so Bind leaves its Back false.
        Bind(page, "resetBtn", p.OnClose);
        Bind(page, "skipBtn", p.LoseAd);
    }

    private static void AttachBuff(Entity page, UIControl ui)
    {
        var p = page.AddComponent(new BuffPage { uiCtrl = ui });
        Bind(page, "closeBtn", p.OnClose);
        Bind(page, "adBtn", p.OnAdClick);
    }

    private static void AttachBox(Entity page, UIControl ui, PageArt art)
    {
        var p = new boxPage { uiCtrl = ui, boxImg = art.ClosedBox };
        // Names run from box0 up to BoxCount - 1, so a box's number is also its place in boxIcons.
        // A missing box fails below, where its Button is looked up.
        for (var i = 0; i < PageLayouts.BoxCount; i++) p.boxIcons.Add(page.FindDescendant("box" + i)!);
        page.AddComponent(p);
        for (var i = 0; i < p.boxIcons.Count; i++)
        {
            // Copied for the same reason as in the shop: each box must send its own number.
            var index = i;
            p.boxIcons[i].GetComponent<Button>()!.OnClick = () => p.BoxClick(index);
        }
        Bind(page, "claimBtn", p.BoxAd);
        Bind(page, "closeBtn", p.OnClose);
    }
}
