/*
 * Spawns bricks from a template at its own entity and keeps the living ones in a list, oldest
 * first. Burst can come from the timer in FrameTick or from outside, such as the demo's button,
 * and both ways share the same cap, sound, particles and flash. FrameTick then drops fallen
 * bricks, fades the light and refreshes the counter, in that order, so the label shows the count
 * after removals.
 */
using System.Globalization;
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Engine.UI;

namespace Stackstep.Desktop.Demo;

/// <summary>
/// Throws bursts of bricks with impulses onto the lower platform: one now and then, more on the
/// button. The oldest bricks go when there are too many, and any that fall off the world.
/// </summary>
internal sealed class BrickThrower : Behaviour
{
    private const int BricksPerBurst = 6;
    private const int MaxBricks = 72;
    private const float BurstEvery = 3.5f;
    private const float Impulse = 5f;
    private const float FallLimit = -15f;
    private const float FlashSeconds = 0.35f;
    private const float FlashIntensity = 2.5f;

    public Entity? template;
    public Material[] colours = [];
    public Text? counter;
    public int thrown;
    private float nextBurst;
    private float flash;
    private readonly List<Entity> bricks = new();
    /// <summary>
    /// Starts at a count that cannot occur, so the first tick writes the label even with no bricks.
    /// </summary>
    private int shownCount = -1;

    protected override void OnCreated() => nextBurst = 0.2f;

    /// <summary>Throws one burst at once.</summary>
    public void Burst()
    {
        if (template == null) return;
        var rnd = Services.Random;
        for (var i = 0; i < BricksPerBurst; i++)
        {
            var at = Entity.Position + new Vector3(rnd.Range(-0.6f, 0.6f), rnd.Range(0f, 0.4f), rnd.Range(-0.6f, 0.6f));
            var brick = Scene.Instantiate(template, at, Rotations.FromEuler(rnd.Range(0f, 360f), rnd.Range(0f, 360f), 0));
            // With no colours given, the brick keeps the template's material.
            if (colours.Length > 0) brick.GetComponent<MeshRenderer>()!.SharedMaterial = colours[rnd.Range(0, colours.Length)];
            var dir = new Vector3(rnd.Range(-1f, 1f), rnd.Range(0.8f, 1.4f), rnd.Range(-0.3f, 1f));
            // The upward part is at least 0.8, so the vector is never zero and can be normalized;
            // each brick gets an impulse of the same size.
            brick.GetComponent<RigidBody>()!.AddImpulse(Vector3.Normalize(dir) * Impulse);
            bricks.Add(brick);
            thrown++;
        }
        // Twelve bursts fill the cap of 72; the thirteenth makes 78 and the six oldest go.
        while (bricks.Count > MaxBricks)
        {
            Scene.Destroy(bricks[0]);
            bricks.RemoveAt(0);
        }
        Entity.GetComponent<ParticleEffect>()?.Play();
        Entity.GetComponent<AudioSource>()?.Play();
        flash = FlashSeconds;
    }

    protected override void FrameTick()
    {
        nextBurst -= DeltaTime;
        if (nextBurst <= 0)
        {
            // The timer restarts from the full interval, and a burst from the button leaves it
            // alone.
            nextBurst = BurstEvery;
            Burst();
        }
        // Runs backwards because RemoveAt shifts the later entries down.
        for (var i = bricks.Count - 1; i >= 0; i--)
            if (bricks[i].Position.Y < FallLimit)
            {
                Scene.Destroy(bricks[i]);
                bricks.RemoveAt(i);
            }

        flash = Math.Max(0, flash - DeltaTime);
        if (Entity.GetComponent<Light>() is { } light)
        {
            light.Enabled = flash > 0;
            // Fades in a straight line: with 0.175 s left of 0.35, the intensity is 1.25.
            light.Intensity = FlashIntensity * flash / FlashSeconds;
        }

        // The label changes only when the count does: no new string each frame.
        if (counter != null && bricks.Count != shownCount)
        {
            shownCount = bricks.Count;
            counter.Value = "Bricks in play: " + shownCount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
