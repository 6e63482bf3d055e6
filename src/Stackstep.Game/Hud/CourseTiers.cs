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

    // Every name the heights are read from: the tiers' platforms in order, then the top.
    private static readonly string[] Wanted = [.. PlatformNames.SelectMany(names => names), RacerBody.FinalPlatform];

    // Height of tier 1..3 and of the top (index 4); index 0 unused.
    private readonly float[] heights = new float[Tiers + 2];

    // The entity found for each of the wanted names (null where the level has none).
    private readonly Entity?[] found = new Entity?[Wanted.Length];

    public Entity? Level { get; private set; }

    /// <summary>Reads the platform heights of a level scene.</summary>
    public void Read(Entity level)
    {
        Level = level;
        // One walk of the level's thousands of entities for all the names instead of one per name.
        level.FindDescendants(Wanted, found);
        var last = 0f;
        var k = 0;
        for (var t = 1; t <= Tiers; t++)
        {
            var any = false;
            var lowest = 0f;
            foreach (var _ in PlatformNames[t - 1])
            {
                var plan = found[k++];
                if (plan == null) continue;
                var y = plan.Position.Y;
                if (!any || y < lowest) lowest = y;
                any = true;
            }
            // A tier the level lacks sits one step above the last (a dot must still move forward).
            heights[t] = any ? lowest : last + 1;
            last = heights[t];
        }
        heights[Tiers + 1] = found[k]?.Position.Y ?? last + 1;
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
