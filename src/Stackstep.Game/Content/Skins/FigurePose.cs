using System.Numerics;
using Stackstep.Engine.Animation;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Content.Skins;

// Poses a racer figure from its animation flags: run cycle, flailing flight, slip, dance, wave, and
// a breathing idle. It sits on the animated figure (child 0 of "model") next to the Animator; the
// torso renderer is the model's child 1 (the racer recolours it), so the pose moves it along with
// the spine and passes its material on to the limbs and head.
public sealed class FigurePose : Behaviour
{
    private const float Blend = 14f;          // how fast a pose change settles, 1/s
    private const float RunCycles = 2.3f;     // strides per second
    private const float RunSwing = 42f;       // leg swing, degrees
    private const float ArmSwing = 48f;
    private const float RunLean = 10f;
    private const float RunBob = 0.045f;

    // Set when the template is built.
    public Vector3 pelvisRest;
    public Vector3 torsoOffset;

    private Animator? anim;
    private Entity? pelvis, spine, head, armL, armR, legL, legR, body;
    private MeshRenderer? bodyRenderer;
    private List<MeshRenderer> tinted = new();
    private Material? tint;
    private float time;
    private float runPhase;

    public override Component Clone()
    {
        var c = (FigurePose)base.Clone();
        // The instance finds its own bones and renderers when created.
        c.tinted = new List<MeshRenderer>();
        return c;
    }

    protected override void OnCreated()
    {
        anim = Entity.GetComponent<Animator>();
        pelvis = Entity.FindChild("pelvis");
        spine = pelvis?.FindChild("spine");
        head = spine?.FindChild("head");
        armL = spine?.FindChild("armL");
        armR = spine?.FindChild("armR");
        legL = pelvis?.FindChild("legL");
        legR = pelvis?.FindChild("legR");
        var model = Entity.Parent;
        body = model != null && model.ChildCount > 1 ? model.GetChild(1) : null;
        bodyRenderer = body?.GetComponent<MeshRenderer>();
        tint = bodyRenderer?.GetDrawMaterial(0);
        tinted.Clear();
        if (tint != null) Collect(Entity, tint);
    }

    // Every renderer of the figure drawn with the body's material follows the body's colour.
    private void Collect(Entity e, Material bodyMaterial)
    {
        var r = e.GetComponent<MeshRenderer>();
        if (r != null && ReferenceEquals(r.GetDrawMaterial(0), bodyMaterial)) tinted.Add(r);
        for (var i = 0; i < e.ChildCount; i++) Collect(e.GetChild(i), bodyMaterial);
    }

    protected override void LateTick()
    {
        if (pelvis == null || spine == null || anim == null) return;
        // Limbs only show: where nothing is drawn or dumped they stay as they are (the tint still
        // follows the body, since materials are what the rules read).
        if (Scene.Unseen)
        {
            FollowTint();
            return;
        }
        var dt = DeltaTime;
        time += dt;
        var k = 1 - MathF.Exp(-Blend * dt);

        // Only the pose in force is computed: each one is a handful of trigonometric rotations.
        Pose pose;
        if (anim.GetBool("isSlip")) pose = Pose.Slip(time);
        else if (anim.GetBool("isIdleFly")) pose = Pose.Fly(time);
        else if (anim.GetBool("isDance")) pose = Pose.Dance(time);
        else if (anim.GetBool("isHello")) pose = Pose.Hello(time);
        else if (anim.GetBool("isRun"))
        {
            runPhase += dt * RunCycles * 2 * MathF.PI;
            pose = Pose.Run(runPhase);
        }
        else pose = Pose.Idle(time);

        Ease(pelvis, pose.Pelvis, k);
        Ease(spine, pose.Spine, k);
        Ease(head, pose.Head, k);
        Ease(armL, pose.ArmL, k);
        Ease(armR, pose.ArmR, k);
        Ease(legL, pose.LegL, k);
        Ease(legR, pose.LegR, k);
        pelvis.LocalPosition = Vector3.Lerp(pelvis.LocalPosition, pelvisRest + new Vector3(0, pose.Lift, 0), k);

        if (body != null)
        {
            // The torso follows pelvis and spine as if it were the spine's child.
            var rot = pelvis.LocalRotation * spine.LocalRotation;
            body.LocalRotation = rot;
            body.LocalPosition = pelvis.LocalPosition + Vector3.Transform(spine.LocalPosition, pelvis.LocalRotation) + Vector3.Transform(torsoOffset, rot);
        }
        FollowTint();
    }

