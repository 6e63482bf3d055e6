using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Content.Validation;
using Stackstep.Game.Data;

namespace Stackstep.Game.Match;

/// <summary>
/// A platform of the course: its grid of free cells, the bricks it owes every racer colour on it,
/// the refill when one of its bricks is used up, and the hand-over when a racer falls off.
/// </summary>
public sealed partial class BrickPlan : Behaviour
{
    private const int DefaultQuota = 10;
    private const int BuffBrickCount = 10;
    private const float ProbeHeight = 4f;
    private const float ProbeHalfWidth = 0.25f;
    private const float ProbeDepth = 0.5f;
    private const int PropRoom = 16;
    private const int RacerColours = 9;

    // Bricks given to each arriving colour, by the platform's tier.
    private static readonly int[] TierQuota = { 10, 20, 15, 10 };

    public GameControl? gameCtrl;
    public BrickMatrix? myMatrix;
    public List<Vector3> posArr = new();
    // Room for every racer colour from the start: the colours arrive one by one during play.
    public Dictionary<int, int> colorIDs = new(RacerColours);
    public Entity? brickPre;
    public List<Prop> propDatas = new();
    public List<PropTime> propTimes = new();
    public int platNum = DefaultQuota;
    public bool isRand;
    public float randSec = 1;

    private BrickPool? pool;
    // The bricks a leaving colour takes with it, gathered first so the walk over the children stays valid.
    private readonly List<Brick> leaving = new();

    private bool IsCatapult => myMatrix != null && myMatrix.IsCatapult != 0;

    /// <summary>Records the grid and the props, lays out the free cells and places the fixed props.</summary>
    public void InitPosArr(BrickMatrix matrix, List<Prop> props)
    {
        gameCtrl = Scene.FindComponent<GameControl>();
        myMatrix = matrix;
        propDatas = props;
        if (!IsCatapult)
        {
            brickPre = gameCtrl?.uiCtrl?.GetBricks();
            platNum = QuotaOf(Entity.Name);
            LayOutGrid(matrix);
            // Room made now for what play adds: a brick on every cell and the head-start pile as
            // children, and cells freed twice over (a cell may be freed again before it is taken).
            Entity.ReserveChildren(Entity.ChildCount + posArr.Count + BuffBrickCount + PropRoom);
            posArr.EnsureCapacity(2 * posArr.Count);
            leaving.EnsureCapacity(platNum + BuffBrickCount);
        }
        InitProp();
    }

    /// <summary>The bricks this platform brings into the match: one a free cell, and a head-start pile.</summary>
    public int BrickRoom => posArr.Count + BuffBrickCount;

    /// <summary>
    /// Room for the bricks racers may drop here from anywhere in the match (a blast or a fight
    /// empties backpacks filled on other platforms), made before play: as children, as the bricks a
    /// leaving colour takes with it, and as the free places they leave.
    /// </summary>
    public void ReserveDrops(int matchBricks)
    {
        Entity.ReserveChildren(Entity.ChildCount + BrickRoom + PropRoom + matchBricks);
        leaving.EnsureCapacity(platNum + BuffBrickCount + matchBricks);
        posArr.EnsureCapacity(2 * posArr.Count + matchBricks);
    }

    // "brickPlan_T_D": the quota depends on the tier T alone.
    private static int QuotaOf(string name)
    {
        var parts = name.Split('_');
        if (parts.Length > 1 && int.TryParse(parts[1], out var tier) && tier >= 0 && tier < TierQuota.Length)
            return TierQuota[tier];
        return DefaultQuota;
    }

    // Cells centred on the platform along the world axes, x index outer; a cell is free when all five
    // probes of its footprint land on a platform surface.
    private void LayOutGrid(BrickMatrix matrix)
    {
        var p = Entity.Position;
        var s = matrix.Spacing;
        // Start-up holds content to these sides; the bound keeps unchecked content from laying out
        // billions of cells.
        var nx = Math.Clamp(matrix.x, 0, ContentLimits.MaxGridSide);
        var ny = Math.Clamp(matrix.y, 0, ContentLimits.MaxGridSide);
        if (nx != matrix.x || ny != matrix.y)
            Services.Log.Error($"{Entity.Name}: a grid of {matrix.x} x {matrix.y} cells is cut to {nx} x {ny}");
        for (var m = 0; m < nx; m++)
            for (var i = 0; i < ny; i++)
            {
                var c = new Vector3(p.X + s * (nx - 1) * 0.5f - s * m, p.Y, p.Z + s * (ny - 1) * 0.5f - s * i);
                var h = c.Y + ProbeHeight;
                if (IsGround(new Vector3(c.X + ProbeHalfWidth, h, c.Z))
                    && IsGround(new Vector3(c.X - ProbeHalfWidth, h, c.Z))
                    && IsGround(new Vector3(c.X + ProbeHalfWidth, h, c.Z - ProbeDepth))
                    && IsGround(new Vector3(c.X - ProbeHalfWidth, h, c.Z - ProbeDepth))
                    && IsGround(new Vector3(c.X, h, c.Z - ProbeDepth * 0.5f)))
                    posArr.Add(c);
            }
    }

    private bool IsGround(Vector3 from) => Scene.Physics.RaycastDown(from, out var hit) && hit.Entity.Tag == "Plan";

