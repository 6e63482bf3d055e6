using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using static Stackstep.Game.Content.Pages.PageKit;

namespace Stackstep.Game.Hud;

// A "YOU" tag in your colour pointing down at your racer's head. It is a widget drawn over the
// world, so no stack of bricks, wall or other racer can hide it.
public sealed class PlayerMarker
{
    public const string Name = "marker";

    /// <summary>How far over the top of the racer's body the tag points.</summary>
    public const float OverHead = 0.7f;

    private static readonly Vector2 TagSize = new(74, 34);
    private const float PointerSize = 18f;

    private readonly Entity root;
    private readonly Image pointer;
    private readonly Panel tag;

    private PlayerMarker(Entity root)
    {
        this.root = root;
        pointer = root.GetComponent<Image>()!;
        tag = root.FindChild("tag")!.GetComponent<Panel>()!;
    }

    public static PlayerMarker Build(Entity parent)
    {
        var root = Child(parent, Name);
        // The pointer is a square turned on its corner, half hidden under the tag: a downward tip.
        root.AddComponent(new Image { Size = new Vector2(PointerSize, PointerSize), Rotation = 45, Color = Color.White });
        var tag = Panel(root, "tag", new Vector2(0, -TagSize.Y / 2 - PointerSize * 0.25f), TagSize, Color.White, TagSize.Y / 2);
        var face = tag.GetComponent<Panel>()!;
        face.BorderColor = Color.White;
        face.BorderWidth = 3;
        Label(tag, "text", "YOU", Vector2.Zero, TagSize, 20, Color.White, bold: true);
        return new PlayerMarker(root);
    }

    /// <summary>The element over its built widgets.</summary>
    public static PlayerMarker Of(Entity root) => new(root);

    public Entity Entity => root;

    /// <summary>Height above the racer's feet to point at: over its head, lower while it lies knocked down.</summary>
    public static float Above(Engine.Physics.CapsuleCollider? body) =>
        (body?.Height ?? Racers.RacerBody.UprightHeight) + OverHead;

    /// <summary>Where the tip points, in reference units from the frame's centre.</summary>
    public Vector2 Tip => pointer.Offset + new Vector2(0, PointerSize * 0.7f);

    /// <summary>Points the tip at a reference-frame point (from the frame's centre).</summary>
    public void Place(Vector2 tipOffset, Color colour)
    {
        pointer.Offset = tipOffset - new Vector2(0, PointerSize * 0.7f);
        pointer.Color = colour;
        tag.Color = colour;
    }
}
