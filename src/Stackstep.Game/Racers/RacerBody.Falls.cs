using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Game.Racers;

// Falls and the end of running: the finish, knock-downs, peel rides and getting up again.
public readonly partial struct RacerBody
{
    // No bridge or slide of a course dips below the platform a racer belongs to, so a racer this far
    // under its fall height has left the course even while its state still says "on a bridge" (a
    // knock-back can carry it through a lower door and off the side). Without this it would fall for
    // ever and the match would never end.
    public const float OffCourseBelow = 8f;

    /// <summary>The fall rule: below the fall height off a bridge, or far below it anywhere.</summary>
    public static bool HasFallen(float y, float dieHeight, bool isOnBridge) =>
        dieHeight > y && (!isOnBridge || y < dieHeight - OffCourseBelow);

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
        if (rank < 1 || rank > 3 || (rank > 1 && rank == Game?.rankedCount)) return;

        var final = FindOnCourse(FinalPlatform);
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
        if (effect != null) Scene.Effects.Spawn(effect, (Entity.Position + from) * 0.5f, Quaternion.Identity, Entity);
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
