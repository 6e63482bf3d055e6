using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Autopilot;

/// <summary>
/// Where the peels, blast ranges and short belts of a world lie, as the ground probes would meet
/// them: a probe straight down outside all of their footprints cannot find one, so the hazard
/// check of a brick far from every hazard (most of a platform's) needs no probe at all.
/// </summary>
internal sealed class HazardFootprints
{
    // Room for many more hazards than a level has, so that reading them allocates nothing.
    private readonly List<Vector4> footprints = new(64);

    public void Read(PhysicsWorld physics)
    {
        footprints.Clear();
        physics.CollectFootprints(CourseTags.Banana, footprints);
        physics.CollectFootprints(CourseTags.BombRange, footprints);
        physics.CollectFootprints(CourseTags.ShortUp, footprints);
    }

    /// <summary>Whether a probe straight down through the point could meet a hazard (true for NaN).</summary>
    public bool MayMeet(Vector3 p)
    {
        foreach (var f in footprints)
            if (!(p.X < f.X || p.X > f.Z || p.Z < f.Y || p.Z > f.W)) return true;
        return false;
    }
}
