using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;

namespace Stackstep.Game.Content.Pages;

// Contract stub: the pages owner replaces this file with the real layouts. It builds the seven
// pages (inactive) under the shell entity with the child names the page behaviours look up.
public static class PageLayouts
{
    public static readonly string[] PageNames = { "startPage", "settingPage", "shopPage", "winPage", "losePage", "buffPage", "boxPage" };

    /// <summary>Adds the seven pages as inactive children of the shell entity.</summary>
    public static void Build(Entity shell)
    {
        foreach (var name in PageNames)
        {
            var page = new Entity(name);
            page.AddComponent(new Panel { Size = new Vector2(Widget.ReferenceWidth, Widget.ReferenceHeight), Color = new Color(0, 0, 0, 0), Rounding = 0 });
            page.SetActive(false);
            shell.AddChild(page);
            if (name == "startPage")
            {
                page.AddChild(new Entity("gold")).AddComponent(new Text { Offset = new Vector2(-180, -430), Size = new Vector2(150, 40) });
                page.AddChild(new Entity("level")).AddComponent(new Text { Offset = new Vector2(0, -380), Size = new Vector2(200, 40) });
                page.AddChild(new Entity("InputName")).AddComponent(new InputField { Offset = new Vector2(0, -300), Size = new Vector2(300, 50), Placeholder = "Your name" });
                var rec = page.AddChild(new Entity("recommend"));
                rec.AddComponent(new Button { Offset = new Vector2(180, -200), Size = new Vector2(120, 120) });
                rec.AddChild(new Entity("icon")).AddComponent(new Image { Size = new Vector2(100, 100) });
                page.AddChild(new Entity("startBtn")).AddComponent(new Button { Offset = new Vector2(0, 300), Size = new Vector2(300, 90) });
            }
        }
    }
}
