using Stackstep.Engine.Physics;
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
    // Each pick's box collider once found: an entity only ever gains components, at the end of its
    // list, so the first box collider it has stays its first. One not found yet is asked again.
    private readonly List<BoxCollider?> boxes = new(16);
    private int stamp = -1;

    /// <summary>The child indices of <paramref name="plan"/>'s children tagged <paramref name="tag"/> now.</summary>
    public List<int> Of(Entity plan, string tag)
    {
        var now = plan.ChildrenStamp;
        if (now == stamp) return picks;
        picks.Clear();
        boxes.Clear();
        for (var i = 0; i < plan.ChildCount; i++)
            if (plan.GetChild(i).Tag == tag)
            {
                picks.Add(i);
                boxes.Add(null);
            }
        stamp = now;
        return picks;
    }

    /// <summary>
    /// The box collider of <paramref name="wall"/>, the child at pick <paramref name="k"/> of the list
    /// <see cref="Of"/> returned last (as <c>GetComponent</c> finds it).
    /// </summary>
    public BoxCollider? BoxOf(int k, Entity wall) => boxes[k] ??= wall.GetComponent<BoxCollider>();
}
