/*
 * Checks that behaviours can sit out frame ticks and late ticks separately, and that waking them
 * does not change their order. Sleepers write their names into one shared log as they tick, and
 * each test compares that log with the exact sequence expected. The log is cleared between steps
 * so that a comparison covers just the frames run since. Frame ticks of all behaviours come before
 * the late ticks, both in creation order.
 */
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Scene;

public class DormantTickTests
{
    private sealed class Sleeper : Behaviour
    {
        public List<string> Log = null!;
        public string Name = "";
        public int WorkLeft;

        /// <summary>
        /// Gives the number of frame ticks before sleep returns: Wake(2) ticks with 2 left, goes to
        /// 1 and stays awake, ticks again, reaches 0 and turns dormant.
        /// </summary>
        public void Wake(int ticks)
        {
            WorkLeft = ticks;
            Dormant = false;
        }

        /// <summary>
        /// Sets Dormant anew on every tick, so a sleeper that starts with no work left still ticks
        /// once before it goes quiet.
        /// </summary>
        protected internal override void FrameTick()
        {
            Log.Add(Name);
            if (WorkLeft > 0) WorkLeft--;
            Dormant = WorkLeft == 0;
        }

        protected internal override void LateTick() => Log.Add(Name + ".late");

        /// <summary>
        /// Sets both flags from outside. A frame tick overwrites Dormant afterwards, so staying
        /// awake needs WorkLeft above zero, which is why the tests using this start with 100.
        /// </summary>
        public void Lull(bool frame, bool late)
        {
            Dormant = frame;
            LateDormant = late;
        }
    }

    /// <summary>
    /// Logs nothing, but stands ahead of the sleepers so that destroying it shifts their places.
    /// </summary>
    private sealed class Idle : Behaviour
    {
        protected internal override void FrameTick() { }
    }

    [Fact]
    public void A_dormant_behaviour_misses_only_its_frame_ticks_and_keeps_its_place_when_woken()
    {
        var w = new World(GameServices.Headless());
        var log = new List<string>();
        var a = w.Create("a").AddComponent(new Sleeper { Log = log, Name = "a", WorkLeft = 100 });
        var b = w.Create("b").AddComponent(new Sleeper { Log = log, Name = "b" });
        w.Create("c").AddComponent(new Sleeper { Log = log, Name = "c", WorkLeft = 100 });

        // b has no work, so this first tick is its last until Wake; its late ticks go on.
        w.RunFrame(1 / 60f);
        Assert.Equal(new[] { "a", "b", "c", "a.late", "b.late", "c.late" }, log);

        log.Clear();
        w.RunFrame(1 / 60f);
        Assert.Equal(new[] { "a", "c", "a.late", "b.late", "c.late" }, log);

        log.Clear();
        b.Wake(2);
        // b runs in the first two frames, between a and c, and is dormant again in the third.
        w.RunFrame(1 / 60f);
        w.RunFrame(1 / 60f);
        w.RunFrame(1 / 60f);
        Assert.Equal(new[]
        {
            "a", "b", "c", "a.late", "b.late", "c.late",
            "a", "b", "c", "a.late", "b.late", "c.late",
            "a", "c", "a.late", "b.late", "c.late",
        }, log);
        Assert.False(a.Entity.IsDestroyed);
    }

    [Fact]
    public void A_late_dormant_behaviour_misses_only_its_late_ticks_and_keeps_its_place_when_woken()
    {
        var w = new World(GameServices.Headless());
        var log = new List<string>();
        var a = w.Create("a").AddComponent(new Sleeper { Log = log, Name = "a", WorkLeft = 100 });
        var b = w.Create("b").AddComponent(new Sleeper { Log = log, Name = "b", WorkLeft = 100 });
        w.Create("c").AddComponent(new Sleeper { Log = log, Name = "c", WorkLeft = 100 });
        w.RunFrame(1 / 60f);

        log.Clear();
        b.Lull(frame: false, late: true);
        w.RunFrame(1 / 60f);
        Assert.Equal(new[] { "a", "b", "c", "a.late", "c.late" }, log);

        log.Clear();
        b.Lull(frame: false, late: false);
        w.RunFrame(1 / 60f);
        Assert.Equal(new[] { "a", "b", "c", "a.late", "b.late", "c.late" }, log);
        Assert.False(a.Entity.IsDestroyed);
    }

    [Fact]
    public void Behaviours_keep_their_own_dormancy_when_one_before_them_is_destroyed()
    {
        var w = new World(GameServices.Headless());
        var log = new List<string>();
        var gone = w.Create("gone");
        gone.AddComponent(new Idle());
        var a = w.Create("a").AddComponent(new Sleeper { Log = log, Name = "a", WorkLeft = 100 });
        var b = w.Create("b").AddComponent(new Sleeper { Log = log, Name = "b", WorkLeft = 100 });
        var c = w.Create("c").AddComponent(new Sleeper { Log = log, Name = "c", WorkLeft = 100 });
        w.RunFrame(1 / 60f);
        // Three different pairs of flags, so a flag that ended up with a neighbour after the
        // removal would change the log.
        a.Lull(frame: true, late: false);
        b.Lull(frame: false, late: true);
        c.Lull(frame: true, late: true);

        w.Destroy(gone);
        // This frame lets the destruction take effect; its log is dropped and the next frame is
        // the one compared.
        w.RunFrame(1 / 60f);
        log.Clear();
        w.RunFrame(1 / 60f);
        // b has its frame tick, a its late tick, and c neither.
        Assert.Equal(new[] { "b", "a.late" }, log);

        // Woken after the list closed up: each at its new place.
        log.Clear();
        // b is left late dormant, so c alone logs a late tick while all three log frame ticks.
        c.Lull(frame: false, late: false);
        a.Lull(frame: false, late: true);
        w.RunFrame(1 / 60f);
        Assert.Equal(new[] { "a", "b", "c", "c.late" }, log);
    }
}
