using System.Collections;
using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Rendering;

/// <summary>
/// An explosion that plays once where its entity stands: a burst of sparks, a flash of light and a
/// puff of smoke. Game behaviours extend it and start it by name ("explode"); it only shows things,
/// it pushes nothing. The visuals live in their own entity so they outlast the exploding object.
/// </summary>
public class ExplosionEffect : Behaviour
{
    /// <summary>Sparks in the burst.</summary>
    public int SparkCount { get; set; } = 28;

    /// <summary>Colour of the sparks.</summary>
    public Color SparkColor { get; set; } = new(1f, 0.75f, 0.2f);

    /// <summary>Puffs of smoke.</summary>
    public int SmokeCount { get; set; } = 12;

    /// <summary>Colour of the smoke puffs.</summary>
    public Color SmokeColor { get; set; } = new(0.35f, 0.35f, 0.38f, 0.8f);

    /// <summary>Colour of the flash of light.</summary>
    public Color FlashColor { get; set; } = new(1f, 0.85f, 0.5f);

    /// <summary>Peak intensity of the flash and how far it reaches.</summary>
    public float FlashIntensity { get; set; } = 4f;

    /// <summary>How far the flash lights its surroundings.</summary>
    public float FlashRange { get; set; } = 6f;

    /// <summary>Seconds the flash takes to fade.</summary>
    public float FlashTime { get; set; } = 0.35f;

    // The blast's routine, kept and restarted: a blast allocates nothing once one has played (or
    // once the effect was stocked). Kept out of the scene dump, which shows the effect's settings.
    private Flash? flash;

    /// <summary>Starts one of the effect's routines by its name; "explode" is the only one.</summary>
    public void StartRoutine(string name)
    {
        if (name != "explode") return;
        // A blast still flashing keeps its routine; the next gets one of its own.
        if (flash == null || flash.Flashing) flash = new Flash(this);
        RunRoutine(flash.Restart());
    }

    /// <inheritdoc/>
    protected internal override void OnStocked() => flash = new Flash(this);

    /// <inheritdoc/>
    /// <remarks>An effect that comes with its level (a bomb on a platform) has its routine made as the level is built.</remarks>
    protected internal override void OnEnterWorld(World world) => flash ??= new Flash(this);

    /// <inheritdoc/>
    public override Component Clone()
    {
        var c = (ExplosionEffect)base.Clone();
        c.flash = null;
        return c;
    }

    /// <summary>
    /// Makes ahead of play what <paramref name="copies"/> blasts of this effect's look playing at once
    /// need in <paramref name="world"/>: the look itself and its copies, and the routines' room, so a
    /// blast during a match allocates nothing. Any effect with the same settings serves, in the world or not.
    /// </summary>
    public void PrepareBlasts(World world, int copies)
    {
        var look = Look(world);
        world.Effects.Prepare(look, copies);
        world.Routines.Reserve(look, copies);
    }

    // Every bomb of a kind shares one template per world (the world's effect pool keeps it by its
    // look), and the pool reuses its copies, so a blast makes no new entities once one has played.
    private Entity Look(World world) => world.Effects.Template(
        (SparkCount, SparkColor, SmokeCount, SmokeColor, FlashColor, FlashIntensity, FlashRange), BuildLook);

    private static Entity BuildLook((int Sparks, Color Spark, int Smokes, Color Smoke, Color Flash, float Intensity, float Range) look)
    {
        var t = new Entity("explosion");
        t.AddComponent(new EffectLifetime { Seconds = 2f });
        t.AddComponent(new Light { Color = look.Flash, Intensity = look.Intensity, Range = look.Range });
        t.AddChild(new Entity("sparks")).AddComponent(new ParticleEffect
        {
            Count = look.Sparks, Lifetime = 0.7f, Speed = 7f, Size = 0.18f, Gravity = 9f, PlayOnShow = true,
            StartColor = look.Spark, EndColor = look.Spark.WithAlpha(0),
        });
        var smoke = t.AddChild(new Entity("smoke"));
        smoke.LocalPosition = new Vector3(0, 0.4f, 0);
        smoke.AddComponent(new ParticleEffect
        {
            Count = look.Smokes, Lifetime = 1.6f, Speed = 1.4f, Size = 0.6f, Gravity = -0.6f, PlayOnShow = true,
            StartColor = look.Smoke, EndColor = look.Smoke.WithAlpha(0),
        });
        return t;
    }

    // The blast as a routine: the effect appears at once, then the flash fades over a few frames
    // (one step a frame) and goes out; the routine ends early if this object goes away, and the
    // effect removes itself on its own timer. Written out by hand so that one object serves every
    // blast of this effect.
    private sealed class Flash : IEnumerator
    {
        private readonly ExplosionEffect effect;
        private Entity? look;
        private Light? light;
        private float t;

        public Flash(ExplosionEffect effect) => this.effect = effect;

        // Between the blast and the flash going out.
        public bool Flashing { get; private set; }

        public object? Current => null;

        public Flash Restart()
        {
            Flashing = false;
            light = null;
            return this;
        }

        public bool MoveNext()
        {
            if (light == null)
            {
                var scene = effect.Scene;
                look ??= effect.Look(scene);
                var root = scene.Effects.Spawn(look, effect.Entity.Position, Quaternion.Identity);
                light = root.GetComponent<Light>()!;
                light.Enabled = true;
                light.Intensity = effect.FlashIntensity;
                t = 0f;
            }
            else
            {
                t += effect.DeltaTime;
                light.Intensity = effect.FlashIntensity * MathF.Max(0, 1 - t / effect.FlashTime);
            }
            Flashing = t < effect.FlashTime;
            if (!Flashing) light.Enabled = false;
            return Flashing;
        }

        public void Reset() => Restart();
    }
}
