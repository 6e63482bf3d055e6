/*
 * Checks how a world's effect pool lends out effects and what a blast costs in memory. The pool
 * tests spawn copies of the Puff template, let frames pass and look at which instance the next
 * spawn returns: the parked one after a normal life, a new one if the first died with its parent.
 * The last test measures one blast through FirstBlastBytes, in a new world each time so that
 * nothing pooled carries over. Time passes only through RunFrame, so lifetimes are counted in
 * frames of 1/60 s.
 */
using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Scene;

public class EffectPoolTests
{
    private static Entity Puff()
    {
        var t = new Entity("puff");
        t.AddComponent(new EffectLifetime { Seconds = 0.5f });
        t.AddChild(new Entity("sparks")).AddComponent(new ParticleEffect { Count = 4, PlayOnShow = true });
        return t;
    }

    [Fact]
    public void A_played_effect_is_parked_and_shown_again_like_a_fresh_copy()
    {
        var w = new World(GameServices.Headless());
        var template = Puff();
        var racer = w.Create("racer");
        racer.Position = new Vector3(10, 0, 0);

        var first = w.Effects.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity, racer);
        var sparks = first.GetChild(0).GetComponent<ParticleEffect>()!;
        Assert.Equal(1, sparks.Plays);
        Assert.Same(racer, first.Parent);
        // 40 frames are about 0.67 s, past the 0.5 s lifetime, so the effect is now parked:
        // inactive and off the racer, yet not destroyed.
        for (var i = 0; i < 40; i++) w.RunFrame(1 / 60f);
        Assert.False(first.ActiveInHierarchy);
        Assert.False(first.IsDestroyed);
        Assert.DoesNotContain(first, racer.Children);

        var again = w.Effects.Spawn(template, new Vector3(-4, 0, 1), Quaternion.Identity, racer);
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        // The spawn point is in world space: the racer stands at x = 10, so a point taken as local
        // to it would put the effect at x = 6.
        Assert.True(Vector3.Distance(new Vector3(-4, 0, 1), again.Position) < 1e-4f);
        Assert.Equal(2, sparks.Plays);
        Assert.Equal(0.5f, again.GetComponent<EffectLifetime>()!.Seconds);
        for (var i = 0; i < 20; i++) w.RunFrame(1 / 60f);
        Assert.True(again.ActiveInHierarchy); // a full lifetime again, not what was left of the first
    }

    [Fact]
    public void An_effect_destroyed_with_its_parent_is_not_handed_out_again()
    {
        var w = new World(GameServices.Headless());
        var template = Puff();
        var racer = w.Create("racer");
        var first = w.Effects.Spawn(template, Vector3.Zero, Quaternion.Identity, racer);
        w.Destroy(racer);
        // Destroy takes full effect during a frame, so one must run before the pool is asked
        // again.
        w.RunFrame(1 / 60f);
        var next = w.Effects.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, next);
        Assert.True(first.IsDestroyed);
    }

    // The bytes of a world's first blast, from the effect starting it until its look has gone again.
    private static long FirstBlastBytes(bool prepared)
    {
        var w = new World(GameServices.Headless());
        var bomb = w.Create("bomb").AddComponent<ExplosionEffect>();
        if (prepared) new ExplosionEffect().PrepareBlasts(w, 2);
        w.RunFrame(1 / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        bomb.StartRoutine("explode");
        // 180 frames are 3 s, which must outlast the blast, or the pool would hold nothing at the
        // check below.
        for (var i = 0; i < 180; i++) w.RunFrame(1 / 60f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Single(w.Find("effectPool")!.Children); // the blast played and was parked
        return bytes;
    }

    [Fact]
    public void Blasts_prepared_ahead_make_a_worlds_first_blast_allocate_nothing()
    {
        // A world before warms what every world shares (the code, type caches).
        FirstBlastBytes(prepared: true);
        // The unprepared world has to allocate, or the zero below would prove nothing about
        // preparing.
        Assert.True(FirstBlastBytes(prepared: false) > 0);
        Assert.Equal(0, FirstBlastBytes(prepared: true));
    }
}
