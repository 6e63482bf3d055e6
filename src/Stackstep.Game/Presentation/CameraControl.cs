using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Racers;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Presentation;

/// <summary>
/// The follow camera's rig: follows the player's racer while the camera (child 0) backs away as the
/// stack of bricks grows, glides to the podium when a racer finishes, and shakes after a lost fight.
/// The racer is the rig's target, not its seat: the height follows on a critically damped spring, so
/// the stair's steps become a smooth climb, and the rig leads the racer a little forwards and towards
/// the bridge it is heading for, which frames the platform in the lower part of the picture and shows
/// the way on.
/// </summary>
public sealed class CameraControl : Behaviour
{
    public const float FinalPlatformDepth = -12f;
    public const float NearDepth = -12f;
    public const float FarDepth = -22f;
    public const int NearBricks = 30;
    public const int FarBricks = 80;
    public const float DepthPerBrick = 0.2f;
    public const float FollowSpeed = 4f;
    public const int ShakeSwings = 2;
    public const float ShakeSpeed = 20f;
    public const float ShakeReach = 1f;
    public const float EndMoveSeconds = 0.5f;

    /// <summary>About how long the rig's height takes to catch up with a step of the racer's.</summary>
    public const float HeightSmoothSeconds = 0.22f;
    /// <summary>How far ahead of the racer the rig looks, along the view, in units.</summary>
    public const float LeadForward = 2.2f;
    /// <summary>How far the rig leans towards the bridge the racer's platform points at.</summary>
    public const float LeadToBridge = 1.6f;
    /// <summary>Closer to the bridge than this, the lean fades (the bridge is in view anyway).</summary>
    public const float LeadFadeDistance = 4f;
    public const float LeadSmoothSeconds = 0.6f;
    /// <summary>The bridge is looked up every few frames: it changes only as bricks are laid.</summary>
    public const int LeadThinkFrames = 10;

    public Entity? player;
    public Entity? cameraTran;
    public UIControl? uiCtrl;
    public AudioListener? myListener;
    public bool isInit;
    public bool isOver;
    public float speed;
    public float cSpeed = FollowSpeed;
    public Vector3 startPos;
    public Vector3 endPos;
    public Vector3 camerePos;
    public bool isShake;
    public int shakeCount = 4;
    public float numSign;

    private PlayerControl? playerCtrl;
    private bool snapFollow;
    private float height;
    private float heightVelocity;
    private Vector3 lead;
    private Vector3 leadTarget;
    private Vector2 leadVelocity;
    private int leadThinkIn;

    /// <summary>Target local depth of the camera for a stack of <paramref name="n"/> bricks.</summary>
    public static float DepthFor(int n) =>
        n <= NearBricks ? NearDepth
        : n <= FarBricks ? NearDepth - DepthPerBrick * (n - NearBricks)
        : FarDepth;

    protected override void OnCreated() => BindRig();

    /// <summary>Finds the camera child; the rig may get its camera after the behaviour was added.</summary>
    private bool BindRig()
    {
        if (cameraTran != null && !cameraTran.IsDestroyed) return true;
        if (Entity.ChildCount == 0) return false;
        cameraTran = Entity.GetChild(0);
        camerePos = cameraTran.LocalPosition;
        uiCtrl ??= World?.FindComponent<UIControl>();
        myListener = cameraTran.GetComponent<AudioListener>();
        return true;
    }

    public void InitPos()
    {
        cSpeed = FollowSpeed;
        isInit = false;
        isOver = false;
        player = null;
        playerCtrl = null;
        Entity.Position = Vector3.Zero;
        BindRig();
        if (myListener != null) myListener.Enabled = true;
    }

    public void SetSkyBox(string skyName)
    {
        if (!BindRig()) return;
        uiCtrl ??= World?.FindComponent<UIControl>();
        var sky = cameraTran!.GetComponent<SkyBox>();
        if (sky != null && uiCtrl != null) sky.Material = uiCtrl.GetSkyBox(skyName);
    }

