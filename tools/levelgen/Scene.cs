using System.Numerics;
using Stackstep.Engine.Scene;

namespace LevelGen;

// The colliders of a built layout and the ground probe the game runs on them.
sealed class Scene
{
    public readonly List<Box> Boxes = new();

    public Scene(Node root) => Collect(root, "", Vector3.Zero, Quaternion.Identity);

    void Collect(Node n, string parentPath, Vector3 parentPos, Quaternion parentRot)
    {
        var path = parentPath.Length == 0 ? n.Name : parentPath + "/" + n.Name;
        var rot = parentRot * Rotations.FromEuler(n.Rot);
        var pos = parentPos + Vector3.Transform(n.Pos, parentRot);
        if (n.ColSize is { } size)
            Boxes.Add(new Box(n, path, pos, size / 2, rot, n.Trigger));
        foreach (var c in n.Children) Collect(c, path, pos, rot);
    }

    public Box? RayDown(Vector3 origin)
    {
        Box? best = null;
        var bestT = float.PositiveInfinity;
        foreach (var b in Boxes)
            if (b.Ray(origin, -Vector3.UnitY) is { } t && t < bestT)
            {
                bestT = t;
                best = b;
            }
        return best;
    }

    // The ground probe: true when the first collider straight below is a "Plan" surface.
    public bool Ground(Vector3 origin) => RayDown(origin)?.Tag == "Plan";

    public bool InsideSolid(Vector3 p, Func<Box, bool>? skip = null)
    {
        foreach (var b in Boxes)
            if (!b.Trigger && (skip == null || !skip(b)) && b.Contains(p)) return true;
        return false;
    }
}
