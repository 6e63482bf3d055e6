using System.Numerics;
using Stackstep.Engine.Animation;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Match;

namespace Stackstep.Game.Racers;

/// <summary>
/// The parts of a racer the rules both racer kinds share act on: its entity, its components, its
/// platform and colour. A racer builds one over its own fields for each rule it hands on (a small
/// struct, nothing allocated); the racer's flags stay in the racer and are passed in by reference where
/// a shared rule changes them.
/// </summary>
public readonly partial struct RacerBody
{
    public const string FinalPlatform = "plan_04";

    // Bricks a racer's stack and the walks over it have room for from the start, so stacking one
    // allocates nothing (a stack may grow past it; it then makes room as it goes).
    public const int CarryRoom = 128;

    // Racers another can touch at once before the match makes room for its whole field.
    public const int TouchRoom = 8;

    // What play hangs on a racer besides its parts: a crash effect still playing when the racer is
    // knocked down again, and a peel it rides.
    public const int AttachRoom = 4;
    public const float PodiumYaw = 180f;
    public const float FlightSeconds = 1f;
    public const float BlastImpulse = 10f;
    public const float BlastPush = 0.5f;
    public const float UprightHeight = 1.6f;
    public const float LyingHeight = 0.5f;
    public const float RecordSeconds = 3f;
    public const float ShortUpEndSqrSpeed = 1f;
    public const float CatapultBoost = 1.1f;
    public const float LongUpSpeed = 2.5f;
    public const float ShortUpSpeed = 8f;
    public const float BananaSpeed = 10f;
    public const float StartDieHeight = -2f;
    public const string StartPlatform = "brickPlan_1_1";
    public const float DoorDownSpeed = 3.5f;
    public const float FightImpulse = 9f;
    public const float FightPush = 0.5f;
    public const float SlipEndSqrSpeed = 49f;
    public const float BridgeGravity = 3f;

    private static readonly Vector3[] PodiumOffsets =
    {
        new(0, 4.17f, 3),
        new(-2.5f, 2.97f, 2),
        new(2.5f, 2.4f, 2),
    };

    public static readonly Action<Brick, float> Throw = static (b, y) => b.ThrowBrick(y);
    public static readonly Action<Brick, float> Burst = static (b, y) => b.WinEffects(y, 0);

    public readonly Entity Entity;
    public readonly GameControl? Game;
    public readonly BrickPlan? Platform;
    public readonly Animator? Anim;
    public readonly RigidBody? Rb;
    public readonly CapsuleCollider? Capsule;
    public readonly Entity? Backpack;
    public readonly int ColorID;
    private readonly List<Entity> scratch;

    public RacerBody(Entity entity, GameControl? game, BrickPlan? platform, Animator? anim, RigidBody? rb,
        CapsuleCollider? capsule, Entity? backpack, int colorID, List<Entity> scratch)
    {
        Entity = entity;
        Game = game;
        Platform = platform;
        Anim = anim;
        Rb = rb;
        Capsule = capsule;
        Backpack = backpack;
        ColorID = colorID;
        this.scratch = scratch;
    }

    private World Scene => Entity.World!;

    /// <summary>The world height of the current platform, where dropped bricks are measured from.</summary>
    public float PlanY => Platform?.Entity.Position.Y ?? Entity.Position.Y;

    public int BackpackLength => Backpack?.ChildCount ?? 0;

    public void SetAnim(string flag, bool value) => Anim?.SetBool(flag, value);

    /// <summary>
    /// Finds the racer's parts in its template (model, backpack, body, capsule, sound), keeps it upright
    /// and paints its body in its colour.
    /// </summary>
    public static void TakeParts(Entity racer, GameControl? game, int colorID, out Animator? anim, out Entity? backpack,
        out RigidBody? rb, out CapsuleCollider? capsule, out AudioSource? sound)
    {
        var model = racer.FindChild("model");
        anim = model != null && model.ChildCount > 0 ? model.GetChild(0).GetComponentInChildren<Animator>() : null;
        backpack = racer.FindChild("backpack");
        backpack?.ReserveChildren(CarryRoom);
        racer.ReserveChildren(racer.ChildCount + AttachRoom);
        rb = racer.GetComponent<RigidBody>();
        capsule = racer.GetComponent<CapsuleCollider>();
        sound = racer.GetComponent<AudioSource>();
        if (rb != null) rb.Constraints |= Constraints.FreezeRotation;
        if (model != null && model.ChildCount > 1 && game != null)
        {
            var body = model.GetChild(1).GetComponentInChildren<MeshRenderer>();
            if (body != null) body.Material = game.GetManColor(colorID);
        }
    }

    /// <summary>
    /// Hands every carried brick, top first, to the current platform (keeping where it is in the world)
    /// and lets <paramref name="release"/> throw or burst it.
    /// </summary>
    public void DropBackpack(Action<Brick, float> release, float y)
    {
        if (Backpack == null) return;
        scratch.Clear();
        for (var i = Backpack.ChildCount - 1; i >= 0; i--) scratch.Add(Backpack.GetChild(i));
        foreach (var e in scratch) ReleaseBrick(e, release, y);
        scratch.Clear();
    }

    public void ReleaseBrick(Entity brick, Action<Brick, float> release, float y)
    {
        brick.SetParent(Platform?.Entity ?? Entity.Parent, keepWorld: true);
        var b = brick.GetComponent<Brick>();
        if (b != null) release(b, y);
    }

    /// <summary>Removes the peels stuck to the racer: through their prop (which tells its platform) or directly.</summary>
    public void RemoveBananas(bool destroyDirectly)
    {
        scratch.Clear();
        for (var i = 0; i < Entity.ChildCount; i++)
            if (Entity.GetChild(i).Tag == CourseTags.Banana) scratch.Add(Entity.GetChild(i));
        foreach (var e in scratch)
        {
            if (destroyDirectly) Scene.Destroy(e);
            else if (e.GetComponent<PropControl>() is { } prop) prop.DestroySelf();
            else Scene.Destroy(e);
        }
        scratch.Clear();
    }

    /// <summary>Whether the step shows this racer's colour (its renderer's own copy of the colour material).</summary>
    public bool IsOwnStep(MeshRenderer? step)
    {
        if (step == null || Game == null) return false;
        return step.IsInstanceOf(0, Game.GetManColor(ColorID).Name);
    }

    /// <summary>Unit vector from <paramref name="from"/> to this racer (zero when they coincide).</summary>
    public Vector3 AwayFrom(Vector3 from)
    {
        var n = Entity.Position - from;
        return n.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(n);
    }
}
