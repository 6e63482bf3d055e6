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

    /// <summary>Explosions played so far (tests look at it).</summary>
    public int Explosions { get; private set; }

    /// <summary>Starts one of the effect's routines by its name; "explode" is the only one.</summary>
    public void StartRoutine(string name)
    {
        if (name == "explode") StartRoutine(Explode());
    }

    // Explosion templates by their look: every bomb of a kind shares one, and the effect pool reuses
    // its copies, so a blast makes no new entities once one has played.
    private static readonly Dictionary<(int, Color, int, Color, Color, float, float), Entity> Looks = new();

    private Entity Look()
    {
        var key = (SparkCount, SparkColor, SmokeCount, SmokeColor, FlashColor, FlashIntensity, FlashRange);
        lock (Looks)
        {
            if (Looks.TryGetValue(key, out var t)) return t;
            t = new Entity("explosion");
            t.AddComponent(new EffectLifetime { Seconds = 2f });
            t.AddComponent(new Light { Color = FlashColor, Intensity = FlashIntensity, Range = FlashRange });
            t.AddChild(new Entity("sparks")).AddComponent(new ParticleEffect
            {
                Count = SparkCount, Lifetime = 0.7f, Speed = 7f, Size = 0.18f, Gravity = 9f, PlayOnShow = true,
                StartColor = SparkColor, EndColor = SparkColor.WithAlpha(0),
            });
            var smoke = t.AddChild(new Entity("smoke"));
            smoke.LocalPosition = new Vector3(0, 0.4f, 0);
            smoke.AddComponent(new ParticleEffect
            {
                Count = SmokeCount, Lifetime = 1.6f, Speed = 1.4f, Size = 0.6f, Gravity = -0.6f, PlayOnShow = true,
                StartColor = SmokeColor, EndColor = SmokeColor.WithAlpha(0),
            });
            Looks[key] = t;
            return t;
        }
    }

    private IEnumerator Explode()
    {
        Explosions++;
        var root = Scene.Effects.Spawn(Look(), Entity.Position, Quaternion.Identity);
        var light = root.GetComponent<Light>()!;
        light.Enabled = true;
        light.Intensity = FlashIntensity;

        // The flash fades over a few frames; the routine ends early if this object goes away,
        // and the effect removes itself on its own timer.
        var t = 0f;
        while (t < FlashTime)
        {
            yield return null;
            t += DeltaTime;
            light.Intensity = FlashIntensity * MathF.Max(0, 1 - t / FlashTime);
        }
        light.Enabled = false;
    }
}
