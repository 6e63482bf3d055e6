using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Scene;

public class TemplateStockTests
{
    private const float Dt = 1 / 60f;

    private static readonly Func<Component> NewFuse = static () => new Fuse();

    // What game code adds to every copy it places: counts its life so a dump shows it.
    private sealed class Fuse : Behaviour
    {
        public int created;
        public int ticks;
        public float seconds = 0.2f;
        public bool burnt;

        protected internal override void OnCreated() => created++;

        protected internal override void FrameTick()
        {
            ticks++;
            seconds -= DeltaTime;
            if (seconds <= 0 && !burnt)
            {
                burnt = true;
                Entity.FindChild("sparks")!.GetComponent<ParticleEffect>()!.Play();
            }
        }
    }

    // A falling crate with a burst that plays when shown and another that plays later: the burst
    // draws from the world's random numbers, so the two worlds below stay alike only if every copy
    // plays the same draws at the same moment.
    private static Entity Crate()
    {
        var t = new Entity("crate", "Crate");
        t.AddComponent(new RigidBody { Mass = 1, UseGravity = true });
        t.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(0, 0.5f, 0) });
        t.AddChild(new Entity("puff")).AddComponent(new ParticleEffect { Count = 6, PlayOnShow = true });
        t.AddChild(new Entity("sparks")).AddComponent(new ParticleEffect { Count = 5 });
        return t;
    }

    private static (World World, Entity Parent) Scene()
    {
        var w = new World(GameServices.Headless(seed: 3));
        var floor = w.Create("floor", tag: "Plan");
        floor.AddComponent(new BoxCollider { Size = new Vector3(20, 1, 20), Center = new Vector3(0, -0.5f, 0) });
        return (w, w.Create("platform"));
    }

    [Fact]
    public void A_stocked_copy_waits_outside_the_world_and_plays_as_a_new_copy_does()
    {
        var template = Crate();
        var (fresh, freshParent) = Scene();
        var (stocked, stockedParent) = Scene();
        var before = SceneDumper.ToJson(stocked);
        stocked.Stock.Fill(template, 3, NewFuse);

        // Waiting copies are nowhere in the world: not dumped, not hit, not ticked.
        Assert.Equal(3, stocked.Stock.Count(template));
        Assert.Equal(before, SceneDumper.ToJson(stocked));
        Assert.False(stocked.Physics.RaycastDown(new Vector3(0, 5, 0), out var hit) && hit.Entity.Tag == "Crate");

        for (var f = 0; f < 90; f++)
        {
            // Two crates dropped some frames apart, one of them while the first still falls.
            if (f is 5 or 20)
            {
                var at = new Vector3(f / 10f, 3, 1);
                fresh.Instantiate(template, at, Quaternion.Identity, freshParent).AddComponent(new Fuse());
                stocked.Stock.Instantiate(template, at, Quaternion.Identity, stockedParent, NewFuse);
            }
            if (f == 60)
            {
                fresh.Destroy(freshParent.GetChild(0));
                stocked.Destroy(stockedParent.GetChild(0));
            }
            fresh.RunFrame(Dt);
            stocked.RunFrame(Dt);
            Assert.Equal(SceneDumper.ToJson(fresh), SceneDumper.ToJson(stocked));
        }
        var crate = stockedParent.GetChild(0);
        Assert.Equal(1, crate.GetComponent<Fuse>()!.created);
        Assert.True(crate.Position.Y < 0.1f, "the placed copy fell onto the floor like a new one");
        Assert.Equal(1, stocked.Stock.Count(template));
        Assert.Equal(0, stocked.Stock.Misses);
    }

    [Fact]
    public void A_stock_tops_up_to_its_count_and_counts_the_copies_made_beyond_it()
    {
        var template = Crate();
        var (w, parent) = Scene();
        w.Stock.Fill(template, 1);
        w.Stock.Instantiate(template, Vector3.Zero, Quaternion.Identity, parent);
        Assert.Equal(0, w.Stock.Misses);
        var extra = w.Stock.Instantiate(template, Vector3.Zero, Quaternion.Identity, parent);
        Assert.Equal(1, w.Stock.Misses);
        Assert.Same(parent, extra.Parent);

        w.Stock.Fill(template, 2);
        w.Stock.Fill(template, 2);
        Assert.Equal(2, w.Stock.Count(template));

        // A template never stocked is copied as usual and is no miss.
        w.Stock.Instantiate(new Entity("loose"), Vector3.Zero, Quaternion.Identity);
        Assert.Equal(1, w.Stock.Misses);
    }

    // A host prepares the drawing of what can show: the stock's templates, and every other template
    // copied into the world, each once, wherever its copies go.
    [Fact]
    public void Every_template_copied_outside_the_stock_is_told_once_in_the_order_first_copied()
    {
        var (w, parent) = Scene();
        var stocked = Crate();
        var racer = new Entity("racer");
        var effect = new Entity("effect");
        var fixedProp = new Entity("fixed prop");
        w.Stock.Fill(stocked, 1);

        w.Instantiate(racer, Vector3.Zero, Quaternion.Identity, parent);
        w.Stock.Instantiate(stocked, Vector3.Zero, Quaternion.Identity, parent);
        w.InstantiateLocal(effect, parent);
        w.Instantiate(racer, Vector3.One, Quaternion.Identity, parent);
        w.Stock.Instantiate(fixedProp, Vector3.Zero, Quaternion.Identity, parent);

        Assert.Equal([racer, effect, fixedProp], Enumerable.Range(0, w.InstantiatedCount).Select(w.InstantiatedAt));
    }

    [Fact]
    public void Placing_a_stocked_copy_with_its_companion_allocates_nothing()
    {
        var template = Crate();
        var (w, parent) = Scene();
        // One copy placed and removed first, so that the world's own lists have their room.
        w.Stock.Fill(template, 3, NewFuse);
        w.Destroy(w.Stock.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity, parent, NewFuse));
        w.RunFrame(Dt);
        w.RunFrame(Dt);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var crate = w.Stock.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity, parent, NewFuse);
        crate.FindChild("sparks")!.GetComponent<ParticleEffect>()!.Play();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(1, crate.FindChild("puff")!.GetComponent<ParticleEffect>()!.Plays);
    }

    [Fact]
    public void Room_reserved_in_the_simulation_takes_new_bodies_without_allocating()
    {
        // Bodies alone: a behaviour would take room in the world's own lists, which this leaves alone.
        var template = new Entity("box", "Crate");
        template.AddComponent(new RigidBody { Mass = 1, UseGravity = true });
        template.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(0, 0.5f, 0) });
        var (w, parent) = Scene();
        w.RunFrame(Dt);
        const int n = 40;
        w.Stock.Fill(template, n);
        parent.ReserveChildren(n);
        w.Physics.Reserve(n * 2, n);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < n; i++) w.Stock.Instantiate(template, new Vector3(i, 3, 0), Quaternion.Identity, parent);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // And they play as ever: all of them fall onto the floor.
        for (var f = 0; f < 120; f++) w.RunFrame(Dt);
        for (var i = 0; i < n; i++) Assert.True(parent.GetChild(i).Position.Y < 0.1f);
        // The room also takes their slots back when they all go at once, as a level's things do at the finish.
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = n - 1; i >= 0; i--) w.DestroyNow(parent.GetChild(i));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, parent.ChildCount);
    }
}
