using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Racers;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Match;

/// <summary>
/// One behaviour for the four props, told apart by the prop's tag when it is created: a bomb (fuse,
/// kicks, blast over the racers inside its range), a banana peel (settles, squeaks), a long belt
/// (arrows march forward) and a short belt (arrows blink). Racers apply the props' effects on
/// themselves; the prop only does its own part.
/// </summary>
public sealed class PropControl : ExplosionEffect
{
    private const float FuseSeconds = 3f;
    private const float RemovalSeconds = 1f;
    private const float BeltStepSeconds = 0.5f;
    private const float KickImpulse = 5f;
    private const float BananaDropBelow = 0.2f;

    public BrickPlan? brickPlan;
    public int type;
    public Entity? rangeObj;
    // Room for every racer of the largest field standing in the blast at once.
    public List<Entity> humans = new(RacerBody.TouchRoom + 1);
    public bool isPrepare;
    public float prepareTime = FuseSeconds;
    public bool isBlowUp;
    public float blowTime = RemovalSeconds;
    public float planY;
    public AudioSource? playSound;
    public bool isBelt;
    public float beltTime;
    public Entity? arrows;

    /// <summary>The kind of a bomb.</summary>
    public const int Bomb = 0;

    /// <summary>A prop's kind by its tag: a bomb (0), a banana peel (1), a long belt (2) or a short belt (3).</summary>
    public static int KindOf(string tag) => tag switch
    {
        "Banana" => 1,
        "LongUp" => 2,
        "ShortUp" => 3,
        _ => Bomb,
    };

    protected override void OnCreated()
    {
        brickPlan = Entity.Parent?.GetComponent<BrickPlan>();
        type = KindOf(Entity.Tag);
        switch (type)
        {
            case 1:
                planY = (brickPlan?.Entity.Position.Y ?? Entity.Position.Y) - BananaDropBelow;
                playSound = Entity.GetComponent<AudioSource>();
                break;
            case 2:
            case 3:
                arrows = Entity.FindChild("arrows");
                beltTime = BeltStepSeconds;
                isBelt = true;
                break;
            default:
                playSound = Entity.GetComponent<AudioSource>();
                rangeObj = Entity.FindChild("range");
                break;
        }
    }

    /// <summary>A racer entered the blast range of this bomb.</summary>
    public void AddHuman(Entity human)
    {
        if (type == 0 && !humans.Contains(human)) humans.Add(human);
    }

    /// <summary>A racer left the blast range of this bomb.</summary>
    public void RemoveHuman(Entity human)
    {
        if (type == 0) humans.Remove(human);
    }

    /// <summary>Asks the platform to remove this prop (it leaves its timed-prop count, if any).</summary>
    public void DestroySelf()
    {
        if (brickPlan != null && !brickPlan.Entity.IsDestroyed) brickPlan.DestroyProp(Entity);
        else Scene.Destroy(Entity);
    }

    private bool SoundOn()
    {
        var ctrl = brickPlan?.gameCtrl;
        if (ctrl != null) return ctrl.GetIsSoundEffect();
        return Scene.FindComponent<UIControl>()?.GetIsEffect() ?? true;
    }

    private static bool IsRacer(Entity e) => e.Tag == "Human" || e.Tag == "Player";

    protected override void OnTriggerEnter(Collider other)
    {
        if (type == 1 && IsRacer(other.Entity) && SoundOn()) playSound?.Play();
    }

    protected override void OnContactBegin(Collision collision)
    {
        var other = collision.Entity;
        if (IsRacer(other))
        {
            if (type != 0) return;
            if (!isPrepare)
            {
                isPrepare = true;
                prepareTime = FuseSeconds;
                rangeObj?.SetActive(true);
                Dormant = false;
            }
            var away = Entity.Position - other.Position;
            if (away.LengthSquared() > 1e-12f)
                Entity.GetComponent<RigidBody>()?.AddImpulse(KickImpulse * Vector3.Normalize(away));
            return;
        }
        if (other.Tag == "Plan")
        {
            if (type != 1) return;
            if (Entity.Position.Y < planY)
            {
                DestroySelf();
                return;
            }
            var rb = Entity.GetComponent<RigidBody>();
            if (rb != null)
            {
                rb.UseGravity = false;
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
                rb.Constraints = Constraints.FreezeAll;
            }
            var box = Entity.GetComponent<BoxCollider>();
            if (box != null) box.IsTrigger = true;
            return;
        }
        if (other.Tag == "Untagged" && type == 1) DestroySelf();
    }

    protected override void FrameTick()
    {
        var dt = DeltaTime;
        if (isPrepare)
        {
            prepareTime -= dt;
            if (prepareTime <= 0)
            {
                isPrepare = false;
                var pos = Entity.Position;
                for (var i = 0; i < humans.Count; i++)
                {
                    var h = humans[i];
                    // A computer racer that fell off in the meantime is gone: skip it.
                    if (h.IsDying) continue;
                    // The range trigger is a box round the red ring: only those inside the ring are hit.
                    float dx = h.Position.X - pos.X, dz = h.Position.Z - pos.Z;
                    if (dx * dx + dz * dz > Content.PropTemplates.BlastRange * Content.PropTemplates.BlastRange) continue;
                    h.GetComponent<HumanComponent>()?.BlowUp(pos);
                }
                StartRoutine("explode");
                if (SoundOn()) playSound?.Play();
                isBlowUp = true;
            }
        }
        if (isBelt)
        {
            beltTime -= dt;
            if (beltTime <= 0)
            {
                beltTime = BeltStepSeconds;
                if (arrows != null)
                {
                    if (type == 2)
                    {
                        arrows.LocalPosition += new Vector3(0, 0, 1);
                        if (arrows.LocalPosition.Z > 1) arrows.LocalPosition = new Vector3(0, 0, -1);
                    }
                    else if (type == 3)
                    {
                        arrows.SetActive(!arrows.ActiveSelf);
                    }
                }
            }
        }
        if (isBlowUp)
        {
            blowTime -= dt;
            if (blowTime < 0)
            {
                isBlowUp = false;
                DestroySelf();
            }
        }

        // A peel, or a bomb nobody has touched, has nothing to tick until a racer lights the fuse,
        // which wakes it (contacts come before the frame's ticks).
        Dormant = !(isPrepare || isBelt || isBlowUp);
    }
}
