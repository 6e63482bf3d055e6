using Stackstep.Engine.Scene;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Hud;

// How far up the course a racer is, from 0 on the start platform to 1 at the top. Each of the three
// tiers takes a third; within a tier the racer's height between its platform and the next one
// tells how far up the bridge it has climbed, so a dot moves while its racer climbs.
public sealed class CourseTiers
{
    public const int Tiers = 3;

    // The platforms of each tier, one per door that leads to it.
    private static readonly string[][] PlatformNames =
    {
        new[] { "brickPlan_1_1" },
        new[] { "brickPlan_2_1", "brickPlan_2_2", "brickPlan_2_3" },
        new[] { "brickPlan_3_1", "brickPlan_3_2", "brickPlan_3_3" },
    };

    // Height of tier 1..3 and of the top (index 4); index 0 unused.
    private readonly float[] heights = new float[Tiers + 2];

    public Entity? Level { get; private set; }

    /// <summary>Reads the platform heights of a level scene.</summary>
    public void Read(Entity level)
    {
        Level = level;
        var last = 0f;
        for (var t = 1; t <= Tiers; t++)
        {
            var found = false;
            var lowest = 0f;
            foreach (var name in PlatformNames[t - 1])
            {
                var plan = level.FindDescendant(name);
                if (plan == null) continue;
                var y = plan.Position.Y;
                if (!found || y < lowest) lowest = y;
                found = true;
            }
            // A tier the level lacks sits one step above the last (a dot must still move forward).
            heights[t] = found ? lowest : last + 1;
            last = heights[t];
        }
        heights[Tiers + 1] = level.FindDescendant(RacerBody.FinalPlatform)?.Position.Y ?? last + 1;
    }

    /// <summary>Progress 0..1 of a racer on tier <paramref name="tier"/> (past the last: finished) at height <paramref name="y"/>.</summary>
    public float Progress(int tier, float y)
    {
        if (tier > Tiers) return 1f;
        if (tier < 1) tier = 1;
        var low = heights[tier];
        var high = heights[tier + 1];
        var climbed = high - low > 1e-3f ? Math.Clamp((y - low) / (high - low), 0f, 1f) : 0f;
        return (tier - 1 + climbed) / Tiers;
    }
}
