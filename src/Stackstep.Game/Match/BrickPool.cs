using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Match;

/// <summary>
/// Used-up bricks of a level, kept hidden for the platforms to lay again: a match lays and uses up
/// bricks all the time, and copying a brick template (model, trail, a burst per colour) every time
/// would churn the heap every frame. Lives under the level's root, so it goes with the level.
/// </summary>
public sealed class BrickPool : Behaviour
{
    public const string EntityName = "brickPool";

    // A brick waiting to be laid again answers to no brick rule: racers, platforms and the
    // autopilot all look for the "Brick" tag.
    private const string PooledTag = "PooledBrick";

    // Spare copies made when a template is first laid. A brick lost off the course is destroyed
    // and its replacement must come from somewhere: the spares cover a match's losses, and the
    // replacement for a brick used up this frame (which only joins the pool at the end of it).
    public const int Spares = 24;

    // New copies a match may need beyond the spares and the bricks it gets back.
    public const int StockedCopies = 64;

    // Bricks the start platform lays beyond the spares: a quota for every racer and a head start.
    private const int FirstLay = 128;

    private readonly List<Brick> free = new();
    private readonly List<Brick> returning = new();
    private readonly List<Entity> stocked = new();

    /// <summary>The pool under <paramref name="root"/>, made on first use when <paramref name="create"/>.</summary>
    public static BrickPool? Of(Entity root, bool create)
    {
        var e = root.FindChild(EntityName);
        if (e != null) return e.GetComponent<BrickPool>();
        if (!create || root.World == null || root.IsDying) return null;
        return root.World.Create(EntityName, root).AddComponent<BrickPool>();
    }

    /// <summary>True while the pool can still take bricks (its level has not been cleared).</summary>
    public bool IsAlive => Entity.World == Scene && !Entity.IsDying;

    /// <summary>
    /// A brick of <paramref name="template"/> placed like a new copy of it at a world position under
    /// <paramref name="parent"/>: a pooled one put back to its first state, or a new copy.
    /// </summary>
    public Entity Take(Entity template, Vector3 position, Quaternion rotation, Entity parent)
    {
        if (!stocked.Contains(template)) Stock(template);
        for (var i = free.Count - 1; i >= 0; i--)
        {
            var b = free[i];
            if (b.Template != template) continue;
            free.RemoveAt(i);
            var e = b.Entity;
            if (e.IsDestroyed) continue;
            e.SetParent(parent, keepWorld: false);
            // The same placement a new copy gets.
            e.LocalPosition = parent.InverseTransformPoint(position);
            e.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
            var ps = parent.LossyScale;
            e.LocalScale = new Vector3(template.LocalScale.X / ps.X, template.LocalScale.Y / ps.Y, template.LocalScale.Z / ps.Z);
            e.Name = template.Name;
            e.Tag = template.Tag;
            b.ResetForReuse();
            e.SetActive(true);
            return e;
        }
        var copy = Scene.Stock.Instantiate(template, position, rotation, parent, NewBrick);
        Adopt(copy, template);
        return copy;
    }

    private Brick Adopt(Entity copy, Entity template)
    {
        var brick = copy.GetComponent<Brick>() ?? copy.AddComponent<Brick>();
        brick.Template = template;
        brick.Pool = this;
        return brick;
    }

    private static readonly Func<Component> NewBrick = static () => new Brick();

    /// <summary>
    /// Makes now, at the start of a match, the new copies its play may need (<paramref name="matchBricks"/>:
    /// the bricks the match's platforms bring into play): a match lays more bricks
    /// than the pool holds whenever racers reach a new platform, and bricks lost off the course are
    /// replaced by new ones. They wait outside the scene until one is needed.
    /// </summary>
    public void StockCopies(int matchBricks)
    {
        for (var i = 0; i < stocked.Count; i++) Scene.Stock.Fill(stocked[i], StockedCopies, NewBrick);
        // And room for every brick the pool may hold at once: besides its own and the stock's, every
        // brick the match's platforms lay may come back (a colour leaving a platform takes all of its).
        var room = stocked.Count * (Spares + StockedCopies) + free.Count + matchBricks;
        free.EnsureCapacity(room);
        returning.EnsureCapacity(room);
        Entity.ReserveChildren(room);
    }

    private void Stock(Entity template)
    {
        stocked.Add(template);
        // Made like the copies of the stock, so that they too have their room made, with the copies
        // the first platform's bricks take at the start of the match.
        Scene.Stock.Fill(template, Spares + FirstLay, NewBrick);
        for (var i = 0; i < Spares; i++)
        {
            var brick = Adopt(Scene.Stock.Instantiate(template, Entity.Position, Quaternion.Identity, Entity, NewBrick), template);
            Return(brick, now: true);
        }
    }

    /// <summary>
    /// A used-up brick leaves play at once: hidden and deaf to every brick rule. It stays where it is
    /// until the end of the frame (<paramref name="now"/>: moved into the pool at once), so a walk
    /// over its parent's children this frame neither skips nor repeats one.
    /// </summary>
    public void Return(Brick brick, bool now)
    {
        var e = brick.Entity;
        brick.InPool = true;
        e.Tag = PooledTag;
        e.SetActive(false);
        if (now) Store(brick);
        else returning.Add(brick);
    }

    protected override void LateTick() => Flush();

    /// <summary>Moves the bricks returned this frame into the pool.</summary>
    public void Flush()
    {
        for (var i = 0; i < returning.Count; i++) Store(returning[i]);
        returning.Clear();
    }

    private void Store(Brick brick)
    {
        var e = brick.Entity;
        // One destroyed with a racer before the end of the frame is gone for good.
        if (e.IsDestroyed || !brick.InPool) return;
        e.SetParent(Entity, keepWorld: false);
        free.Add(brick);
    }
}
