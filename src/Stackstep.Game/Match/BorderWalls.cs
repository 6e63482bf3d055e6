using Stackstep.Engine.Scene;

namespace Stackstep.Game.Match;

/// <summary>
/// The children of a platform tagged as border walls, in child order, picked again only when the
/// platform's children change: a platform holds its few walls among a hundred lying bricks, and
/// every racer its borders hold walked them all each frame.
/// </summary>
public sealed class BorderWalls
{
    private readonly List<int> picks = new(16);
    private int stamp = -1;

    /// <summary>The child indices of <paramref name="plan"/>'s children tagged <paramref name="tag"/> now.</summary>
    public List<int> Of(Entity plan, string tag)
    {
        var now = plan.ChildrenStamp;
        if (now == stamp) return picks;
        picks.Clear();
        for (var i = 0; i < plan.ChildCount; i++)
            if (plan.GetChild(i).Tag == tag) picks.Add(i);
        stamp = now;
        return picks;
    }
}