    private void FollowTint()
    {
        var m = bodyRenderer?.GetDrawMaterial(0);
        if (m != null && !ReferenceEquals(m, tint))
        {
            tint = m;
            for (var i = 0; i < tinted.Count; i++) tinted[i].SetMaterial(0, m);
        }
    }

    private static void Ease(Entity? bone, Quaternion target, float k)
    {
        if (bone != null) bone.LocalRotation = Quaternion.Slerp(bone.LocalRotation, target, k);
    }

    // Target rotations of one frame. Leg and arm bones hang down their -y axis: a negative x turn
    // swings them forward, z turns them out to the side.
    private readonly struct Pose
    {
        public Quaternion Pelvis { get; init; }
        public Quaternion Spine { get; init; }
        public Quaternion Head { get; init; }
        public Quaternion ArmL { get; init; }
        public Quaternion ArmR { get; init; }
        public Quaternion LegL { get; init; }
        public Quaternion LegR { get; init; }
        public float Lift { get; init; }

        private static Quaternion E(float x, float y, float z) => Rotations.FromEuler(x, y, z);

        public static Pose Idle(float t)
        {
            var breath = MathF.Sin(t * 2.1f);
            return new Pose
            {
                Pelvis = Quaternion.Identity,
                Spine = E(2 * breath, 0, 0),
                Head = E(-2 * breath, 6 * MathF.Sin(t * 0.7f), 0),
                ArmL = E(4 * breath, 0, -8),
                ArmR = E(4 * breath, 0, 8),
                LegL = E(0, 0, -3),
                LegR = E(0, 0, 3),
                Lift = 0.008f * breath,
            };
        }

        public static Pose Run(float phase)
        {
            var s = MathF.Sin(phase);
            return new Pose
            {
                Pelvis = E(0, 8 * s, 0),
                Spine = E(RunLean, -10 * s, 0),
                Head = E(-RunLean * 0.6f, 6 * s, 0),
                ArmL = E(ArmSwing * s, 0, -10),
                ArmR = E(-ArmSwing * s, 0, 10),
                LegL = E(-RunSwing * s, 0, -2),
                LegR = E(RunSwing * s, 0, 2),
                Lift = RunBob * MathF.Abs(MathF.Cos(phase)),
            };
        }

        public static Pose Fly(float t)
        {
            var f = MathF.Sin(t * 13f);
            return new Pose
            {
                Pelvis = E(-8, 0, 0),
                Spine = E(-12, 0, 4 * f),
                Head = E(-15, 0, 0),
                ArmL = E(10 * f, 0, -150 - 18 * f),
                ArmR = E(-10 * f, 0, 150 - 18 * f),
                LegL = E(-30 + 25 * f, 0, -18),
                LegR = E(-30 - 25 * f, 0, 18),
                Lift = 0.05f,
            };
        }

        public static Pose Slip(float t)
        {
            var w = t * 11f;
            return new Pose
            {
                Pelvis = E(-18, 0, 0),
                Spine = E(-22, 0, 6 * MathF.Sin(w)),
                Head = E(-10, 0, 0),
                ArmL = E(60 * MathF.Sin(w), 0, -115),
                ArmR = E(60 * MathF.Sin(w + MathF.PI), 0, 115),
                LegL = E(-55, 0, -8),
                LegR = E(-35, 0, 8),
                Lift = -0.06f,
            };
        }

        public static Pose Dance(float t)
        {
            var s = MathF.Sin(t * 7f);
            var c = MathF.Cos(t * 7f);
            return new Pose
            {
                Pelvis = E(0, 15 * s, 9 * s),
                Spine = E(4, -10 * s, -12 * s),
                Head = E(8 * c, 0, 10 * s),
                ArmL = E(-10, 0, -140 - 25 * s),
                ArmR = E(-10, 0, 140 - 25 * s),
                LegL = E(-30 * MathF.Max(0, s), 0, -6),
                LegR = E(-30 * MathF.Max(0, -s), 0, 6),
                Lift = 0.05f * MathF.Abs(s),
            };
        }

        public static Pose Hello(float t)
        {
            var idle = Idle(t);
            return idle with
            {
                ArmR = E(-15, 0, 155 + 22 * MathF.Sin(t * 9f)),
                Head = E(-6, -10, 6),
            };
        }
    }
}
