using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.UI;

/// <summary>
/// A rectangle of the UI in the portrait reference frame of 540 × 960 units (x right, y down).
/// <see cref="Offset"/> places its centre relative to the centre of the nearest ancestor widget, or of
/// the whole frame for a top widget. Widgets are drawn in depth-first order: later ones on top.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>Width of the portrait reference frame pages are laid out in.</summary>
    public const float ReferenceWidth = 540f;
    /// <summary>Height of the portrait reference frame.</summary>
    public const float ReferenceHeight = 960f;

    /// <summary>Centre relative to the parent widget's centre, in UI units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Width and height in UI units.</summary>
    public Vector2 Size { get; set; } = new(100, 40);

    /// <summary>Invisible widgets draw nothing and take no presses (their children still do).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Centre in the reference frame.</summary>
    public Vector2 Center
    {
        get
        {
            for (var p = Entity.Parent; p != null; p = p.Parent)
            {
                var w = p.GetComponent<Widget>();
                if (w != null) return w.Center + Offset;
            }
            return new Vector2(ReferenceWidth / 2, ReferenceHeight / 2) + Offset;
        }
    }

    /// <summary>Top-left corner in the reference frame.</summary>
    public Vector2 TopLeft => Center - Size / 2;

    /// <inheritdoc/>
    protected internal override void OnEnterWorld(World world) => world.UI.Register(this);
    /// <inheritdoc/>
    protected internal override void OnLeaveWorld(World world) => world.UI.Unregister(this);

    /// <summary>True when a reference-frame point lies inside.</summary>
    public bool Contains(Vector2 p)
    {
        // A widget as large as the frame (a backdrop, a modal's blocker) covers the whole window,
        // bars beside a wide window's portrait frame included.
        if (Size.X >= ReferenceWidth && Size.Y >= ReferenceHeight) return true;
        var tl = TopLeft;
        return p.X >= tl.X && p.Y >= tl.Y && p.X <= tl.X + Size.X && p.Y <= tl.Y + Size.Y;
    }
}
