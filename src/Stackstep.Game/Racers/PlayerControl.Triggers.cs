using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Match;

namespace Stackstep.Game.Racers;

// Trigger volumes: bricks, doors, slides, belts, bomb ranges and banana peels.
public sealed partial class PlayerControl
{
    public const float DoorDownSpeed = 3.5f;
    public const float ShortUpSpeed = 8f;
    public const float LongUpSpeed = 2.5f;
    public const float BananaSpeed = 10f;

    protected override void OnTriggerEnter(Collider other) => TriggerEnter(other);
    protected override void OnTriggerLeave(Collider other) => TriggerLeave(other);

    internal void TriggerEnter(Collider other)
    {
        if (backpack == null || other.Entity.IsDying) return;
        var tag = other.Tag;
        switch (tag)
        {
            case CourseTags.Brick: PickUp(other.Entity); break;
            case CourseTags.DoorUp1 or CourseTags.DoorUp2 or CourseTags.DoorUp3: EnterDoorUp(other.Entity); break;
            case CourseTags.DoorDown:
                isDoorDown = true;
                isOnBridge = true;
                speed = DoorDownSpeed;
                break;
            case CourseTags.ShortUp:
                EndFlight();
                SetAnim(CourseTags.IsRun, false);
                if (playRb != null) playRb.Velocity = ShortUpSpeed * RacerMath.YawVector(other.Entity.Yaw);
                isShortUp = true;
                break;
            case CourseTags.LongUp:
                EndFlight();
                longVelocity = LongUpSpeed * RacerMath.YawVector(other.Entity.Yaw);
                break;
            case CourseTags.BombRange:
                other.Entity.Parent?.GetComponent<PropControl>()?.AddHuman(Entity);
                break;
            case CourseTags.Banana: StepOnBanana(other); break;
        }
    }

    internal void TriggerLeave(Collider other)
    {
        if (backpack == null) return;
        switch (other.Tag)
        {
            case CourseTags.DoorDown:
            {
                isDoorDown = false;
                var d = GetDirOnBridge(other.Entity.Yaw);
                if (d < -90 || d > 90 || isPlan)
                {
                    isOnBridge = false;
                    speed = initSpeed;
                }
                break;
            }
            case CourseTags.DoorUp1 or CourseTags.DoorUp2 or CourseTags.DoorUp3: LeaveDoorUp(other.Entity); break;
            case CourseTags.DoorMid:
            {
                var d = GetDirOnBridge(other.Entity.Yaw);
                if (d > -90 && d < 90)
                {
                    isSlide = true;
                    SetAnim(CourseTags.IsRun, false);
                    planNum += 1;
                    brickPlan?.PlayerLeave(colorID);
                    if (playRb != null) playRb.Velocity = RacerMath.YawVector(other.Entity.Yaw) - Vector3.UnitY;
                }
                break;
            }
            case CourseTags.LongUp: longVelocity = Vector3.Zero; break;
            case CourseTags.BombRange:
                other.Entity.Parent?.GetComponent<PropControl>()?.RemoveHuman(Entity);
                break;
        }
    }

    private void PickUp(Entity brickEntity)
    {
        var b = brickEntity.GetComponent<Brick>();
        if (b == null) return;
        var c = b.colorID;
        if (c == colorID)
        {
            if (c != 0) brickPlan?.AddPosition(brickEntity.Position);
        }
        else if (c != 0)
        {
            return;
        }
        brickEntity.SetParent(backpack, keepWorld: true);
        b.PickBrick(colorID, backpack!.ChildCount);
    }

    private void EnterDoorUp(Entity door)
    {
        isDoorUp = true;
        if (isOnBridge) return;
        if (isShortUp)
        {
            if (playRb != null) playRb.Velocity = Vector3.Zero;
        }
        else
        {
            isNotZ = true;
            bridgeAngle = door.Yaw;
        }
    }

    private void LeaveDoorUp(Entity door)
    {
        isDoorUp = false;
        if (!isOnBridge) return;
        var d = GetDirOnBridge(door.Yaw);
        if (d >= -90 && d <= 90) return;

        isSlide = false;
        planNum += 1;
        brickPlan?.PlayerLeave(colorID);
        if (planNum <= 3)
        {
            dieHeight = Entity.Position.Y - 2;
            ArriveOn("brickPlan_" + planNum + "_" + CourseTags.DoorNumber(door.Tag));
        }
        else
        {
            gameCtrl?.GameOver(Entity.Position, true);
        }
        isOnBridge = false;
        speed = initSpeed;
    }

    /// <summary>Belongs to the named platform from now on and lets it lay this racer's bricks.</summary>
    private void ArriveOn(string platformName)
    {
        var next = Scene.Find(platformName)?.GetComponent<BrickPlan>();
        if (next == null)
        {
            // A level scene without that platform is a content fault; keep the old one rather than lose the racer.
            Services.Log.Warning("kavop:no platform named " + platformName);
            return;
        }
        brickPlan = next;
        next.PlayerAdvent(colorID);
    }

    private void StepOnBanana(Collider other)
    {
        if (isFly) return;
        var banana = other.Entity;
        var box = banana.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        else other.Enabled = false;
        SetAnim(CourseTags.IsRun, false);
        banana.SetParent(Entity, keepWorld: true);
        banana.LocalPosition = Vector3.Zero;
        banana.LocalRotation = Quaternion.Identity;
        if (playRb != null) playRb.Velocity = BananaSpeed * RacerMath.YawVector(Entity.Yaw);
        brickCount = GetBackpackLength() / 2;
        SetAnim(CourseTags.IsSlip, true);
        isBanana = true;
    }

    /// <summary>A belt ends a knock-down flight at once.</summary>
    private void EndFlight()
    {
        if (!isFly) return;
        isFly = false;
        SetAnim(CourseTags.IsIdleFly, false);
        if (playCC != null) playCC.Height = UprightHeight;
    }
}
