using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Data;

namespace Stackstep.Game.Match;

/// <summary>The platform's props: fixed ones placed once, timed ones spawned while racers are here.</summary>
public sealed partial class BrickPlan
{
    private const float PropTickSeconds = 1f;
    private const float PropSpawnHeight = 4f;
    private const int PropSpawnAttempts = 5;

    // Timed props of one kind a match places, at most, on every level so far (the match bench's
    // stock misses show a level that places more).
    private const int TimedPropStock = 48;

    /// <summary>Places the fixed props and sets up a timer for every timed definition.</summary>
    public void InitProp()
    {
        foreach (var p in propDatas)
        {
            if (p.Type == "fix")
            {
                var t = gameCtrl!.GetProp(p.ModelID);
                foreach (var f in p.FixDatas)
                    Place(t, f.GetPos(), Engine.Scene.Rotations.FromYaw(f.angle));
            }
            else if (p.Type == "rand")
            {
                propTimes.Add(new PropTime(p));
                // Copies for the whole match, made now rather than while racers run about.
                var t = gameCtrl!.GetProp(p.ModelID);
                Scene.Stock.Fill(t, TimedPropStock, NewPropControl);
            }
        }
    }

    // Every prop is placed with its behaviour, both made ahead of the match when it is a timed one.
    private Entity Place(Entity template, Vector3 pos, Quaternion rotation) =>
        Scene.Stock.Instantiate(template, pos, rotation, Entity, NewPropControl);

    /// <summary>
    /// How many of this platform's bombs may blast at once: every fixed one and each timed
    /// definition's limit. The match prepares the blasts of all its platforms together, since
    /// every bomb shares one look.
    /// </summary>
    public int BombsAtOnce()
    {
        var bombs = 0;
        foreach (var p in propDatas)
        {
            if (PropControl.KindOf(gameCtrl!.GetProp(p.ModelID).Tag) != PropControl.Bomb) continue;
            if (p.Type == "fix") bombs += p.FixDatas.Count;
            else if (p.Type == "rand") bombs += p.RandLimit;
        }
        return bombs;
    }

    private static readonly Func<Component> NewPropControl = static () => new PropControl();

    /// <summary>
    /// The one-second prop tick: no time passes while nobody is on the platform, and a definition
    /// at its limit pauses its countdown until one of its props is removed.
    /// </summary>
    protected override void FrameTick() => TickProps();

    private void TickProps()
    {
        if (!isRand) return;
        randSec -= DeltaTime;
        if (randSec > 0) return;
        randSec = PropTickSeconds;
        for (var i = 0; i < propTimes.Count; i++)
        {
            var t = propTimes[i];
            if (t.propObjs.Count >= t.randLimit) continue;
            t.remain -= 1;
            if (t.remain != 0) continue;
            if (!TryGetPropPos(t.randScope, out var pos))
            {
                // Nowhere free to drop it this time: try again in a second.
                t.remain = 1;
                continue;
            }
            t.remain = t.randTime;
            t.propObjs.Add(Place(gameCtrl!.GetProp(t.modelID), pos, Quaternion.Identity));
        }
    }

    /// <summary>
    /// A spawn point 4 above the platform over its surface: up to five random points of the
    /// rectangle are tried with a ground probe; anything other than a platform surface rejects one.
    /// When all five are refused there is none: dropping the prop at the course's origin instead put
    /// bombs in the middle of the start platform.
    /// </summary>
    public bool TryGetPropPos(PropScope? propScope, out Vector3 pos)
    {
        var h = Entity.Position.Y + PropSpawnHeight;
        var rnd = Services.Random;
        // A timed definition without a rectangle has nowhere to spawn: it falls back like five misses.
        for (var i = 0; propScope != null && i < PropSpawnAttempts; i++)
        {
            var x = rnd.Range(propScope.xMin, propScope.xMax);
            var z = rnd.Range(propScope.zMin, propScope.zMax);
            var p = new Vector3(x, h, z);
            if (!Scene.Physics.RaycastDown(p, out var hit) || hit.Entity.Tag != "Plan") continue;
            pos = p;
            return true;
        }
        pos = default;
        return false;
    }

    /// <summary>Removes a prop at the end of the frame; a timed one stops counting against its limit.</summary>
    public void DestroyProp(Entity obj)
    {
        foreach (var t in propTimes)
            if (t.propObjs.Remove(obj)) break;
        Scene.Destroy(obj);
    }
}
