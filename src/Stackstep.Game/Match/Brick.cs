using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Match;

/// <summary>
/// One brick: lies on its platform, flies along an arc onto a backpack, is thrown and bounces, and at
/// the end of a match is launched and bursts in its colour. A brick used up without being finished
/// has its home platform lay a replacement.
/// </summary>
public sealed class Brick : Behaviour
{
    private const float FlightRate = 10f;
    private const float ArriveDistance = 0.05f;
    private const float ArcTilt = 30f;
    private const float ArcTwist = 60f;
    private const float ArcRadiusFactor = 2f / 1.732f;
    private const float ThrowSpread = 2.5f;
    private const float ThrowMinimum = 0.5f;
    private const float ThrowLift = 1f;
    private const float ThrowBelow = 0.15f;
    private const float LaunchSpread = 2f;
    private const float LaunchLift = 4f;
    private const float LaunchBack = -2f;
    private const float WinDropMin = 1f;
    private const float WinDropMax = 4f;
    private const float WinStepSeconds = 0.08f;
    private const float BurstAbove = 2f;

    // The point of the backpack the arc bends towards: below and behind the stack.
    private static readonly Vector3 ArcBend = new(0, -0.7f, 0.25f);

    // Colour names by colour index: the burst-effect children.
    private static readonly string[] ColorNames = { "gray", "red", "yellow", "blue", "green", "cyan", "orange", "pink", "purple" };

    private const string TrailName = "tuowei";

    public GameControl? gameCtrl;
    public RigidBody? brickRb;
    public Entity? tuowei;
    public List<Entity?> brokens = new();
    public string planName = "";
    public float planY;
    public bool isOver;
    public bool isPick;
    public bool isSelay;
    public float selayTime;
    public bool isBroken;
    public bool isBrokenEnd;
    public float brokenEndTime = 1;
    public Vector3 tarPos;
    public Vector3 centreP;
    public int initID;
    public int colorID;
    public bool isFly;

    // The home platform as last found; re-checked against the name before every use.
    private BrickPlan? homePlan;

    // Set once the burst has played: such a brick is not laid again (its model is hidden, its effect spent).
    private bool hasBurst;

    // The trail and burst children as last found (in a holder the scene dump leaves out). A brick is
    // laid many times over a match, and each time looked for them among its children by name.
    private BrickParts? parts;

    /// <summary>The template this brick was copied from, when a platform laid it through the pool.</summary>
    internal Entity? Template { get; set; }

    /// <summary>The level's pool this brick goes back to when used up.</summary>
    internal BrickPool? Pool { get; set; }

    /// <summary>True from being used up until laid again.</summary>
    internal bool InPool { get; set; }

    // A copy of a laid brick has children of its own: the parts kept by the original are not its.
    public override Component Clone()
    {
        var c = (Brick)base.Clone();
        c.parts = null;
        return c;
    }

    // A brick made ahead of play has room for its bursts and for the parts it looks up when first laid.
    protected override void OnStocked()
    {
        brokens.EnsureCapacity(ColorNames.Length);
        parts ??= new BrickParts();
    }

    /// <summary>Colours a new brick for its owner and remembers its home platform by name.</summary>
    public void InitBrick(int colorId, string plan)
    {
        initID = colorId;
        planName = plan;
        // The platform lays its bricks as its own children: remember it without searching the scene.
        homePlan = Entity.Parent is { } parent && parent.Name == plan ? parent.GetComponent<BrickPlan>() : null;
        var found = Parts();
        tuowei = found.Trail;
        gameCtrl = homePlan?.gameCtrl ?? Scene.FindComponent<GameControl>();
        brokens.Clear();
        foreach (var burst in found.Bursts) brokens.Add(burst);
        SetBrickColor(colorId);
        brickRb = Entity.GetComponent<RigidBody>();
        Settle();
    }

    private void SetBrickColor(int colorId)
    {
        colorID = colorId;
        var m = gameCtrl?.GetColorMat(colorID);
        if (m == null) return;
        var model = Entity.ChildCount > 0 ? Entity.GetChild(0) : null;
        var r = model != null && model.ChildCount > 0 ? model.GetChild(0).GetComponent<MeshRenderer>() : null;
        if (r != null)
        {
            if (r.SlotCount == 2)
            {
                r.SetMaterial(0, m);
                r.SetMaterial(1, m);
            }
            else r.Material = m;
        }
        var trail = tuowei?.GetComponent<TrailRenderer>();
        if (trail != null) trail.Material = m;
    }

    /// <summary>The brick changes hands with its platform: new owner and colour.</summary>
    public void ChangeOwner(int colorId)
    {
        initID = colorId;
        SetBrickColor(colorId);
    }

