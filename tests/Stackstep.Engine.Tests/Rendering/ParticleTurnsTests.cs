/*
 * Checks how particle bursts that share a ParticleTurns object use pools. A template is stocked as
 * two copies in one world, bursts are played by name, and frames are run until they end. Two kinds
 * of evidence are combined: the thread's allocation counter around a Play and its first frame, and
 * whether two effects' particles start at the same memory address. RunOut must come between bursts
 * that are meant to reuse a pool, since a burst still playing keeps its own.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Rendering;

// Effects that take turns share one pool per copy: taking turns allocates nothing, playing at once
// still gives each burst its own particles, and copies never share with each other.
public class ParticleTurnsTests
{
    private const float Dt = 1 / 60f;

    // A brick-like template: three bursts taking turns (hidden until one plays) and one apart.
    private static Entity Template()
    {
        var t = new Entity("brick");
        // One object for the three bursts of the template; the second test checks that the copies
        // made from it still end up with separate pools.
        var turns = new ParticleTurns();
        foreach (var name in new[] { "red", "green", "blue" })
        {
            var burst = t.AddChild(new Entity(name));
            burst.AddComponent(new ParticleEffect { Count = 8, Lifetime = 0.2f, Turns = turns });
        }
        t.AddChild(new Entity("dust")).AddComponent(new ParticleEffect { Count = 8, Lifetime = 0.2f });
        return t;
    }

    private static (World World, Entity A, Entity B) TwoStockedCopies()
    {
        var w = new World(GameServices.Headless(seed: 5));
        var template = Template();
        // Stocks both copies before either is placed, so the two Instantiate calls have ready
        // copies to draw on.
        w.Stock.Fill(template, 2);
        var a = w.Stock.Instantiate(template, default, System.Numerics.Quaternion.Identity);
        var b = w.Stock.Instantiate(template, default, System.Numerics.Quaternion.Identity);
        return (w, a, b);
    }

    private static ParticleEffect Burst(Entity copy, string name) => copy.FindChild(name)!.GetComponent<ParticleEffect>()!;

    /// <summary>
    /// Returns a reference to the storage itself, so comparing two of them tells whether the pools
    /// are the same, not whether the particles hold equal values.
    /// </summary>
    private static ref ParticleEffect.Particle First(ParticleEffect e) => ref MemoryMarshal.GetReference(e.Particles);

    /// <summary>
    /// 20 frames at 1/60 s is about 0.33 s, past the 0.2 s lifetime, so bursts started before the
    /// call have ended.
    /// </summary>
    private static void RunOut(World w)
    {
        for (var i = 0; i < 20; i++) w.RunFrame(Dt);
    }

    [Fact]
    public void Bursts_taking_turns_play_in_one_pool_made_ahead()
    {
        var (w, a, _) = TwoStockedCopies();
        Burst(a, "red").Play();
        RunOut(w);
        Assert.False(Burst(a, "red").IsPlaying);

        // Read after red has played once, so costs of a first run stay out of the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Burst(a, "green").Play();
        w.RunFrame(Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Unsafe.AreSame(ref First(Burst(a, "red")), ref First(Burst(a, "green"))));
        Assert.Equal(8, Burst(a, "green").Particles.Length);

        RunOut(w);
        before = GC.GetAllocatedBytesForCurrentThread();
        // Red plays again in the shared pool while dust, which has no Turns, plays for the first
        // time in this test; neither may allocate.
        Burst(a, "red").Play();
        Burst(a, "dust").Play();
        w.RunFrame(Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Bursts_playing_at_once_never_share_particles_nor_do_copies()
    {
        var (w, a, b) = TwoStockedCopies();
        Burst(a, "red").Play();
        Burst(a, "blue").Play();
        Burst(b, "red").Play();
        Burst(a, "dust").Play();
        w.RunFrame(Dt);
        var playing = new[] { Burst(a, "red"), Burst(a, "blue"), Burst(b, "red"), Burst(a, "dust") };
        // Compares all six pairs of the four bursts, covering both the same copy and different
        // copies.
        for (var i = 0; i < playing.Length; i++)
            for (var j = i + 1; j < playing.Length; j++)
                Assert.False(Unsafe.AreSame(ref First(playing[i]), ref First(playing[j])), $"{i} and {j}");
        Assert.All(playing, p => Assert.True(p.IsPlaying));

        // Both turns end; either pool serves the next burst, and nothing is made for it.
        RunOut(w);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Burst(a, "green").Play();
        w.RunFrame(Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Unsafe.AreSame(ref First(Burst(a, "green")), ref First(Burst(a, "red")))
                    || Unsafe.AreSame(ref First(Burst(a, "green")), ref First(Burst(a, "blue"))));
    }
}
