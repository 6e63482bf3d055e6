using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Racers;

// A platform's borders hold a thrown racer: walls 0.8 high stop a walking racer, but a knock-down, a
// fight push or a blast throws it higher than that, and without this it would sail over the border
// and off the course, or come down on the border's top and stay there.
public readonly partial struct RacerBody
{
    // How far clear of a border's face a held racer is put back.
    private const float BorderClearance = 0.01f;

    /// <summary>
    /// Whether a racer in this state is held by its platform's borders: thrown (also from a bridge's
    /// foot, which lies by the border's ends), or in the air off its bridges. Walking a bridge's first
    /// steps it passes between the border's ends and is not held; a catapult's flight passes over them.
    /// </summary>
    public static bool IsHeldByBorders(bool isOnBridge, bool isCatapult, bool isFly, bool isPlan) =>
        !isCatapult && (isFly || (!isOnBridge && !isPlan));

    /// <summary>Notes a racer now in contact.</summary>
    public static void Touch(List<Entity> touching, Entity other)
    {
        if (!touching.Contains(other)) touching.Add(other);
    }

    /// <summary>Forgets the racers in contact that have left the match since.</summary>
    public static void PruneTouching(List<Entity> touching)
    {
        for (var i = touching.Count - 1; i >= 0; i--)
            if (touching[i].IsDying || !touching[i].ActiveInHierarchy) touching.RemoveAt(i);
    }

    /// <summary>
    /// Puts the racer back on the side of each border of its platform it came from (at
    /// <paramref name="before"/>, a frame ago) when it has come over the border, at any height above the
    /// border's foot, and takes away the part of its velocity that carried it out. Gaps in the border
    /// (a bridge's foot or top) stay open: falls from open edges are the rule's.
    /// </summary>
    public void HoldInBorders(Vector3 before)
    {
        if (Platform == null) return;
        var plan = Platform.Entity;
        var p = Entity.Position;
        var r = Capsule?.Radius ?? 0f;
        var held = false;
        var borders = Platform.Borders;
        var walls = borders.Of(plan, CourseTags.Border);
        for (var k = 0; k < walls.Count; k++)
        {
            var wall = plan.GetChild(walls[k]);
            if (!wall.ActiveInHierarchy) continue;
            if (borders.BoxOf(k, wall) is not { Enabled: true } box) continue;
            var c = wall.Position + Vector3.Transform(box.Center, wall.Rotation);
            var half = Vector3.Abs(Vector3.Transform(box.Size * wall.LossyScale / 2, wall.Rotation));
            if (p.Y < c.Y - half.Y) continue;
            float dx = MathF.Abs(p.X - c.X) - half.X - r, dz = MathF.Abs(p.Z - c.Z) - half.Z - r;
            if (dx >= 0 || dz >= 0) continue;
            // Back out across the wall's thin axis: to the side with floor, or where both (or neither)
            // have it, to the side the racer came from.
            var thinInX = half.X < half.Z;
            var reach = (thinInX ? half.X : half.Z) + r + BorderClearance;
            var minus = p;
            var plus = p;
            if (thinInX) { minus.X = c.X - reach; plus.X = c.X + reach; }
            else { minus.Z = c.Z - reach; plus.Z = c.Z + reach; }
            bool floorMinus = HasFloor(minus), floorPlus = HasFloor(plus);
            float sign;
            if (floorMinus != floorPlus) sign = floorPlus ? 1f : -1f;
            else
            {
                var side = thinInX ? before.X - c.X : before.Z - c.Z;
                if (MathF.Abs(side) < 1e-4f) side = thinInX ? plan.Position.X - c.X : plan.Position.Z - c.Z;
                sign = side < 0 ? -1f : 1f;
            }
            p = sign > 0 ? plus : minus;
            if (Rb != null)
            {
                var v = Rb.Velocity;
                if (thinInX && v.X * sign < 0) v.X = 0;
                if (!thinInX && v.Z * sign < 0) v.Z = 0;
                Rb.Velocity = v;
            }
            held = true;
        }
        if (held) Entity.Position = p;
    }

    // A platform's floor straight under the spot (probed from a little above the feet).
    private bool HasFloor(Vector3 feet) =>
        Scene.Physics.RaycastDown(feet + new Vector3(0, 0.5f, 0), out var hit) && hit.Entity.Tag == CourseTags.Plan;
}
