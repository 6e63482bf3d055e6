using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Physics;

/// <summary>Small worlds of boxes and capsules for the physics tests.</summary>
internal static class PhysicsFixture
{
    public const float Dt = 1f / 60f;

    public static World NewWorld() => new(GameServices.Headless());

    public static Entity StaticBox(World w, string name, Vector3 center, Vector3 size, string tag = "Untagged", bool trigger = false)
    {
        var e = w.Create(name, tag: tag);
        e.Position = center;
        e.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return e;
    }

    /// <summary>A racer-like capsule: pivot at the feet, radius 0.35, height 1.6, rotation frozen.</summary>
    public static Entity Capsule(World w, string name, Vector3 feet)
    {
        var e = w.Create(name, tag: "Human");
        e.Position = feet;
        e.AddComponent(new RigidBody { Mass = 1, Constraints = Constraints.FreezeRotation });
        e.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.6f, Center = new Vector3(0, 0.8f, 0) });
        return e;
    }

    public static Entity Brick(World w, Vector3 at)
    {
        var e = w.Create("brick", tag: "Brick");
        e.Position = at;
        e.AddComponent(new RigidBody { Mass = 0.5f, Restitution = 0.2f, Friction = 0.8f });
        e.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.2f, 0.3f), Center = new Vector3(0, 0.1f, 0) });
        return e;
    }

    /// <summary>A floor slab whose top surface is at y = top.</summary>
    public static Entity Floor(World w, Vector3 centerTop, Vector3 size, string tag = "Plan") =>
        StaticBox(w, "floor", centerTop - new Vector3(0, size.Y / 2, 0), size, tag);

    public static void Run(World w, int frames, Action? perFrame = null)
    {
        for (var i = 0; i < frames; i++)
        {
            perFrame?.Invoke();
            w.RunFrame(Dt);
        }
    }
}
