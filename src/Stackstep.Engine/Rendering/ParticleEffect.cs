using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Rendering;

/// <summary>
/// A burst of particles simulated by the engine (fixed pool, no allocation per frame) and drawn by
/// the host as small camera-facing quads. <see cref="Play"/> starts a burst.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    // The particles of the burst playing, or of the last one. A burst ended leaves its array here
    // (a scene dump counts it) but gives it back to the share, where another effect may take it.
    private Particle[] pool = Array.Empty<Particle>();

    // Where this effect's pool waits between bursts: its own, or one it shares with the effects of
    // its turns in the same copy. Made ahead of play, so that a burst in the middle of play
    // allocates nothing; a type of its own, which a scene dump does not show.
    private PoolShare? share;

    private sealed class PoolShare
    {
        // The array no burst is playing in, or null while one does.
        public Particle[]? Spare;
    }

    /// <summary>An effect not playing has nothing to tick, so it is left out of the frame ticks until <see cref="Play"/>.</summary>
    public ParticleEffect() => Dormant = true;

    /// <summary>
    /// Effects that take turns: those given the same <see cref="ParticleTurns"/> under one parent never
    /// play at the same time (a brick's bursts, one per colour, of which it plays only its own colour),
    /// so the effects of one copy with the same count share one pool made ahead instead of one each.
    /// Should two of them play at once after all, the second gets a pool of its own on the spot.
    /// </summary>
    public ParticleTurns? Turns { get; set; }

    /// <summary>Particles per burst.</summary>
    public int Count { get; set; } = 16;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Initial speed, units per second, in random directions of the upper half-sphere.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Size of a particle.</summary>
    public float Size { get; set; } = 0.15f;

    /// <summary>Pulls the particles down, units per second squared.</summary>
    public float Gravity { get; set; } = 6f;

    /// <summary>Colour of a particle when it is born.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour of a particle when it dies.</summary>
    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Plays a burst as soon as the entity is shown.</summary>
    public bool PlayOnShow { get; set; }

    /// <summary>True while any particle lives.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Bursts played so far (tests look at it).</summary>
    public int Plays { get; private set; }

    /// <summary>The particle pool, live and dead, for the host to draw.</summary>
    public ReadOnlySpan<Particle> Particles => pool;

    /// <inheritdoc/>
    protected internal override void OnShown()
    {
        if (PlayOnShow) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnStocked() => Reserve();

    /// <inheritdoc/>
    /// <remarks>
    /// An effect that comes with its level (a burst under a brick, a prop's blast) gets its pool as
    /// the level is built, so its first burst in the middle of play allocates nothing.
    /// </remarks>
    protected internal override void OnEnterWorld(World world)
    {
        if (pool.Length != Count && share?.Spare?.Length != Count) Reserve();
    }

    private void Reserve()
    {
        share = TurnsShare() ?? new PoolShare();
        if (share.Spare?.Length != Count) share.Spare = new Particle[Count];
    }

    // The share of another effect of the same turns and count beside this one (children of one
    // parent), which a stocked copy's effects find made by the first of them.
    private PoolShare? TurnsShare()
    {
        if (Turns == null || Entity.Parent is not { } parent) return null;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var components = parent.GetChild(i).ComponentList;
            for (var j = 0; j < components.Count; j++)
                if (components[j] is ParticleEffect { share: { } s } other && other != this && other.Turns == Turns && other.Count == Count)
                    return s;
        }
        return null;
    }

    // The pool for a new burst: the spare of the share (most often the array this effect played in
    // last), else a new one, as an effect without a reserve, or the second of its turns playing at
    // the same time, needs.
    private Particle[] TakePool()
    {
        if (share == null) return pool.Length == Count ? pool : new Particle[Count];
        var spare = share.Spare;
        if (spare == null || spare.Length != Count) return new Particle[Count];
        share.Spare = null;
        return spare;
    }

    /// <summary>Starts a burst at the entity's world position.</summary>
    public void Play()
    {
        // A burst played again while it plays restarts in the pool it has.
        if (!IsPlaying || pool.Length != Count) pool = TakePool();
        var rnd = Services.Random;
        var origin = Entity.Position;
        for (var i = 0; i < pool.Length; i++)
        {
            var dir = new Vector3(rnd.Range(-1f, 1f), rnd.Range(0.2f, 1f), rnd.Range(-1f, 1f));
            if (dir.LengthSquared() < 1e-6f) dir = Vector3.UnitY;
            pool[i] = new Particle { Position = origin, Velocity = Vector3.Normalize(dir) * Speed * rnd.Range(0.5f, 1f), Age = 0, Alive = true };
        }
        IsPlaying = true;
        Dormant = false;
        Plays++;
    }

    /// <inheritdoc/>
    protected internal override void FrameTick()
    {
        if (!IsPlaying)
        {
            Dormant = true;
            return;
        }
        var dt = DeltaTime;
        // Where nothing is drawn the particles only age (how long the effect plays still counts).
        var moves = !Scene.Unseen;
        var any = false;
        for (var i = 0; i < pool.Length; i++)
        {
            ref var p = ref pool[i];
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= Lifetime) { p.Alive = false; continue; }
            any = true;
            if (!moves) continue;
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
        }
        IsPlaying = any;
        Dormant = !any;
        if (!any && share is { Spare: null }) share.Spare = pool;
    }

    /// <summary>Colour of a particle of the given age.</summary>
    public Color ColorAt(float age) => Color.Lerp(StartColor, EndColor, Math.Clamp(age / Lifetime, 0, 1));

    /// <inheritdoc/>
    public override Component Clone()
    {
        var c = (ParticleEffect)base.Clone();
        c.pool = Array.Empty<Particle>();
        c.share = null;
        c.IsPlaying = false;
        c.Plays = 0;
        return c;
    }

    /// <summary>One particle.</summary>
    public struct Particle
    {
        /// <summary>World position.</summary>
        public Vector3 Position;
        /// <summary>World velocity, per second.</summary>
        public Vector3 Velocity;
        /// <summary>Seconds since birth.</summary>
        public float Age;
        /// <summary>Whether the slot holds a live particle.</summary>
        public bool Alive;
    }
}
