using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Data;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Props;

// The first level's real scene with the start platform made a brick platform by hand, so a test
// decides which props it carries and who stands on it (no racers unless the test adds them).
internal sealed class PropRig
{
    public const string Start = "brickPlan_1_1";

    public readonly GameHost Host;
    public readonly BrickPlan Plan;

    public PropRig(params Prop[] props)
    {
        Host = GameHost.Boot(seed: 3);
        var ctrl = Host.UI.gameCtrl!;
        // The colour lookups are filled when a match starts; the props only need the templates.
        ctrl.manColor = Host.UI.GetColors("brick");
        ctrl.brickColor = Host.UI.GetColors("brick");
        var entity = Host.World.Find(Start)!;
        Plan = entity.AddComponent<BrickPlan>();
        Plan.InitPosArr(ctrl.sceneData!.PosMatrix[0], props.ToList());
    }

    public Vector3 Centre => Plan.Entity.Position;

    public PropScope Around(Vector3 p, float half) => new() { xMin = p.X - half, xMax = p.X + half, zMin = p.Z - half, zMax = p.Z + half };

    public List<Entity> PropsTagged(string tag) =>
        Plan.Entity.Children.Where(c => c.Tag == tag && !c.IsDying).ToList();

    public List<Entity> Bombs() =>
        Plan.Entity.Children.Where(c => !c.IsDying && c.GetComponent<PropControl>() is { type: 0 }).ToList();

    public static Prop Rand(int model, int time, int limit, PropScope scope) =>
        new() { ModelID = model, Type = "rand", RandTime = time, RandLimit = limit, RandScope = scope };

    public static Prop Fix(int model, Vector3 at, float angle = 0) =>
        new() { ModelID = model, Type = "fix", FixDatas = { new FixData { x = at.X, y = at.Y, z = at.Z, angle = angle } } };

    /// <summary>A stand-in racer that reports what a bomb does to it; it registers with bomb ranges as racers do.</summary>
    public Probe AddProbe(string name, Vector3 feet)
    {
        var e = Host.World.Create(name, tag: "Human");
        e.Position = feet;
        e.AddComponent(new RigidBody { Constraints = Constraints.FreezeRotation });
        e.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.6f, Center = new Vector3(0, 0.8f, 0) });
        return e.AddComponent<Probe>();
    }
}

internal sealed class Probe : Behaviour, HumanComponent
{
    public int BlowUps;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "BombRange") other.Entity.Parent?.GetComponent<PropControl>()?.AddHuman(Entity);
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Tag == "BombRange") other.Entity.Parent?.GetComponent<PropControl>()?.RemoveHuman(Entity);
    }

    public void GameOver(int rank) { }
    public bool IsHumanCollide() => true;
    public void BlowUp(Vector3 pos) => BlowUps++;
    public int GetBackpackLength() => 0;
    public int GetColorID() => 1;
    public bool GetIsOver() => false;
    public void SetIsOver(bool isover) { }
    public bool GetIsBanana() => false;
    public bool GetIsInvincible() => false;
    public Entity GetMyTransform() => Entity;
}
