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
public readonly struct RacerBody
{
    public const string FinalPlatform = "plan_04";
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

    // How a renderer names its own copy of an assigned material.
    private const string InstanceSuffix = " (Instance)";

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
        var shown = step.Material?.Name;
        var own = Game.GetManColor(ColorID).Name;
        return shown != null && shown.Length == own.Length + InstanceSuffix.Length
            && shown.StartsWith(own, StringComparison.Ordinal) && shown.EndsWith(InstanceSuffix, StringComparison.Ordinal);
    }

    /// <summary>Unit vector from <paramref name="from"/> to this racer (zero when they coincide).</summary>
    public Vector3 AwayFrom(Vector3 from)
    {
        var n = Entity.Position - from;
        return n.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(n);
    }

    /// <summary>
    /// The match is over for this racer: it stops where it stands, drops a peel it rides, and the first
    /// three take their place on the podium of the final platform and burst their bricks there.
    /// </summary>
    public void Finish(int rank, bool isBanana, bool isFly)
    {
        if (isBanana)
        {
            SetAnim(CourseTags.IsSlip, false);
            RemoveBananas(destroyDirectly: false);
        }
        if (isFly) SetAnim(CourseTags.IsIdleFly, false);
        if (Rb != null)
        {
            Rb.Constraints = Constraints.FreezeAll;
            Rb.Velocity = Vector3.Zero;
        }
        SetAnim(CourseTags.IsRun, false);
        if (rank < 1 || rank > 3) return;

        var final = Scene.Find(FinalPlatform);
        if (final != null) Entity.Position = final.Position + PodiumOffsets[rank - 1];
        Entity.Rotation = Rotations.FromYaw(PodiumYaw);
        SetAnim(rank == 1 ? CourseTags.IsDance : CourseTags.IsHello, true);
        DropBackpack(Burst, Entity.Position.Y);
    }

    /// <summary>
    /// Knocked into the air by <paramref name="impulse"/> (a fight or a blast): a second's flight that
    /// scatters the backpack over the platform, remembering <paramref name="byColor"/> as the one who did it.
    /// </summary>
    public void KnockDown(ref bool isShortUp, ref float flyTime, ref int recordID, ref bool isFly, ref bool isRecord,
        int byColor, Vector3 impulse)
    {
        isShortUp = false;
        recordID = byColor;
        flyTime = FlightSeconds;
        isFly = true;
        isRecord = false;
        Rb?.AddImpulse(impulse);
        SetAnim(CourseTags.IsRun, false);
        SetAnim(CourseTags.IsIdleFly, true);
        DropBackpack(Throw, PlanY);
    }

    /// <summary>A bomb went off at <paramref name="pos"/>: a peel the racer rides goes at once, and it is thrown clear.</summary>
    public void Blast(Vector3 pos, ref bool isBanana, ref bool isShortUp, ref float flyTime, ref int recordID, ref bool isFly,
        ref bool isRecord)
    {
        if (isBanana)
        {
            if (Rb != null) Rb.Velocity = Vector3.Zero;
            RemoveBananas(destroyDirectly: true);
            isBanana = false;
        }
        var impulse = BlastImpulse * (Vector3.UnitY + BlastPush * AwayFrom(pos));
        KnockDown(ref isShortUp, ref flyTime, ref recordID, ref isFly, ref isRecord, 0, impulse);
    }

    /// <summary>The crash between two racers, halfway between them, and its sound when effects are on.</summary>
    public void ShowCrash(Vector3 from, AudioSource? sound)
    {
        var effect = Game?.GetCrashEffect();
        if (effect != null) Scene.Instantiate(effect, (Entity.Position + from) * 0.5f, Quaternion.Identity, Entity);
        if (Game?.GetIsSoundEffect() == true) sound?.Play();
    }

    /// <summary>
    /// A frame of riding a peel: one brick flies off while more than <paramref name="keep"/> are carried;
    /// once the ride has slowed down the racer stops and the peel goes. Whether the ride ended.
    /// </summary>
    public bool TickSlip(int keep, float endSqrSpeed)
    {
        if (Backpack!.ChildCount > keep)
            ReleaseBrick(Backpack.GetChild(Backpack.ChildCount - 1), Throw, PlanY);
        if (Rb != null && !(Rb.SqrSpeed < endSqrSpeed)) return false;
        if (Rb != null) Rb.Velocity = Vector3.Zero;
        RemoveBananas(destroyDirectly: false);
        return true;
    }

    /// <summary>Lays the top carried brick on a foreign step: the step shows this racer's colour from now on.</summary>
    public void PayStep(MeshRenderer? step)
    {
        if (step != null)
        {
            step.Enabled = true;
            if (Game != null) step.Material = Game.GetManColor(ColorID);
        }
        var top = Backpack!.GetChild(Backpack.ChildCount - 1);
        if (top.GetComponent<Brick>() is { } brick) brick.DestroySelf();
        else Scene.Destroy(top);
    }

    /// <summary>Picks up a brick of this racer's colour or a grey one; whether it went into the backpack.</summary>
    public bool PickUp(Entity brickEntity)
    {
        var b = brickEntity.GetComponent<Brick>();
        if (b == null) return false;
        var c = b.colorID;
        if (c == ColorID)
        {
            if (c != 0) Platform?.AddPosition(brickEntity.Position);
        }
        else if (c != 0)
        {
            return false;
        }
        brickEntity.SetParent(Backpack, keepWorld: true);
        b.PickBrick(ColorID, Backpack!.ChildCount);
        return true;
    }

    /// <summary>A belt or a catapult ends a knock-down flight at once.</summary>
    public void EndFlight(ref bool isFly)
    {
        if (!isFly) return;
        isFly = false;
        SetAnim(CourseTags.IsIdleFly, false);
        if (Capsule != null) Capsule.Height = UprightHeight;
    }

    /// <summary>A short belt throws the racer along it; it stays out of control until it has slowed down.</summary>
    public void EnterShortUp(Entity belt, ref bool isFly, ref bool isShortUp)
    {
        EndFlight(ref isFly);
        SetAnim(CourseTags.IsRun, false);
        if (Rb != null) Rb.Velocity = ShortUpSpeed * RacerMath.YawVector(belt.Yaw);
        isShortUp = true;
    }

    /// <summary>A long belt carries the racer along it for as long as it stands on it.</summary>
    public void EnterLongUp(Entity belt, ref bool isFly, ref Vector3 longVelocity)
    {
        EndFlight(ref isFly);
        longVelocity = LongUpSpeed * RacerMath.YawVector(belt.Yaw);
    }

    /// <summary>The bomb whose range this is counts the racer among those it will blow up.</summary>
    public void EnterBombRange(Entity range) => range.Parent?.GetComponent<PropControl>()?.AddHuman(Entity);

    public void LeaveBombRange(Entity range) => range.Parent?.GetComponent<PropControl>()?.RemoveHuman(Entity);

    /// <summary>
    /// Steps on a peel (not in flight): the peel sticks to the racer, which shoots ahead and will lose half
    /// its bricks on the way. Whether the racer now rides it.
    /// </summary>
    public bool StepOnBanana(Collider other, bool isFly, ref int brickCount)
    {
        if (isFly) return false;
        var banana = other.Entity;
        var box = banana.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        else other.Enabled = false;
        SetAnim(CourseTags.IsRun, false);
        banana.SetParent(Entity, keepWorld: true);
        banana.LocalPosition = Vector3.Zero;
        banana.LocalRotation = Quaternion.Identity;
        if (Rb != null) Rb.Velocity = BananaSpeed * RacerMath.YawVector(Entity.Yaw);
        brickCount = BackpackLength / 2;
        return true;
    }

    /// <summary>
    /// Through an upper door from its bridge side: held at it (along the door) unless a short belt threw
    /// it there. Whether the racer is held.
    /// </summary>
    public bool EnterDoorUp(Entity door, bool isOnBridge, bool isShortUp, ref bool isNotZ, ref float bridgeAngle)
    {
        if (isOnBridge) return false;
        if (isShortUp)
        {
            if (Rb != null) Rb.Velocity = Vector3.Zero;
            return false;
        }
        isNotZ = true;
        bridgeAngle = door.Yaw;
        return true;
    }

    /// <summary>
    /// Leaving a bridge through its upper door (facing away from the door): on to the platform past it,
    /// or, past the last one, the end of the match. Whether the racer went through.
    /// </summary>
    public bool PassDoorUp(Entity door, ref bool isSlide, ref int planNum, ref float dieHeight, ref BrickPlan? brickPlan,
        bool isPlayer)
    {
        var d = RacerMath.GetDirOnBridge(Entity.Yaw, door.Yaw);
        if (d >= -90 && d <= 90) return false;

        isSlide = false;
        planNum += 1;
        Platform?.PlayerLeave(ColorID);
        if (planNum <= 3)
        {
            dieHeight = Entity.Position.Y - 2;
            brickPlan = ArriveOn("brickPlan_" + planNum + "_" + CourseTags.DoorNumber(door.Tag));
        }
        else
        {
            Game?.GameOver(Entity.Position, isPlayer);
        }
        return true;
    }

    /// <summary>Out through the middle door facing along it: down the slide and off this platform.</summary>
    public void EnterSlide(Entity door, ref bool isSlide, ref int planNum)
    {
        var d = RacerMath.GetDirOnBridge(Entity.Yaw, door.Yaw);
        if (!(d > -90 && d < 90)) return;
        isSlide = true;
        SetAnim(CourseTags.IsRun, false);
        planNum += 1;
        Platform?.PlayerLeave(ColorID);
        if (Rb != null) Rb.Velocity = RacerMath.YawVector(door.Yaw) - Vector3.UnitY;
    }

    /// <summary>
    /// The racer belongs to the named platform from now on, which lays its bricks; the platform it now
    /// belongs to (the old one when the level has no such platform).
    /// </summary>
    public BrickPlan? ArriveOn(string platformName)
    {
        var next = Scene.Find(platformName)?.GetComponent<BrickPlan>();
        if (next == null)
        {
            // A level scene without that platform is a content fault; keep the old one rather than lose the racer.
            Scene.Services.Log.Warning("kavop:no platform named " + platformName);
            return Platform;
        }
        next.PlayerAdvent(ColorID);
        return next;
    }

    /// <summary>
    /// Touching down after a catapult flight: once no hop is left, on to the next platform's first part,
    /// or, past the last platform, the end of the match. Whether the racer arrived on a platform.
    /// </summary>
    public bool LandFromCatapult(int catapultIndex, ref int planNum, ref float dieHeight, ref BrickPlan? brickPlan, bool isPlayer)
    {
        var t = Platform?.GetNextCatapult(catapultIndex) ?? Vector3.Zero;
        if (!Rotations.ApproxEqual(t, Vector3.Zero)) return false;
        planNum += 1;
        if (planNum > 3)
        {
            Game?.GameOver(Entity.Position, isPlayer);
            return false;
        }
        dieHeight = Entity.Position.Y - 2;
        brickPlan = ArriveOn("brickPlan_" + planNum + "_1");
        return true;
    }

    /// <summary>On a catapult: a flight ends, and the racer is launched at the next hop of its platform.</summary>
    public void Launch(ref bool isCatapult, ref bool isFly, ref int recordID, ref bool isRecord, ref Vector3 dapSpeed,
        ref bool isDapFrist, ref int catapultIndex)
    {
        isCatapult = true;
        EndFlight(ref isFly);
        recordID = 0;
        isRecord = false;
        SetAnim(CourseTags.IsRun, false);
        var t = Platform?.GetNextCatapult(catapultIndex) ?? Vector3.Zero;
        dapSpeed = CatapultBoost * RacerMath.GetDapSpeed(Entity.Position, t);
        isDapFrist = true;
        catapultIndex += 1;
    }

    /// <summary>Where a border touches the racer, relative to it: the racer slides along it from now on.</summary>
    public void TouchWall(Collision collision, ref Vector3 wallPos, ref bool isCollisionWall)
    {
        if (collision.Contacts.Count == 0) return;
        wallPos = collision.Contacts[0].Point - Entity.Position;
        isCollisionWall = true;
    }

    /// <summary>A frame thrown by a short belt: once it has slowed down the racer stops. Whether it stopped.</summary>
    public bool TickShortUp(ref bool isShortUp)
    {
        if (Rb != null && !(Rb.SqrSpeed < ShortUpEndSqrSpeed)) return false;
        if (Rb != null) Rb.Velocity = Vector3.Zero;
        isShortUp = false;
        return true;
    }

    /// <summary>After a knock-down the one who did it is remembered for a few seconds, then forgotten.</summary>
    public static void TickRecord(float dt, ref bool isRecord, ref float recordTime, ref int recordID)
    {
        if (!isRecord) return;
        recordTime -= dt;
        if (!(recordTime <= 0)) return;
        recordID = 0;
        isRecord = false;
    }

    /// <summary>
    /// The knock-down flight is over: the racer gets up, and the one who did it is remembered for a while.
    /// Thrown off a bridge onto a platform (over its side, not through a door), it lies on that platform:
    /// it has left the bridge, as a landing outside flight would have told it, and falling off the
    /// course counts again. Whether it left the bridge so.
    /// </summary>
    public bool GetUp(ref bool isFly, ref bool isRecord, ref float recordTime, ref bool isOnBridge, bool isPlan,
        bool isDoorDown, bool isDoorUp)
    {
        SetAnim(CourseTags.IsIdleFly, false);
        recordTime = RecordSeconds;
        isFly = false;
        isRecord = true;
        if (Capsule != null && Capsule.Height == LyingHeight) Capsule.Height = UprightHeight;
        if (!(isOnBridge && isPlan && !isDoorDown && !isDoorUp)) return false;
        isOnBridge = false;
        return true;
    }
}
