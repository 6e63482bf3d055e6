using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using static Stackstep.Game.Content.Pages.PageKit;

namespace Stackstep.Game.Hud;

// The floating joystick while you drag: a ring round the point where the press began (the racer's
// anchor) as wide as the drag that gives full speed, and a knob under the finger. Both are
// see-through: the racer often runs right under them.
public sealed class JoystickView
{
    public const string Name = "joystick";
    private const float KnobSize = 84f;

    private static readonly Color RingFill = new(1f, 1f, 1f, 0.1f);
    private static readonly Color RingEdge = new(1f, 1f, 1f, 0.7f);
    private static readonly Color KnobFill = new(1f, 1f, 1f, 0.5f);
    private static readonly Color KnobEdge = new(0.08f, 0.09f, 0.12f, 0.35f);

    private readonly Entity root;
    private readonly Panel ring;
    private readonly Panel knob;

    private JoystickView(Entity root)
    {
        this.root = root;
        ring = root.GetComponent<Panel>()!;
        knob = root.FindChild("knob")!.GetComponent<Panel>()!;
    }

    public static JoystickView Build(Entity parent)
    {
        var root = Panel(parent, Name, Vector2.Zero, new Vector2(300, 300), RingFill, 150);
        var ring = root.GetComponent<Panel>()!;
        ring.BorderColor = RingEdge;
        ring.BorderWidth = 4;
        var knob = Panel(root, "knob", Vector2.Zero, new Vector2(KnobSize, KnobSize), KnobFill, KnobSize / 2).GetComponent<Panel>()!;
        knob.BorderColor = KnobEdge;
        knob.BorderWidth = 3;
        root.SetActive(false);
        return new JoystickView(root);
    }

    /// <summary>The element over its built widgets.</summary>
    public static JoystickView Of(Entity root) => new(root);

    public Entity Entity => root;

    public bool Showing => root.ActiveSelf;

    /// <summary>Shows the ring at <paramref name="anchor"/> with the knob towards <paramref name="finger"/> (reference units from the frame's centre).</summary>
    public void Show(Vector2 anchor, Vector2 finger, float radius)
    {
        ring.Offset = anchor;
        ring.Size = new Vector2(2 * radius, 2 * radius);
        ring.Rounding = radius;
        var d = finger - anchor;
        if (d.LengthSquared() > radius * radius) d = Vector2.Normalize(d) * radius;
        knob.Offset = d;
        if (!root.ActiveSelf) root.SetActive(true);
    }

    public void Hide()
    {
        if (root.ActiveSelf) root.SetActive(false);
    }
}
