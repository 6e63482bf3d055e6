using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Content.Art;

namespace Stackstep.Game.Content;

// "effect/crash": a burst of stars and dust where two racers collide, gone after it played.
// "effect/invincible": two glowing rings and rising sparkles around an invincible racer. The racer
// instantiates it turned -90° about x, so the effect is built with its up along +z.
public static class EffectTemplates
{
    private const float CrashSeconds = 1.2f;

    public static void Register(ResourceStore resources, ArtKit kit)
    {
        resources.Register(AssetNames.CrashEffect, Crash);
        resources.Register(AssetNames.InvincibleEffect, () => Invincible(kit));
        resources.Register(AssetNames.ConfettiEffect, Confetti);
    }

    // "effect/confetti": paper in every racer colour thrown up over the podium when a match ends.
    // It carries no timer of its own: whoever throws it decides how long it stays.
    private static Entity Confetti()
    {
        var root = new Entity("confettiEffect");
        for (var c = 1; c < Palette.Team.Length; c++)
        {
            var burst = Parts.Node(root, "paper_" + AssetNames.Colors[c], new Vector3(0, 0.4f, 0));
            burst.AddComponent(new ParticleEffect
            {
                Count = 10, Lifetime = 2.2f, Speed = 6.5f, Size = 0.12f, Gravity = 3.2f, PlayOnShow = true,
                StartColor = Palette.Team[c], EndColor = Palette.Team[c].WithAlpha(0),
            });
        }
        return root;
    }

    private static Entity Crash()
    {
        var root = new Entity("crashEffect");
        root.AddComponent(new EffectLifetime { Seconds = CrashSeconds });
        var stars = Parts.Node(root, "stars", new Vector3(0, 1.1f, 0));
        stars.AddComponent(new ParticleEffect
        {
            Count = 18, Lifetime = 0.55f, Speed = 5f, Size = 0.14f, Gravity = 4f, PlayOnShow = true,
            StartColor = Color.FromHex("FFF3B0"), EndColor = Color.FromHex("FFB23F").WithAlpha(0),
        });
        var dust = Parts.Node(root, "dust", new Vector3(0, 0.2f, 0));
        dust.AddComponent(new ParticleEffect
        {
            Count = 12, Lifetime = 0.8f, Speed = 1.8f, Size = 0.3f, Gravity = -0.5f, PlayOnShow = true,
            StartColor = new Color(0.95f, 0.95f, 0.95f, 0.7f), EndColor = new Color(0.9f, 0.9f, 0.9f, 0),
        });
        return root;
    }

    private static Entity Invincible(ArtKit kit)
    {
        var root = new Entity("invincibleEffect");
        var glow = kit.Mat("effect_shield", Color.FromHex("FFE066").WithAlpha(0.85f), unlit: true);
        var faint = kit.Mat("effect_shield_faint", Color.FromHex("FFF4C2").WithAlpha(0.5f), unlit: true);
        // Rings lie in the effect's xy plane (its z is the world's up once the racer turns it).
        var flat = Rotations.FromEuler(90, 0, 0);
        Parts.Mesh(root, "ringLow", kit.Torus(0.62f, 0.035f, 32, 6), glow, new Vector3(0, 0, 0.08f), rotation: flat);
        Parts.Mesh(root, "ringHigh", kit.Torus(0.5f, 0.025f, 32, 6), faint, new Vector3(0, 0, 1.0f), rotation: flat);
        var sparkles = Parts.Node(root, "sparkles", new Vector3(0, 0, 0.2f));
        sparkles.AddComponent(new ParticleEffect
        {
            Count = 14, Lifetime = 1.2f, Speed = 0.9f, Size = 0.08f, Gravity = -1.5f, PlayOnShow = true,
            StartColor = Color.FromHex("FFF1A8"), EndColor = Color.FromHex("FFD24A").WithAlpha(0),
        });
        sparkles.AddComponent(new Light { Color = Color.FromHex("FFE38A"), Intensity = 1.2f, Range = 2.5f });
        return root;
    }
}
