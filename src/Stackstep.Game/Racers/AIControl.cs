using System.Numerics;
using Stackstep.Engine.Animation;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Match;

namespace Stackstep.Game.Racers;

// A computer-driven racer. It has no input of its own: it picks a target (a brick of its colour, or
// the foot of its bridge), plans a short road over the platform with ground probes and walks it,
// and walks straight on over bridges. This file holds its state, set-up and small queries; the
// road planning, the frame tick, the trigger volumes, the solid contacts and the finish live in the
// other parts of the class.
public sealed partial class AIControl : Behaviour, HumanComponent
{
    public const float StartSpeed = 4f;
    public const float PlatformSpeed = 3f;
    public const float RetrySeconds = 1f;
    public const float WallPauseSeconds = 1f;

    public GameControl? gameCtrl;
    public BrickPlan? brickPlan;
    public Entity? nameObj;
    public Animator? anim;
    public RigidBody? playRb;
    public Entity? backpack;
    public CapsuleCollider? playCC;
    public AudioSource? playSound;
    public float speed = StartSpeed;
    public int planNum = 1;
    public float dieHeight = RacerBody.StartDieHeight;
    public bool isOver;
    public int colorID;
    public bool isBanana;
    public bool isNotZ;
    public float bridgeAngle;
    public int recordID;
    public bool isRecord;
    public float recordTime = RacerBody.RecordSeconds;
    public bool isDoorDown;
    public bool isDoorUp;
    public bool isOnBridge;
    public bool isFly;
    public float flyTime;
    public bool isCatapult;
    public bool isDapFrist;
    public Vector3 dapSpeed;
    public int catapultIndex;
    public bool isSlide;
    public Vector3 longVelocity;
    public bool isShortUp;
    public int brickCount;
    public bool isCollisionWall;
    public Vector3 wallPos;
    public bool isGo;
    // A road is the start, its sidesteps (two points each) and the goal.
    private const int RoadRoom = 2 * MaxSidesteps + 4;
    public List<Vector3> road = new(RoadRoom);
    public int roadIndex;
    public bool isPlan;
    public bool isAiTime;
    public float aiTime;
    public bool isWall;
    public float wallTime;

    // Floor pieces the racer touches: a floor of several pieces is left only when the last one is.
    private int planContacts;
    // Where the racer stood a frame ago, for the borders' hold.
    private Vector3 heldFrom;

    // Scratch for walks that re-parent children (no allocation per frame).
    private List<Entity> scratch = new(RacerBody.CarryRoom);

    // The road planner's probes foreseen together: room for every waypoint's corners.
    private GroundProbes ground = new(4 * RoadRoom);

    // The place the match's verdict gave this racer (1 for the finisher), 0 while the match runs or
    // when it dropped out. Read by match reports; the rules never look at it.
    public int FinishRank { get; private set; }

    public override Component Clone()
    {
        var c = (AIControl)base.Clone();
        c.road = new List<Vector3>(RoadRoom);
        c.scratch = new List<Entity>(RacerBody.CarryRoom);
        c.touching = new List<Entity>(RacerBody.TouchRoom);
        c.ground = new GroundProbes(4 * RoadRoom);
        return c;
    }

    /// <summary>Room for touching every other racer of a match of <paramref name="racers"/> at once (a crowd round one racer).</summary>
    public void ReserveTouching(int racers) => touching.EnsureCapacity(racers);

    public void InitHuman(int colorId, int mrIndex, Entity? nameobj, string playerName)
    {
        gameCtrl = Scene.FindComponent<GameControl>();
        brickPlan = Body.FindOnCourse(RacerBody.StartPlatform)?.GetComponent<BrickPlan>();
        colorID = colorId;
        RacerBody.TakeParts(Entity, gameCtrl, colorID, out anim, out backpack, out playRb, out playCC, out playSound);
        aiTime = RetrySeconds;
        speed = PlatformSpeed;
        isAiTime = true;
    }

    public bool IsHumanCollide() => !(isOnBridge || isFly || isCatapult || isSlide);
    public int GetBackpackLength() => backpack?.ChildCount ?? 0;
    public int GetColorID() => colorID;
    public bool GetIsOver() => isOver;
    public void SetIsOver(bool isover) => isOver = isover;
    public bool GetIsBanana() => isBanana;
    public bool GetIsInvincible() => false;
    public Entity GetMyTransform() => Entity;

    // Direction of motion in the racer's frame for a heading; may free a forward-blocked racer.
    public Vector3 GetForwardDir(float angle) =>
        RacerMath.GetForwardDir(angle, ref isNotZ, bridgeAngle, isCollisionWall, wallPos);

    // wrap(own yaw − target yaw).
    public float GetDirOnBridge(float targetAngle) => RacerMath.GetDirOnBridge(Entity.Yaw, targetAngle);

    // Launch velocity that carries the racer onto a catapult target.
    public Vector3 GetDapSpeed(Vector3 tagPos) => RacerMath.GetDapSpeed(Entity.Position, tagPos);

    private void SetAnim(string flag, bool value) => anim?.SetBool(flag, value);

    // The parts the shared rules act on, over this racer's own fields.
    private RacerBody Body => new(Entity, gameCtrl, brickPlan, anim, playRb, playCC, backpack, colorID, scratch);
}
