/*
 * Holds one headless World per instance and fills it with entities that tests can go on moving or
 * switching through the returned Entity. Adding bodies advances nothing: time passes only in Run,
 * which steps the world by Dt per frame, and Seconds converts a duration into such frames.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Physics;

/// <summary>Builds small physics scenes: static boxes, racer-like capsules, thrown bricks.</summary>
internal sealed class PhysicsFixture
{
    public const float Dt = 1f / 60f;

    public World World { get; } = new(GameServices.Headless());

    /// <summary>
    /// Position is the middle of the box and size its full extents, so a box resting on y 0 needs
    /// center.Y = size.Y / 2. It gets no RigidBody.
    /// </summary>
    public Entity StaticBox(string name, Vector3 center, Vector3 size, string tag = "Untagged", float yaw = 0, bool trigger = false)
    {
        var e = World.Create(name, tag: tag);
        e.Position = center;
        e.Yaw = yaw;
        var box = e.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return e;
    }

    /// <summary>A floor whose top face is at y = top.</summary>
    public Entity Floor(string name = "floor", float top = 0, float half = 20, string tag = "Plan") =>
        StaticBox(name, new Vector3(0, top - 0.5f, 0), new Vector3(2 * half, 1, 2 * half), tag);

    /// <summary>A racer-like body: pivot at the feet, vertical capsule above it, rotation frozen.</summary>
    public Entity Racer(string name, Vector3 feet, float radius = 0.4f, float height = 1.6f, string tag = "Human")
    {
        var e = World.Create(name, tag: tag);
        e.Position = feet;
        var rb = e.AddComponent<RigidBody>();
        rb.Constraints = Constraints.FreezeRotation;
        var cap = e.AddComponent<CapsuleCollider>();
        cap.Radius = radius;
        cap.Height = height;
        // Lifts the capsule by half its height so that it spans feet to feet + height, 0 to 1.6 by
        // default.
        cap.Center = new Vector3(0, height / 2, 0);
        return e;
    }

    public Entity Brick(string name, Vector3 position, Vector3 size, string tag = "Brick")
    {
        var e = World.Create(name, tag: tag);
        e.Position = position;
        var rb = e.AddComponent<RigidBody>();
        // Yaw stays free, so a brick can spin about the vertical but not tip over.
        rb.Constraints = Constraints.FreezeRotationX | Constraints.FreezeRotationZ;
        rb.Restitution = 0.3f;
        e.AddComponent<BoxCollider>().Size = size;
        return e;
    }

    public void Run(int frames, Action? perFrame = null)
    {
        for (var i = 0; i < frames; i++)
        {
            // Runs before the step, so what the callback changes takes part in that same frame.
            perFrame?.Invoke();
            World.RunFrame(Dt);
        }
    }

    /// <summary>
    /// Rounds because the float division can land just under a whole number, which the cast alone
    /// would cut to one frame fewer.
    /// </summary>
    public void Seconds(float seconds, Action? perFrame = null) => Run((int)MathF.Round(seconds / Dt), perFrame);
}
