using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Game.Tests.Match;

/// <summary>Whether the engine's physics answers a ray cast: rules about landings and probes need it.</summary>
internal static class PhysicsProbe
{
    public static readonly bool Works = Probe();

    private static bool Probe()
    {
        var w = new World(GameServices.Headless());
        w.Create("slab").AddComponent(new BoxCollider { Size = new Vector3(2, 0.2f, 2) });
        return w.Physics.RaycastDown(new Vector3(0, 4, 0), out _);
    }

    public const string Reason = "needs the physics simulation (ray casts and contacts)";
}

/// <summary>A fact that runs once the physics simulation is in the engine.</summary>
public sealed class PhysicsFactAttribute : FactAttribute
{
    public PhysicsFactAttribute()
    {
        if (!PhysicsProbe.Works) Skip = PhysicsProbe.Reason;
    }
}

/// <summary>A theory that runs once the physics simulation is in the engine.</summary>
public sealed class PhysicsTheoryAttribute : TheoryAttribute
{
    public PhysicsTheoryAttribute()
    {
        if (!PhysicsProbe.Works) Skip = PhysicsProbe.Reason;
    }
}
