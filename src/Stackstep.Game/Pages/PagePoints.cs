using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;

namespace Stackstep.Game.Pages;

// Page-local placements of the page behaviours (coin start and end, tab moves, label shifts) are in
// design points of a 720 × 1280 portrait page, y up, origin at the page centre. The widgets live in
// the 540 × 960 reference frame, y down: one point is 0.75 units.
public static class PagePoints
{
    public const float UnitsPerPoint = Widget.ReferenceWidth / 720f;

    public static Vector2 ToOffset(Vector3 local) => new(local.X * UnitsPerPoint, -local.Y * UnitsPerPoint);

    // Moves an entity by a page-local displacement: its local position and every widget on it.
    public static void Move(Entity e, Vector3 delta)
    {
        e.LocalPosition += delta;
        var d = ToOffset(delta);
        foreach (var c in e.Components)
            if (c is Widget w) w.Offset += d;
    }

    // Puts an entity at a page-local position: its local position and every widget on it.
    public static void Place(Entity e, Vector3 local)
    {
        e.LocalPosition = local;
        var o = ToOffset(local);
        foreach (var c in e.Components)
            if (c is Widget w) w.Offset = o;
    }
}
