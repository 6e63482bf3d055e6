using Stackstep.Engine.Scene;

namespace Stackstep.Game.Match;

// Contract stub: the props owner replaces the bodies. Members and signatures are the contract others call.
public sealed class PropControl : Behaviour
{
    public BrickPlan? brickPlan;
    public int type;
    public List<Entity> humans = new();

    public void AddHuman(Entity human) { }
    public void RemoveHuman(Entity human) { }
    public void DestroySelf() => Scene.Destroy(Entity);
}
