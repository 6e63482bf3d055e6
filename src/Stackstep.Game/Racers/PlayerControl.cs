using System.Numerics;
using Stackstep.Engine.Animation;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Match;
using Stackstep.Game.Presentation;

namespace Stackstep.Game.Racers;

/// <summary>
/// The racer the player steers with one finger. This file holds its state, its set-up and its small
/// queries; the frame tick, the trigger volumes, the solid contacts and the finish live in the
/// other parts of the class.
/// </summary>
public sealed partial class PlayerControl : Behaviour, HumanComponent
{
    public const float DefaultSpeed = 4.5f;
    public const float InvincibleSeconds = 30f;

    public GameControl? gameCtrl;
    public BrickPlan? brickPlan;
    public Entity? nameObj;
    public Animator? anim;
    public RigidBody? playRb;
    public Entity? backpack;
    public CapsuleCollider? playCC;
    public AudioSource? playSound;
    public float initSpeed = DefaultSpeed;
    public float speed = DefaultSpeed;
    public int planNum = 1;
    public float dieHeight = RacerBody.StartDieHeight;
    public bool isPlan;
    public bool isOver;
    public int colorID;
    public bool isBanana;
    public bool isNotZ;
    public float bridgeAngle;
    public Vector2 startPos;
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
    public bool isInvincible;
    public float invincibleTime = InvincibleSeconds;
    public Entity? invincibleEffect;

    // Floor pieces the racer touches: a floor of several pieces is left only when the last one is.
    private int planContacts;
    // Where the racer stood a frame ago, for the borders' hold.
    private Vector3 heldFrom;
    // The racers this one touches now: the fight rule asks again while a contact lasts.
    private List<Entity> touching = new(RacerBody.TouchRoom);

    // The place the finish gave this racer (0 until then, and for one that fell off).
    public int finishRank;

    // Scratch for walks that re-parent children (no allocation per frame).
    private List<Entity> scratch = new(RacerBody.CarryRoom);

    public override Component Clone()
    {
        var c = (PlayerControl)base.Clone();
        c.scratch = new List<Entity>(RacerBody.CarryRoom);
        c.touching = new List<Entity>(RacerBody.TouchRoom);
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
        Scene.FindComponent<CameraControl>()?.SetPlayer(Entity);
        if (Entity.GetComponent<AudioListener>() == null) Entity.AddComponent<AudioListener>();
    }

    public void SetSpeed(float value)
    {
        initSpeed = value;
        speed = value;
    }

    public void OpenInvincible()
    {
        // A second call while the first effect still shows replaces it rather than leaving it behind.
        if (invincibleEffect != null) Scene.Destroy(invincibleEffect);
        invincibleEffect = null;
        var template = gameCtrl?.GetInvincibleEffect();
        if (template != null)
            invincibleEffect = Scene.Instantiate(template, Entity.Position, Rotations.FromEuler(-90, 0, 0), Entity);
        isInvincible = true;
    }

    public bool IsHumanCollide() => !(isOnBridge || isFly || isCatapult || isSlide);
    public int GetBackpackLength() => backpack?.ChildCount ?? 0;
    public int GetColorID() => colorID;
    public bool GetIsOver() => isOver;
    public void SetIsOver(bool isover) => isOver = isover;
    public bool GetIsBanana() => isBanana;
    public bool GetIsInvincible() => isInvincible;
    public Entity GetMyTransform() => Entity;

    /// <summary>Direction of motion in the racer's frame for a heading; may free a forward-blocked racer.</summary>
    public Vector3 GetForwardDir(float angle) =>
        RacerMath.GetForwardDir(angle, ref isNotZ, bridgeAngle, isCollisionWall, wallPos);

    /// <summary>wrap(own yaw − target yaw).</summary>
    public float GetDirOnBridge(float targetAngle) => RacerMath.GetDirOnBridge(Entity.Yaw, targetAngle);

    /// <summary>Launch velocity that carries the racer onto a catapult target.</summary>
    public Vector3 GetDapSpeed(Vector3 tagPos) => RacerMath.GetDapSpeed(Entity.Position, tagPos);

    private void SetAnim(string flag, bool value) => anim?.SetBool(flag, value);

    // The parts the shared rules act on, over this racer's own fields.
    private RacerBody Body => new(Entity, gameCtrl, brickPlan, anim, playRb, playCC, backpack, colorID, scratch);
}
