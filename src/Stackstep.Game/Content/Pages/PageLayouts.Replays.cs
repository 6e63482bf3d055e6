using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Pages;
using static Stackstep.Game.Content.Pages.PageKit;

namespace Stackstep.Game.Content.Pages;

// The replay page over the start page: a row for each level that has kept replays, with a button
// for its best run and one for its last match, and the start page's button that opens it.
public static partial class PageLayouts
{
    private static readonly Vector2 ReplayRow = new(420, 60);

    public static void BuildReplays(Entity shell)
    {
        var page = new Entity(ReplayPage.PageName);
        page.SetActive(false);
        shell.AddChild(page);
        Modal(page);
        Card(page, new Vector2(0, 0), new Vector2(480, 820));
        Label(page, "title", "Replays", new Vector2(0, -362), new Vector2(400, 52), 40, PageStyle.Ink, bold: true);
        Label(page, "hint", "Watch your best run and your last match on each level", new Vector2(0, -322), new Vector2(440, 28), 18, PageStyle.Muted);
        Label(page, ReplayPage.EmptyName, "No replays yet: every match you play is kept here.", new Vector2(0, -40), new Vector2(420, 60), 22, PageStyle.Muted);
        for (var i = 0; i < ReplayPage.Rows; i++)
        {
            var row = Child(page, ReplayPage.RowName(i));
            var y = -262 + i * (ReplayRow.Y + 8);
            Label(row, "level", "Level 1", new Vector2(-150, y), new Vector2(120, ReplayRow.Y), 24, PageStyle.Ink, bold: true);
            Button(row, "bestBtn", "Best", new Vector2(20, y), new Vector2(170, 52), PageStyle.Gold, PageStyle.Ink, 20);
            Button(row, "lastBtn", "Last", new Vector2(160, y), new Vector2(100, 52), PageStyle.Quiet, PageStyle.Ink, 20);
        }
        Button(page, "closeBtn", "Close", new Vector2(0, 356), new Vector2(220, 64), PageStyle.Primary, fontSize: 28);

        // On the start page, under the settings button.
        if (shell.FindChild("startPage") is { } start)
            Button(start, ReplayPage.OpenButton, "Replays", new Vector2(195, -362), new Vector2(130, 50), PageStyle.Paper, PageStyle.Ink, 22);
    }
}