    /// <summary>Every racer colour of the match arrives on the start platform, in start-row order.</summary>
    public void CreateBricks(List<int> colorIds)
    {
        foreach (var c in colorIds) PlayerAdvent(c);
    }

    /// <summary>Lays up to the quota of bricks of one colour on free cells; returns how many.</summary>
    public int CreateBricks(int colorId)
    {
        var i = 0;
        while (i < platNum && posArr.Count > 0)
        {
            CreateBrick(colorId);
            i++;
        }
        return i;
    }

    // One brick of this colour, owned by it, on a random free cell (the caller made sure there is one).
    private void CreateBrick(int colorId)
    {
        var k = Services.Random.Range(0, posArr.Count);
        var pos = posArr[k];
        posArr.RemoveAt(k);
        Lay(pos, colorId);
    }

    private void Lay(Vector3 pos, int colorId)
    {
        if (brickPre == null) return;
        var pool = FindPool();
        var e = pool != null
            ? pool.Take(brickPre, pos, Quaternion.Identity, Entity)
            : Scene.Instantiate(brickPre, pos, Quaternion.Identity, Entity);
        var brick = e.GetComponent<Brick>() ?? e.AddComponent<Brick>();
        brick.InitBrick(colorId, Entity.Name);
    }

    // The level's brick pool, under the match controller's entity (the level's root), which the
    // shell clears with the level.
    private BrickPool? FindPool()
    {
        if (pool != null && pool.IsAlive) return pool;
        pool = gameCtrl != null && !gameCtrl.Entity.IsDying && gameCtrl.Entity.World == Scene
            ? BrickPool.Of(gameCtrl.Entity, create: true)
            : null;
        return pool;
    }

    /// <summary>
    /// One of this platform's bricks was used up: the lost brick's colour is owed one more, and one
    /// new brick goes to a colour chosen at random among those still owed.
    /// </summary>
    public void RandCreate(int colorId)
    {
        if (IsCatapult) return;
        if (colorIDs.TryGetValue(colorId, out var owed)) colorIDs[colorId] = owed + 1;
        if (posArr.Count == 0) return;
        var owing = 0;
        foreach (var kv in colorIDs)
            if (kv.Value > 0) owing++;
        if (owing == 0) return;
        var j = Services.Random.Range(0, owing);
        foreach (var kv in colorIDs)
        {
            if (kv.Value <= 0) continue;
            if (j-- > 0) continue;
            colorIDs[kv.Key] = kv.Value - 1;
            CreateBrick(kv.Key);
            return;
        }
    }

    /// <summary>The head-start bonus: ten bricks on one spot, taking no cell and owing nothing.</summary>
    public void StartBuff(Vector3 pos, int colorId)
    {
        for (var i = 0; i < BuffBrickCount; i++) Lay(pos, colorId);
    }

    /// <summary>A cell becomes free again (duplicates allowed).</summary>
    public void AddPosition(Vector3 pos) => posArr.Add(pos);

    /// <summary>A racer colour arrives: it gets up to the quota and is owed the shortfall.</summary>
    public void PlayerAdvent(int colorId)
    {
        if (IsCatapult) return;
        var n = CreateBricks(colorId);
        colorIDs[colorId] = platNum - n;
        isRand = true;
    }

    /// <summary>A racer colour leaves: its bricks on the platform vanish and their cells are freed.</summary>
    public void PlayerLeave(int colorId)
    {
        if (!colorIDs.Remove(colorId)) return;
        leaving.Clear();
        var dying = Entity.IsDying;
        for (var i = 0; i < Entity.ChildCount; i++)
        {
            var child = Entity.GetChild(i);
            if (!IsLyingBrick(child, colorId, dying)) continue;
            AddPosition(child.Position);
            leaving.Add(child.GetComponent<Brick>()!);
        }
        foreach (var b in leaving) b.Remove(now: true);
        leaving.Clear();
        if (colorIDs.Count == 0) isRand = false;
    }

    /// <summary>
    /// A computer racer of <paramref name="curColor"/> fell off the course. The racer that last knocked
    /// it down (<paramref name="collisionId"/>, 0 for none) inherits its bricks here and its quota.
    /// </summary>
    public void PlayerCrash(int curColor, int collisionId)
    {
        if (collisionId == 0 || !colorIDs.ContainsKey(collisionId))
        {
            PlayerLeave(curColor);
            return;
        }
        colorIDs.Remove(curColor);
        var count = 0;
        var dying = Entity.IsDying;
        for (var i = Entity.ChildCount - 1; i >= 0; i--)
        {
            var child = Entity.GetChild(i);
            if (!IsLyingBrick(child, curColor, dying)) continue;
            child.GetComponent<Brick>()!.ChangeOwner(collisionId);
            count++;
        }
        colorIDs[collisionId] += platNum - count;
    }

    // A child brick of that current colour; one already being removed this frame (itself, or with the
    // platform, which a walk over the platform's children asks once) no longer counts.
    private static bool IsLyingBrick(Entity child, int colorId, bool planDying) =>
        child.Tag == "Brick" && !planDying && !child.IsDyingItself && child.GetComponent<Brick>() is { } b && b.colorID == colorId;
}
