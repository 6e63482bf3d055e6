using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Content.Pages;
using static Stackstep.Game.Content.Pages.PageKit;

namespace Stackstep.Game.Hud;

// Top left: a brick in your colour and how many you carry. An empty back shows the number in red,
// the first thing to look at when your racer stops at a step.
public sealed class BrickBadge
{
    public const string Name = "bricks";

    private readonly Entity root;
    private readonly Panel card;
    private readonly Panel brick;
    private readonly Text count;
    private int shown = -1;

    private BrickBadge(Entity root)
    {
        this.root = root;
        card = root.GetComponent<Panel>()!;
        brick = root.FindChild("brick")!.GetComponent<Panel>()!;
        count = root.FindChild("count")!.GetComponent<Text>()!;
    }

    public static BrickBadge Build(Entity parent)
    {
        var size = new Vector2(HudStyle.BadgeWidth, HudStyle.BarHeight);
        var root = Panel(parent, Name, Vector2.Zero, size, HudStyle.Glass, size.Y / 2);
        var brick = Panel(root, "brick", new Vector2(-size.X / 2 + 34, 0), new Vector2(34, 26), PageStyle.Primary, 6);
        var face = brick.GetComponent<Panel>()!;
        face.BorderColor = HudStyle.Outline;
        face.BorderWidth = 2;
        Label(root, "count", "0", new Vector2(20, 0), new Vector2(size.X - 64, size.Y), 34, PageStyle.Ink, bold: true);
        return new BrickBadge(root);
    }

    /// <summary>The number on the badge (what the player reads).</summary>
    public string Text => count.Value;

    public void Place(Vector2 offset) => card.Offset = offset;

    public void Show(int bricks, Color colour)
    {
        brick.Color = colour;
        if (bricks == shown) return;
        shown = bricks;
        count.SetNumber(bricks);
        count.Color = bricks == 0 ? PageStyle.Alert : PageStyle.Ink;
    }

    /// <summary>The element over its built widgets.</summary>
    public static BrickBadge Of(Entity root) => new(root);

    public Entity Entity => root;
}
