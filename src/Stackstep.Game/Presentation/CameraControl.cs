using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Racers;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Presentation;

/// <summary>
/// The follow camera's rig: sits on the player's racer while the camera (child 0) backs away as the
/// stack of bricks grows, glides to the podium when a racer finishes, and shakes after a lost fight.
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
            Entity.Position = player.Position;
            playerCtrl ??= player.GetComponent<PlayerControl>();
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
}
