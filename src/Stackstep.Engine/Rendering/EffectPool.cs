using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Rendering;

/// <summary>
/// Reuses the copies of short-lived effect templates (a crash puff, a spark burst) instead of making
/// a new entity tree every time one plays: an effect whose <see cref="EffectLifetime"/> runs out is
/// parked, hidden, and shown again by the next <see cref="Spawn"/> of the same template. Showing it
/// again replays its particles and restarts its lifetime, exactly as a fresh copy would start.
/// </summary>
public sealed class EffectPool
{
    private readonly World world;
    private readonly Dictionary<Entity, Stack<Entity>> idle = new();
    private readonly Dictionary<Entity, Entity> templateOf = new();
    // The effect templates by their key's type, then by key: a key (a tuple of settings) is looked
    // up without being boxed, so asking for a template made before allocates nothing.
    private readonly Dictionary<Type, object> templates = new();
    private Entity? parking;
    // The parking made ahead by Prepare, with room for every prepared copy, and put into the world
    // only when the first effect is parked, where a parking made on the spot would have been.
    private Entity? parkingAhead;
    private int prepared;
    private readonly Dictionary<Entity, int> roomFor = new();

    internal EffectPool(World world) => this.world = world;

    /// <summary>Places a copy of the template at a world position, as <see cref="World.Instantiate"/> does.</summary>
    public Entity Spawn(Entity template, Vector3 position, Quaternion rotation, Entity? parent = null)
    {
        if (idle.TryGetValue(template, out var stack))
            while (stack.Count > 0)
            {
                var e = stack.Pop();
                if (e.IsDying) continue;
                e.SetParent(parent, keepWorld: false);
                e.Position = position;
                e.Rotation = rotation;
                e.LocalScale = parent == null ? template.LocalScale : template.LocalScale / parent.LossyScale;
                e.SetActive(true);
                return e;
            }
        var copy = world.Stock.Instantiate(template, position, rotation, parent);
        templateOf[copy] = template;
        return copy;
    }

    /// <summary>
    /// Makes ahead of play what <paramref name="copies"/> of the template playing at once need: the
    /// copies (kept in the world's <see cref="TemplateStock"/> until the pool has none parked) and the
    /// pool's own room for them, so that an effect played during a match allocates nothing.
    /// </summary>
    public void Prepare(Entity template, int copies)
    {
        if (!idle.TryGetValue(template, out var stack)) idle[template] = stack = new Stack<Entity>(copies);
        // Copies parked since an earlier match serve again: only the rest wait in the stock.
        world.Stock.Fill(template, copies - stack.Count);
        stack.EnsureCapacity(copies);
        templateOf.EnsureCapacity(templateOf.Count + copies);
        // The parking holds at most the most copies of each template asked for at once, however
        // many matches ask again.
        var before = roomFor.GetValueOrDefault(template);
        if (copies > before)
        {
            roomFor[template] = copies;
            prepared += copies - before;
        }
        (parking ?? (parkingAhead ??= new Entity(ParkingName))).ReserveChildren(prepared);
        // And the world's room for the parking, a root of its own.
        if (parking == null) world.ReserveRoots(1);
    }

    /// <summary>
    /// This world's effect template for a key (say, an explosion's look), built by
    /// <paramref name="build"/> the first time it is asked for: worlds never share an effect template.
    /// </summary>
    public Entity Template<TKey>(TKey key, Func<TKey, Entity> build) where TKey : notnull
    {
        if (!templates.TryGetValue(typeof(TKey), out var byKey)) templates[typeof(TKey)] = byKey = new Dictionary<TKey, Entity>();
        var map = (Dictionary<TKey, Entity>)byKey;
        if (map.TryGetValue(key, out var t)) return t;
        map[key] = t = build(key);
        // A first lookup that finds the key makes what comparing keys needs (the comparers of the
        // key's parts, made once per process), so that the next lookup, in play, allocates nothing.
        map.TryGetValue(key, out _);
        return t;
    }

    /// <summary>Parks an effect made by <see cref="Spawn"/>; false for any other entity.</summary>
    internal bool Return(Entity e)
    {
        if (!templateOf.TryGetValue(e, out var template) || e.IsDying) return false;
        parking ??= CreateParking();
        e.SetActive(false);
        e.SetParent(parking, keepWorld: false);
        if (!idle.TryGetValue(template, out var stack)) idle[template] = stack = new Stack<Entity>();
        stack.Push(e);
        return true;
    }

    /// <summary>An effect destroyed with what it was attached to is forgotten.</summary>
    internal void Forget(Entity e) => templateOf.Remove(e);

    private const string ParkingName = "effectPool";

    private Entity CreateParking()
    {
        var p = parkingAhead != null ? world.Add(parkingAhead) : world.Create(ParkingName);
        parkingAhead = null;
        p.SetActive(false);
        return p;
    }
}