    /// <summary>
    /// Starts the flight onto the top of a backpack stack (the brick is already the backpack's child;
    /// <paramref name="count"/> includes it). A gray brick takes the picker's colour, not its ownership.
    /// </summary>
    public void PickBrick(int colorId, int count)
    {
        var box = Entity.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        // The flight and the ride are placed by hand: a brick caught while still falling must not
        // keep falling out of the backpack.
        Settle();
        isFly = false;
        Entity.LocalRotation = Quaternion.Identity;
        tarPos = new Vector3(0, (box?.Size.Y ?? 0) * (count - 1), 0);
        if (colorID == 0) SetBrickColor(colorId);

        // The arc: its centre is found by tilting the way to the slot out of the plane through the
        // backpack's bend point, then twisting that centre about the way, to the side the brick came from.
        var p = Entity.LocalPosition;
        var d = tarPos - p;
        var e = ArcBend - p;
        var v = RotateAbout(d, ArcTilt, Vector3.Cross(d, e));
        centreP = p + v * ArcRadiusFactor;
        centreP = RotateAbout(centreP, p.X > 0 ? ArcTwist : -ArcTwist, d);

        SetTrail(true);
        isPick = true;
        Dormant = false;
    }

    // A rotation about a degenerate axis leaves the vector as it is, so a brick already at its slot never goes NaN.
    private static Vector3 RotateAbout(Vector3 v, float degrees, Vector3 axis) =>
        axis.LengthSquared() < 1e-12f ? v : Vector3.Transform(v, Rotations.AngleAxis(degrees, axis));

    /// <summary>Knocked out of a backpack: gray, thrown up and away, bouncing until it lands or falls off.</summary>
    public void ThrowBrick(float plany)
    {
        CancelFlight();
        isOver = false;
        SetBrickColor(0);
        Toss();
        isFly = true;
        Dormant = false;
        planY = plany - ThrowBelow;
        var box = Entity.GetComponent<BoxCollider>();
        if (box != null)
        {
            box.Enabled = true;
            box.IsTrigger = false;
        }
    }

    /// <summary>A throw that counts as finished: no replacement follows; colour and collider stay.</summary>
    public void OverThrow(float plany)
    {
        CancelFlight();
        Toss();
        isOver = true;
        isFly = true;
        Dormant = false;
        planY = plany;
    }

    private void Toss()
    {
        var rnd = Services.Random;
        var a = rnd.Range(-ThrowSpread, ThrowSpread);
        var b = rnd.Range(-ThrowSpread, ThrowSpread);
        Release();
        brickRb?.AddImpulse(new Vector3(a + AwayFromZero(a), ThrowLift, b + AwayFromZero(b)));
    }

    private static float AwayFromZero(float v) => v >= 0 ? ThrowMinimum : -ThrowMinimum;

    /// <summary>The end-of-match launch, up and back; the burst height was set by <see cref="WinEffects"/>.</summary>
    public void OverThrow2()
    {
        CancelFlight();
        isOver = true;
        var a = Services.Random.Range(-LaunchSpread, LaunchSpread);
        Release();
        brickRb?.AddImpulse(new Vector3(a, LaunchLift, LaunchBack));
        isFly = true;
        Dormant = false;
    }

    /// <summary>Arms the end-of-match launch after <paramref name="index"/> steps and the burst below the racer.</summary>
    public void WinEffects(float plany, int index)
    {
        var r = Services.Random.Range(WinDropMin, WinDropMax);
        isSelay = true;
        isBroken = true;
        Dormant = false;
        planY = plany - r;
        selayTime = index * WinStepSeconds;
    }

    /// <summary>
    /// Removes the brick at the end of the frame; one not finished has its home platform lay a
    /// replacement for its owner colour. A brick already on its way out reports only once.
    /// </summary>
    public void DestroySelf()
    {
        if (Entity.IsDying || InPool) return;
        if (!isOver) FindHome()?.RandCreate(initID);
        // A brick lost in flight (fallen off the course, or hit the ground) is gone for good; one used
        // up in play (laid on a step) goes back to the pool.
        if (isFly) Scene.Destroy(Entity);
        else Remove(now: false);
    }

    /// <summary>
    /// Takes the brick out of play without a replacement: back to the level's pool when it can be laid
    /// again (at the end of the frame, or at once when <paramref name="now"/>), else destroyed.
    /// </summary>
    internal void Remove(bool now)
    {
        if (Entity.IsDying || InPool) return;
        if (Pool != null && Template != null && !hasBurst && Pool.IsAlive)
        {
            CancelFlight();
            Pool.Return(this, now);
        }
        else Scene.Destroy(Entity);
    }

