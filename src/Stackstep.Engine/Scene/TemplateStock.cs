using System.Numerics;

namespace Stackstep.Engine.Scene;

/// <summary>
/// Copies of templates made ahead of play, so that placing one during a match allocates nothing.
/// A stocked copy is made by <see cref="Templates.Copy"/> like any other and waits outside the
/// world (nothing ticks it, it collides with nothing and a scene dump does not see it) until
/// <see cref="Instantiate"/> places it exactly as <see cref="World.Instantiate"/> places a new copy,
/// so what the match sees is a fresh copy either way. Game code that adds a behaviour to every copy
/// it places can have that made ahead too: the <c>companion</c> is added right after placing, as the
/// caller would add it. When a stock runs out, a copy (or companion) is made on the spot.
/// Templates must not change once copies of them are stocked.
/// </summary>
public sealed class TemplateStock
{
    private sealed class Shelf
    {
        public readonly Stack<Entity> Copies = new();
        public readonly Stack<Component> Companions = new();
        // Behaviours in one copy, and in one companion.
        public int CopyBehaviours, CompanionBehaviours;
    }

    private readonly World world;
    private readonly Dictionary<Entity, Shelf> shelves = new();
    private readonly List<Entity> templates = new();

    internal TemplateStock(World world) => this.world = world;

    /// <summary>Copies made on the spot because the template's stock had run out: a stock too small for its match.</summary>
    public long Misses { get; private set; }

    /// <summary>Templates stocked so far (each once, however often it is filled).</summary>
    public int TemplateCount => templates.Count;

    /// <summary>
    /// The stocked template at <paramref name="index"/>, in the order first stocked: what a match
    /// may place, for a host that prepares its drawing ahead of the first copy shown.
    /// </summary>
    public Entity TemplateAt(int index) => templates[index];

    /// <summary>Copies of <paramref name="template"/> waiting to be placed.</summary>
    public int Count(Entity template) => shelves.TryGetValue(template, out var shelf) ? shelf.Copies.Count : 0;

    /// <summary>
    /// Makes copies of <paramref name="template"/> now until <paramref name="count"/> wait in stock,
    /// each with a <paramref name="companion"/> made ahead when one is given.
    /// </summary>
    public void Fill(Entity template, int count, Func<Component>? companion = null)
    {
        if (!shelves.TryGetValue(template, out var shelf))
        {
            shelves[template] = shelf = new Shelf();
            templates.Add(template);
        }
        while (shelf.Copies.Count < count)
        {
            var copy = Templates.Copy(template);
            shelf.CopyBehaviours = Stocked(copy);
            if (companion != null) copy.ReserveComponents(copy.Components.Count + 1);
            shelf.Copies.Push(copy);
        }
        while (companion != null && shelf.Companions.Count < count)
        {
            var c = companion();
            shelf.CompanionBehaviours = Stocked(c);
            shelf.Companions.Push(c);
        }
        // The world's lists of behaviours have room for every stocked one placed at once.
        var waiting = 0;
        foreach (var s in shelves.Values) waiting += s.Copies.Count * s.CopyBehaviours + s.Companions.Count * s.CompanionBehaviours;
        world.ReserveBehaviours(waiting);
    }

    private static int Stocked(Entity e)
    {
        var behaviours = 0;
        var components = e.ComponentList;
        for (var i = 0; i < components.Count; i++) behaviours += Stocked(components[i]);
        for (var i = 0; i < e.ChildCount; i++) behaviours += Stocked(e.GetChild(i));
        return behaviours;
    }

    // A behaviour's type also has its ticks looked up now, while the match is set up: the lookup
    // allocates the first time a type is seen, and its copy may be placed in the middle of play.
    private static int Stocked(Component c)
    {
        c.OnStocked();
        if (c is not Behaviour b) return 0;
        World.LearnTicks(b);
        return 1;
    }

    /// <summary>
    /// Places a stocked copy of the template (a new one when none is left) as <see cref="World.Instantiate"/>
    /// does, then adds a <paramref name="companion"/> to it (a stocked one when there is one).
    /// </summary>
    public Entity Instantiate(Entity template, Vector3 position, Quaternion rotation, Entity? parent = null, Func<Component>? companion = null)
    {
        shelves.TryGetValue(template, out var shelf);
        Entity copy;
        if (shelf is { Copies.Count: > 0 }) copy = shelf.Copies.Pop();
        else
        {
            copy = Templates.Copy(template);
            if (shelf != null) Misses++;
            else world.Remember(template);
        }
        world.Place(copy, template, position, rotation, parent);
        if (companion != null) copy.AddComponent(shelf is { Companions.Count: > 0 } ? shelf.Companions.Pop() : companion());
        return copy;
    }
}