    public void SetPlayer(Entity player)
    {
        isInit = true;
        snapFollow = true;
        this.player = player;
        playerCtrl = player.GetComponent<PlayerControl>();
        BindRig();
        if (myListener != null) myListener.Enabled = false;
    }

    public void GameOver()
    {
        isInit = false;
        endPos = World?.Find(PlayerControl.FinalPlatform)?.Position ?? Entity.Position;
        startPos = Entity.Position;
        speed = Vector3.Distance(startPos, endPos) / EndMoveSeconds;
        camerePos.Z = FinalPlatformDepth;
        // A camera that already sits nearer than -12 must still move towards it, never away.
        cSpeed = BindRig() ? MathF.Abs(FinalPlatformDepth - cameraTran!.LocalPosition.Z) : 0f;
        isOver = true;
    }

    public void GameOver2() => isInit = false;

    public void Shake()
    {
        shakeCount = ShakeSwings;
        numSign = 1;
        isShake = true;
    }

    protected override void LateTick()
    {
        if (!BindRig()) return;
        var dt = DeltaTime;
        if (isInit && player != null && !player.IsDestroyed)
        {
            playerCtrl ??= player.GetComponent<PlayerControl>();
            Follow(player.Position, dt);
            camerePos.Z = DepthFor(playerCtrl?.GetBackpackLength() ?? 0);
            cameraTran!.LocalPosition = Rotations.MoveTowards(cameraTran.LocalPosition, camerePos, cSpeed * dt);
        }
        if (isOver)
        {
            Entity.Position = Rotations.MoveTowards(Entity.Position, endPos, speed * dt);
            cameraTran!.LocalPosition = Rotations.MoveTowards(cameraTran.LocalPosition, camerePos, cSpeed * dt);
        }
        if (isShake)
        {
            var local = cameraTran!.LocalPosition;
            var x = local.X;
            if (x > ShakeReach || x < -ShakeReach)
            {
                shakeCount -= 1;
                if (shakeCount == 0)
                {
                    isShake = false;
                    numSign = 0;
                }
                else
                {
                    numSign = shakeCount % 2 == 0 ? 1 : -1;
                }
                x = -numSign;
            }
            cameraTran.LocalPosition = new Vector3(x + ShakeSpeed * dt * numSign, local.Y, local.Z);
        }
    }

    /// <summary>Places the rig for a racer at <paramref name="target"/>: height on the spring, lead smoothed.</summary>
    private void Follow(Vector3 target, float dt)
    {
        if (--leadThinkIn <= 0 || snapFollow)
        {
            leadThinkIn = LeadThinkFrames;
            leadTarget = LeadFor(target);
        }
        if (snapFollow)
        {
            // A new racer (a new match) is met where it stands, not flown to from the last one.
            snapFollow = false;
            height = target.Y;
            heightVelocity = 0;
            lead = leadTarget;
            leadVelocity = Vector2.Zero;
        }
        else
        {
            height = Spring.Damp(height, target.Y, ref heightVelocity, HeightSmoothSeconds, dt);
            lead = Spring.DampFlat(lead, leadTarget, ref leadVelocity, LeadSmoothSeconds, dt);
        }
        Entity.Position = new Vector3(target.X + lead.X, height, target.Z + lead.Z);
    }

    // Forwards along the view, and towards the bridge the racer's platform points it at while it is
    // on the platform (on a bridge the way on is straight up it).
    private Vector3 LeadFor(Vector3 at)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Entity.Rotation);
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var result = forward * LeadForward;
        var r = playerCtrl;
        if (r?.brickPlan == null || r.isOnBridge || r.isFly || r.isCatapult) return result;
        if (r.brickPlan.Entity.Parent?.FindChild("bridge") is not { ChildCount: > 0 }) return result;
        var bridge = r.brickPlan.GetNearBridge(r.colorID, at) - at;
        bridge.Y = 0;
        var d = bridge.Length();
        if (d < 0.5f) return result;
        return result + bridge / d * (LeadToBridge * MathF.Min(1f, d / LeadFadeDistance));
    }
}
