/*
 * Builds the pause page in two layers on the entity it is given: the menu directly on the page,
 * and the quit question in a child that starts inactive. It sets up widgets and names only; no
 * button gets its action here.
 */
using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Pages;
using static Stackstep.Game.Content.Pages.PageKit;

namespace Stackstep.Game.Content.Pages;

// The pause menu over a stopped match, and its question before quitting the game.
public static partial class PageLayouts
{
    /// <summary>
    /// The menu rows sit 82 or 86 apart, so a height of 68 leaves gaps of 14 to 18; a taller button
    /// needs new row offsets.
    /// </summary>
    private static readonly Vector2 MenuButton = new(320, 68);

    private static void BuildPause(Entity page)
    {
        // Goes first because its blocker is a full-window button, and the menu buttons added later
        // must still take presses.
        Modal(page);
        Card(page, new Vector2(0, -11), new Vector2(400, 580));
        Label(page, "title", "Paused", new Vector2(0, -236), new Vector2(300, 56), 40, PageStyle.Ink, bold: true);
        Label(page, "hint", "Esc or P to resume", new Vector2(0, -196), new Vector2(340, 28), 19, PageStyle.Muted);
        var resume = Button(page, "resumeBtn", "Resume", new Vector2(0, -124), MenuButton, PageStyle.Primary, fontSize: 32);
        resume.GetChild(0).GetComponent<Engine.UI.Text>()!.Bold = true;
        Button(page, "settingsBtn", "Settings", new Vector2(0, -38), MenuButton, PageStyle.Quiet, PageStyle.Ink, 28);
        Button(page, "restartBtn", "Restart level", new Vector2(0, 44), MenuButton, PageStyle.Quiet, PageStyle.Ink, 28);
        Button(page, "homeBtn", "Quit to start page", new Vector2(0, 126), MenuButton, PageStyle.Quiet, PageStyle.Ink, 28);
        Button(page, "quitBtn", "Quit game", new Vector2(0, 208), MenuButton, PageStyle.Alert, fontSize: 28);

        var confirm = Child(page, PausePage.ConfirmName);
        // A second backdrop, added after the menu, keeps the menu's buttons from being pressed
        // while the question is open.
        Modal(confirm);
        Card(confirm, Vector2.Zero, new Vector2(400, 300));
        Label(confirm, "title", "Quit Stackstep?", new Vector2(0, -92), new Vector2(340, 50), 34, PageStyle.Ink, bold: true);
        Label(confirm, "text", "This match will be lost.\nYour gold and levels are kept.", new Vector2(0, -22), new Vector2(340, 70), 22, PageStyle.Muted);
        // Centres at -84 and 84 with width 160 leave 8 between the two buttons.
        Button(confirm, "cancelBtn", "Keep playing", new Vector2(-84, 82), new Vector2(160, 64), PageStyle.Quiet, PageStyle.Ink, 24);
        Button(confirm, "confirmBtn", "Quit", new Vector2(84, 82), new Vector2(160, 64), PageStyle.Alert, fontSize: 26);
        confirm.SetActive(false);
    }
}
