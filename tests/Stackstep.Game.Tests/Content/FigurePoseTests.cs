/*
 * Spawns racer figures from the real skin templates in a headless world, sets animator flags or a
 * body material, and steps frames to see what the limbs do. The tests find parts by their place in
 * the template: under "model", child 0 is the animated figure with its named bones and child 1 is
 * the body. Reordering those children would break them.
 */
using System.Numerics;
using Stackstep.Engine.Animation;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Content;

namespace Stackstep.Game.Tests.Content;

// A racer figure in a world: the pose follows the animation flags and the body's colour.
public class FigurePoseTests
{
    /// <summary>
    /// Content is registered before the skin is loaded, because the store finds the template
    /// through that registration.
    /// </summary>
    private static (World World, Entity Racer) Spawn(string skin = "human_19")
    {
        var services = GameServices.Headless();
        ContentRegistry.Register(services.Resources);
        var world = new World(services);
        var racer = world.Instantiate(services.Resources.Load<Entity>(AssetNames.SkinPrefix + skin)!, Vector3.Zero, Quaternion.Identity);
        return (world, racer);
    }

    /// <summary>
    /// Gives the angle between two rotations. Abs is there because q and -q are the same rotation,
    /// and Min keeps rounding from pushing the dot product past 1, where Acos gives NaN. A dot of
    /// 0.7071 gives 2 × 45° = 90°.
    /// </summary>
    private static float Degrees(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(MathF.Min(1, MathF.Abs(Quaternion.Dot(a, b)))) * Rotations.Rad2Deg;

    private static void Run(World w, int frames)
    {
        for (var i = 0; i < frames; i++) w.RunFrame(World.FixedStep);
    }

    [Theory]
    [InlineData("isRun", "legL", 15f)]
    [InlineData("isIdleFly", "armR", 90f)]
    [InlineData("isSlip", "legL", 30f)]
    [InlineData("isDance", "armL", 90f)]
    [InlineData("isHello", "armR", 120f)]
    public void Each_flag_moves_the_limbs(string flag, string bone, float minDegrees)
    {
        var (w, racer) = Spawn();
        var figure = racer.FindChild("model")!.GetChild(0);
        var limb = figure.FindDescendant(bone)!;
        // Frames run first so that the reference is a pose set by the animator, not the template's
        // rest pose.
        Run(w, 30);
        var idle = limb.LocalRotation;
        figure.GetComponent<Animator>()!.SetBool(flag, true);
        var widest = 0f;
        for (var i = 0; i < 60; i++)
        {
            Run(w, 1);
            // Keeps the widest angle over all frames, since a swinging limb may be back near its
            // idle pose on the last one.
            widest = MathF.Max(widest, Degrees(idle, limb.LocalRotation));
        }
        Assert.True(widest >= minDegrees, $"{bone} moved only {widest:F1}°");
    }

    [Fact]
    public void The_torso_keeps_up_with_the_spine_and_its_colour_reaches_the_limbs()
    {
        var (w, racer) = Spawn();
        var model = racer.FindChild("model")!;
        var body = model.GetChild(1);
        var red = new Material("brick_green", new Color(0, 1, 0));
        body.GetComponent<MeshRenderer>()!.SetMaterial(0, red);
        model.GetChild(0).GetComponent<Animator>()!.SetBool("isRun", true);
        var start = body.LocalPosition;
        var moved = 0f;
        for (var i = 0; i < 40; i++)
        {
            Run(w, 1);
            moved = MathF.Max(moved, Vector3.Distance(start, body.LocalPosition));
        }
        // The lower bound shows that the body moves with the run; the upper one that it stays
        // close to the figure.
        Assert.InRange(moved, 0.005f, 0.2f);
        var hand = model.GetChild(0).FindDescendant("hand")!.GetComponent<MeshRenderer>()!;
        var tail = model.GetChild(0).FindDescendant("tail")!.GetChild(0).GetComponent<MeshRenderer>()!;
        var eye = model.GetChild(0).FindDescendant("eyeL")!.GetComponent<MeshRenderer>()!;
        // Compared by instance: hand and tail must draw with the very material set on the body,
        // while the eye keeps its own.
        Assert.Same(red, hand.GetDrawMaterial(0));
        Assert.Same(red, tail.GetDrawMaterial(0));
        Assert.NotSame(red, eye.GetDrawMaterial(0));
    }

    [Fact]
    public void Instances_pose_on_their_own()
    {
        var (w, a) = Spawn("human_0");
        var b = w.Instantiate(w.Services.Resources.Load<Entity>("human/human_0")!, new Vector3(3, 0, 0), Quaternion.Identity);
        // Only the first figure dances. If the two shared pose state, their arms would match and
        // the angle would be near zero.
        a.FindChild("model")!.GetChild(0).GetComponent<Animator>()!.SetBool("isDance", true);
        Run(w, 30);
        var armA = a.FindChild("model")!.GetChild(0).FindDescendant("armL")!.LocalRotation;
        var armB = b.FindChild("model")!.GetChild(0).FindDescendant("armL")!.LocalRotation;
        Assert.True(Degrees(armA, armB) > 45f);
    }
}
