using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Match;

/// <summary>What racers ask the platform they are on: a brick of theirs, a bridge to build, the catapult path.</summary>
public sealed partial class BrickPlan
{
    private const float BridgeApproach = 0.5f;

    /// <summary>The platform's border walls among its children, for holding thrown racers in.</summary>
    public BorderWalls Borders { get; } = new();

    /// <summary>
    /// A brick of that colour lying on the platform, searched from a random child onwards (not the
    /// nearest); <paramref name="humanPos"/> itself when there is none.
    /// </summary>
    public Vector3 GetNearBrick(int colorId, Vector3 humanPos)
    {
        if (IsCatapult) return Entity.Position;
        var n = Entity.ChildCount;
        if (n == 0) return humanPos;
        var start = Services.Random.Range(0, n);
        var k = start;
        var dying = Entity.IsDying;
        do
        {
            var child = Entity.GetChild(k);
            if (IsLyingBrick(child, colorId, dying)) return child.Position;
            k++;
            if (k >= Entity.ChildCount) k = 0;
        } while (k != start);
        return humanPos;
    }

    /// <summary>
    /// The bridge to head for: the one with most steps laid in this racer's colour; failing that an
    /// untouched one before one others have built on; among equals the nearest, then the first.
    /// The point returned lies half a unit before the bridge at platform height.
    /// </summary>
    public Vector3 GetNearBridge(int colorId, Vector3 humanPos)
    {
        var own = gameCtrl?.GetManColor(colorId).Name ?? "";
        var bx = humanPos.X;
        var bz = humanPos.Z;
        var bestCount = 0;
        var bestLaid = false;
        var bestDist = 0f;
        var group = Entity.Parent?.FindChild("bridge");
        for (var b = 0; group != null && b < group.ChildCount; b++)
        {
            var bridge = group.GetChild(b);
            CountLaid(bridge, own, out var laid, out var count);
            if (count > bestCount)
            {
                (bx, bz) = (bridge.Position.X, bridge.Position.Z);
                bestCount = count;
            }
            else if (bestCount == 0)
            {
                var d = Vector3.DistanceSquared(humanPos, bridge.Position);
                if (laid != bestLaid)
                {
                    if (!bestLaid && bestDist != 0) continue;
                    (bx, bz) = (bridge.Position.X, bridge.Position.Z);
                    bestDist = d;
                    bestLaid = laid;
                }
                else if (bestDist == 0 || d < bestDist)
                {
                    (bx, bz) = (bridge.Position.X, bridge.Position.Z);
                    bestDist = d;
                }
            }
        }
        return new Vector3(bx, Entity.Position.Y, bz - BridgeApproach);
    }

    // Walks the laid run of a bridge's steps from the bottom; stops at the first unlaid step.
    private static void CountLaid(Entity bridge, string own, out bool laid, out int count)
    {
        laid = false;
        count = 0;
        var stair = bridge.FindChild("stair");
        if (stair == null) return;
        for (var i = 0; i < stair.ChildCount; i++)
        {
            var r = stair.GetChild(i).GetComponent<MeshRenderer>();
            if (r == null || !r.Enabled) break;
            laid = true;
            if (r.IsInstanceOf(0, own)) count++;
        }
    }

    /// <summary>Point <paramref name="index"/> of the catapult path; (0, 0, 0) past its end or off a catapult.</summary>
    public Vector3 GetNextCatapult(int index)
    {
        if (myMatrix is { IsCatapult: 1 } m && index >= 0 && index < m.CatapultPath.Count)
            return m.CatapultPath[index].ToVector3();
        return Vector3.Zero;
    }
}
