/*
 * Ends normal running in two ways: GameOver stores the rank, freezes the body and poses the first
 * three on the podium, while BlowUp sets up a fresh flight and throws the racer with an impulse.
 * Each deals with a banana slide first.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Racers;

// The end of normal running from outside: the match's verdict and a bomb going off.
public sealed partial class AIControl
{
    public const string FinalPlatform = "plan_04";
    public const float PodiumYaw = 180f;
    public const float BlastImpulse = 10f;
    public const float BlastPush = 0.5f;

    /// <summary>
    /// Offsets from the final platform, indexed by rank - 1: rank 2 stands at x -2.5 and height
    /// 2.97.
    /// </summary>
    private static readonly Vector3[] PodiumOffsets =
    {
        new(0, 4.17f, 3),
        new(-2.5f, 2.97f, 2),
        new(2.5f, 2.4f, 2),
    };

    public void GameOver(int rank)
    {
        FinishRank = rank;
        isOver = true;
        if (isBanana)
        {
            SetAnim(CourseTags.IsSlip, false);
            ForEachBanana(destroyDirectly: false);
        }
        if (isFly) SetAnim(CourseTags.IsIdleFly, false);
        if (playRb != null)
        {
            playRb.Constraints = Constraints.FreezeAll;
            playRb.Velocity = Vector3.Zero;
        }
        SetAnim(CourseTags.IsRun, false);
        // Other ranks stay frozen where they are and keep their backpack; the check also keeps the
        // offset index in range.
        if (rank < 1 || rank > 3) return;

        var final = Scene.Find(FinalPlatform);
        if (final != null) Entity.Position = final.Position + PodiumOffsets[rank - 1];
        Entity.Rotation = Rotations.FromYaw(PodiumYaw);
        SetAnim(rank == 1 ? CourseTags.IsDance : CourseTags.IsHello, true);
        DropBackpack(Burst, Entity.Position.Y);
    }

    public void BlowUp(Vector3 pos)
    {
        if (isBanana)
        {
            // Stops the slide so that its speed does not add to the blast.
            if (playRb != null) playRb.Velocity = Vector3.Zero;
            ForEachBanana(destroyDirectly: true);
            isBanana = false;
        }
        isShortUp = false;
        // A blast in mid-flight starts the full flight time again.
        flyTime = FlightSeconds;
        recordID = 0;
        isFly = true;
        isRecord = false;
        playRb?.AddImpulse(BlastImpulse * (Vector3.UnitY + BlastPush * AwayFrom(pos)));
        SetAnim(CourseTags.IsRun, false);
        SetAnim(CourseTags.IsIdleFly, true);
        DropBackpack(Throw, PlanY);
    }
}