    /// <summary>Back to the state of a new copy of its template, ready for <see cref="InitBrick"/>.</summary>
    internal void ResetForReuse()
    {
        InPool = false;
        planY = 0;
        isOver = false;
        isPick = false;
        isSelay = false;
        selayTime = 0;
        isBroken = false;
        isBrokenEnd = false;
        brokenEndTime = 1;
        tarPos = Vector3.Zero;
        centreP = Vector3.Zero;
        isFly = false;
        brokens.Clear();
        if (Entity.ChildCount > 0) Entity.GetChild(0).SetActive(true);
        var found = Parts();
        if (found.Trail is { } trail)
        {
            trail.SetActive(false);
            trail.GetComponent<TrailRenderer>()?.Clear();
        }
        foreach (var burst in found.Bursts) burst?.SetActive(false);
        var box = Entity.GetComponent<BoxCollider>();
        if (box != null)
        {
            box.Enabled = true;
            box.IsTrigger = true;
        }
        var rb = Entity.GetComponent<RigidBody>();
        if (rb != null)
        {
            rb.UseGravity = false;
            rb.Constraints = Constraints.FreezeAll;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    // The named children as a search of the children by name would find them now. The kept ones stand
    // while the brick's children are the same (its stamp moves with every child added or removed) and
    // each still bears its name; otherwise all are found again.
    private BrickParts Parts()
    {
        if (parts != null && parts.Holds(Entity)) return parts;
        parts ??= new BrickParts();
        parts.Trail = Entity.FindChild(TrailName);
        for (var i = 0; i < ColorNames.Length; i++) parts.Bursts[i] = Entity.FindChild(ColorNames[i]);
        parts.Stamp = Entity.ChildrenStamp;
        return parts;
    }

    private sealed class BrickParts
    {
        public Entity? Trail;
        public readonly Entity?[] Bursts = new Entity?[ColorNames.Length];
        public int Stamp;

        // A child not found is looked for again each time: only a brick made without it pays for that.
        public bool Holds(Entity brick)
        {
            if (brick.ChildrenStamp != Stamp || !Named(Trail, TrailName)) return false;
            for (var i = 0; i < Bursts.Length; i++)
                if (!Named(Bursts[i], ColorNames[i])) return false;
            return true;
        }

        private static bool Named(Entity? child, string name) => child != null && child.Name == name;
    }

    private BrickPlan? FindHome()
    {
        if (homePlan != null && !homePlan.Entity.IsDying && homePlan.Entity.World == Scene && homePlan.Entity.Name == planName)
            return homePlan;
        homePlan = Scene.Find(planName)?.GetComponent<BrickPlan>();
        return homePlan;
    }

    protected override void OnContactBegin(Collision collision)
    {
        switch (collision.Other.Tag)
        {
            case "Plan":
                Settle();
                SetTrigger();
                isFly = false;
                break;
            case "Stair":
                // Only a laid step holds the brick; through an unlaid one it keeps falling.
                if (collision.Entity.GetComponent<MeshRenderer>() is { Enabled: true })
                {
                    Settle();
                    isFly = false;
                }
                SetTrigger();
                break;
            case "Untagged":
                DestroySelf();
                break;
        }
    }

    protected override void FrameTick()
    {
        if (isFly && Entity.Position.Y < planY) DestroySelf();

        if (isPick)
        {
            var q = Entity.LocalPosition;
            var w = Rotations.Slerp(q - centreP, tarPos - centreP, DeltaTime * FlightRate);
            Entity.LocalPosition = w + centreP;
            if (Vector3.Distance(Entity.LocalPosition, tarPos) <= ArriveDistance)
            {
                isPick = false;
                Entity.LocalPosition = tarPos;
                SetTrail(false);
            }
        }

        if (isSelay)
        {
            selayTime -= DeltaTime;
            if (selayTime <= 0)
            {
                isSelay = false;
                OverThrow2();
            }
        }

        if (isBroken && Entity.Position.Y < planY + BurstAbove)
        {
            isBroken = false;
            if (Entity.ChildCount > 0) Entity.GetChild(0).SetActive(false);
            Settle();
            var burst = colorID >= 0 && colorID < brokens.Count ? brokens[colorID] : null;
            if (burst != null)
            {
                hasBurst = true;
                burst.SetActive(true);
                burst.GetComponent<ParticleEffect>()?.Play();
            }
            isBrokenEnd = true;
        }

        if (isBrokenEnd)
        {
            brokenEndTime -= DeltaTime;
            if (brokenEndTime < 0)
            {
                isBrokenEnd = false;
                DestroySelf();
            }
        }

        // A brick lying or riding in a backpack has nothing to tick until it is picked up, thrown or
        // launched, which wake it.
        Dormant = !(isFly || isPick || isSelay || isBroken || isBrokenEnd);
    }

    private void CancelFlight()
    {
        if (!isPick) return;
        isPick = false;
        SetTrail(false);
    }

    private void SetTrail(bool shown) => tuowei?.SetActive(shown);

    // Lying still: no gravity, every motion and rotation frozen.
    private void Settle()
    {
        if (brickRb == null) return;
        brickRb.UseGravity = false;
        brickRb.Constraints = Constraints.FreezeAll;
        brickRb.Velocity = Vector3.Zero;
        brickRb.AngularVelocity = Vector3.Zero;
    }

    // Free to fly under gravity, spinning only about the vertical.
    private void Release()
    {
        if (brickRb == null) return;
        brickRb.UseGravity = true;
        brickRb.Constraints = Constraints.FreezeRotationX | Constraints.FreezeRotationZ;
    }

    private void SetTrigger()
    {
        var box = Entity.GetComponent<BoxCollider>();
        if (box != null) box.IsTrigger = true;
    }
}
