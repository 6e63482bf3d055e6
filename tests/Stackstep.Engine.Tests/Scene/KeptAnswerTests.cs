using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Scene;

// Answers the scene keeps between calls (the move stamps, the component last found by type, the
// awake tickers) against the changes that must show through them.
public class KeptAnswerTests
{
    private static World NewWorld() => new(GameServices.Headless());

    // ---------------------------------------------------------------- move stamps

    // a ─ b ─ c, and d apart. Every stamp is read (and so kept) before the step; the placements
    // of none, all, only the top or only the leaf are read too (kept placements change where the
    // marking of a move stops). After the step, the entity changed and everything below it carry
    // one new stamp (the counter's newest); everything else keeps the stamp it had.
    public static TheoryData<string, string> StampCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var placed in new[] { "", "abcd", "a", "c" })
            foreach (var step in new[] { "move a", "turn b", "scale c", "move d", "c under d", "b to root", "c under d in place" })
                data.Add(placed, step);
        return data;
    }

    [Theory]
    [MemberData(nameof(StampCases))]
    public void A_kept_move_stamp_changes_exactly_where_a_walk_up_the_parents_would(string placed, string step)
    {
        var w = NewWorld();
        var a = w.Create("a");
        var b = w.Create("b", a);
        var c = w.Create("c", b);
        var d = w.Create("d");
        d.Position = new Vector3(4, 0, 0);
        var all = new[] { a, b, c, d };
        foreach (var e in all)
            if (placed.Contains(e.Name, StringComparison.Ordinal)) _ = e.Position;
        var before = all.ToDictionary(e => e, e => e.MoveStamp);

        var moved = step switch
        {
            "move a" => Do(a, () => a.Position = Vector3.One),
            "turn b" => Do(b, () => b.LocalRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0)),
            "scale c" => Do(c, () => c.LocalScale = new Vector3(2, 2, 2)),
            "move d" => Do(d, () => d.LocalPosition = Vector3.UnitY),
            "c under d" => Do(c, () => c.SetParent(d, keepWorld: false)),
            "b to root" => Do(b, () => b.SetParent(null, keepWorld: false)),
            _ => Do(c, () => c.SetParent(d)),
        };

        var newest = moved.MoveStamp;
        foreach (var e in all)
        {
            var below = false;
            for (var p = e; p != null; p = p.Parent) below |= p == moved;
            Assert.Equal(below ? newest : before[e], e.MoveStamp);
            if (below) Assert.True(newest > before[e], e.Name);
        }
    }

    private static Entity Do(Entity e, Action step)
    {
        step();
        return e;
    }

    private sealed class StampAtEntry : Component
    {
        public long Seen = -1;
        protected internal override void OnEnterWorld(World world) => Seen = Entity.MoveStamp;
    }

    [Fact]
    public void A_stamp_read_as_an_entity_enters_another_world_already_goes_by_its_new_parents()
    {
        var from = NewWorld();
        var into = NewWorld();
        var c = from.Create("c");
        var seen = c.AddComponent(new StampAtEntry());
        _ = c.MoveStamp;
        var parent = into.Create("parent");
        parent.Position = Vector3.One; // newer than anything of c's

        c.SetParent(parent, keepWorld: false);

        Assert.Equal(parent.MoveStamp, seen.Seen);
    }

    // ---------------------------------------------------------------- components by type

    private class Part : Component;
    private sealed class SpecialPart : Part;
    private sealed class Other : Component, IMarked;
    private interface IMarked;

    [Fact]
    public void The_first_component_of_a_type_is_found_whatever_was_asked_or_added_since()
    {
        var e = new Entity("e");
        Assert.Null(e.GetComponent<Part>());
        var special = e.AddComponent(new SpecialPart());
        // A miss is not kept: the part added since answers.
        Assert.Same(special, e.GetComponent<Part>());
        var plain = e.AddComponent(new Part());
        // A later exact match does not displace the first part found.
        Assert.Same(special, e.GetComponent<Part>());
        Assert.Null(e.GetComponent<IMarked>());
        var other = e.AddComponent(new Other());
        Assert.Same(other, e.GetComponent<IMarked>());
        Assert.Same(special, e.GetComponent<SpecialPart>());
        Assert.Same(special, e.GetComponent<Part>());
        Assert.Same(other, e.GetComponent<Other>());
        Assert.Same(special, e.GetComponent<Component>());
        Assert.Same(plain, e.Components[1]);

        // A copy answers with its own components, never the original's.
        var copy = Templates.Copy(e);
        Assert.NotSame(special, copy.GetComponent<Part>());
        Assert.Same(copy.Components[0], copy.GetComponent<Part>());
    }

    // ---------------------------------------------------------------- component kinds

    public static TheoryData<Component, string> Kinds() => new()
    {
        { new Part(), "Other" },
        { new MeshRenderer(), "Other" },
        { new RigidBody(), "Other" },
        { new BoxCollider(), "Collider" },
        { new CapsuleCollider(), "Collider" },
        { new Ticker(), "Behaviour" },
        { new ParticleEffect(), "Behaviour" },
    };

    // The walks that read the kind instead of testing the type trust it blindly.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_component_and_its_copy_know_their_kind(Component component, string kind)
    {
        Assert.Equal(kind, component.Kind.ToString());
        Assert.Equal(kind, component.Clone().Kind.ToString());
    }

    // ---------------------------------------------------------------- awake tickers

    private sealed class Ticker : Behaviour
    {
        public List<int> Log = null!;
        public int Id;
        public Action? OnTick;

        protected internal override void FrameTick()
        {
            Log.Add(Id);
            OnTick?.Invoke();
        }

        public void Sleep(bool dormant) => Dormant = dormant;
    }

    // Tickers past one word of places and more: which sleep, and one tick that wakes or lulls
    // another further on (across a word's edge), must give the order a plain walk gives.
    [Theory]
    [InlineData(63, 3, 62, true)]
    [InlineData(64, 5, 63, true)]
    [InlineData(65, 10, 64, true)]
    [InlineData(130, 2, 129, true)]
    [InlineData(130, 60, 70, false)]
    [InlineData(200, 7, 128, false)]
    public void Awake_tickers_tick_in_order_across_many_places(int count, int every, int target, bool wake)
    {
        var w = NewWorld();
        var log = new List<int>();
        var tickers = new List<Ticker>();
        for (var i = 0; i < count; i++)
            tickers.Add(w.Create("t" + i).AddComponent(new Ticker { Log = log, Id = i }));
        w.RunFrame(1 / 60f);
        Assert.Equal(Enumerable.Range(0, count), log);

        // Every `every`-th stays awake; the target sleeps or wakes by the first ticker's hand.
        for (var i = 0; i < count; i++) tickers[i].Sleep(i % every != 0);
        tickers[target].Sleep(wake);
        tickers[0].OnTick = () => tickers[target].Sleep(!wake);
        log.Clear();
        w.RunFrame(1 / 60f);

        var expected = Enumerable.Range(0, count).Where(i => i == target ? wake : i % every == 0);
        Assert.Equal(expected, log);
    }
}
