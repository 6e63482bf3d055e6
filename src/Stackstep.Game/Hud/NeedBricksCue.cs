using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Content.Pages;
using static Stackstep.Game.Content.Pages.PageKit;

namespace Stackstep.Game.Hud;

// A short cue over your racer when it stands at a step with an empty back: why it walks in place,
// and what to do about it. It stays a moment after the racer turns away, so it can be read.
public sealed class NeedBricksCue
{
    public const string Name = "needBricks";
    public const float LingerSeconds = 1.2f;
    public const string Title = "Need bricks!";

    private static readonly Vector2 Size = new(300, 76);

    private readonly Entity root;
    private readonly Panel card;
    private readonly Text hint;
    private float linger;
    private int hintColour = -1;

    private NeedBricksCue(Entity root)
    {
        this.root = root;
        card = root.GetComponent<Panel>()!;
        hint = root.FindChild("hint")!.GetComponent<Text>()!;
    }

    public static NeedBricksCue Build(Entity parent)
    {
        var root = Panel(parent, Name, Vector2.Zero, Size, PageStyle.Alert, 22);
        var face = root.GetComponent<Panel>()!;
        face.BorderColor = Color.White;
        face.BorderWidth = 3;
        Label(root, "title", Title, new Vector2(0, -13), new Vector2(Size.X - 24, 36), 28, Color.White, bold: true);
        Label(root, "hint", string.Empty, new Vector2(0, 19), new Vector2(Size.X - 24, 26), 19, Color.White);
        root.SetActive(false);
        return new NeedBricksCue(root);
    }

    /// <summary>The element over its built widgets.</summary>
    public static NeedBricksCue Of(Entity root) => new(root);

    public Entity Entity => root;

    public bool Showing => root.ActiveSelf;

    /// <summary>Advances the cue: shown while blocked and for a moment after.</summary>
    public void Update(bool blocked, int colorID, float dt)
    {
        if (blocked) linger = LingerSeconds;
        else if (linger > 0) linger -= dt;
        var show = linger > 0;
        if (show && hintColour != colorID)
        {
            hintColour = colorID;
            hint.Value = HintFor(colorID);
        }
        if (root.ActiveSelf != show) root.SetActive(show);
    }

    public void Hide()
    {
        linger = 0;
        if (root.ActiveSelf) root.SetActive(false);
    }

    /// <summary>Centres the cue over a reference-frame point (from the frame's centre).</summary>
    public void Place(Vector2 offset) => card.Offset = offset;

    private static readonly string[] Hints = BuildHints();

    private static string[] BuildHints()
    {
        var names = Content.AssetNames.Colors;
        var hints = new string[names.Length];
        for (var i = 0; i < names.Length; i++) hints[i] = i == 0 ? "Collect gray bricks, then climb" : "Collect " + names[i] + " or gray bricks, then climb";
        return hints;
    }

    private static string HintFor(int colorID) => Hints[Math.Clamp(colorID, 0, Hints.Length - 1)];
}
