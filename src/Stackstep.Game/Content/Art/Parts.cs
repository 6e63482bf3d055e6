using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Content.Art;

// Shorthands for building template trees out of meshes.
public static class Parts
{
    // A child entity with a mesh renderer, placed in its parent's space.
    public static Entity Mesh(Entity parent, string name, Mesh mesh, Material material, Vector3 position,
        Vector3? scale = null, Quaternion? rotation = null)
    {
        var e = Node(parent, name, position, rotation);
        if (scale is { } s) e.LocalScale = s;
        e.AddComponent(new MeshRenderer(mesh, material));
        return e;
    }

    // An empty child entity (a pivot or a group).
    public static Entity Node(Entity parent, string name, Vector3 position, Quaternion? rotation = null)
    {
        var e = parent.AddChild(new Entity(name));
        e.LocalPosition = position;
        if (rotation is { } r) e.LocalRotation = r;
        return e;
    }

    public static Quaternion Euler(float x, float y, float z) => Rotations.FromEuler(x, y, z);
}
