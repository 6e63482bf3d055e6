using Stackstep.Engine.Scene;

namespace Stackstep.Game.Match;

// Contract stub: the match owner replaces the bodies. Members and signatures are the contract others call.
public sealed class Brick : Behaviour
{
    public int initID;
    public int colorID;
    public bool isFly;
    public bool isOver;
    public string planName = "";

    public void InitBrick(int colorId, string plan) { initID = colorId; colorID = colorId; planName = plan; }
    public void ChangeOwner(int colorId) { initID = colorId; colorID = colorId; }
    public void PickBrick(int colorId, int count) { }
    public void ThrowBrick(float plany) { }
    public void OverThrow(float plany) { }
    public void OverThrow2() { }
    public void WinEffects(float plany, int index) { }
    public void DestroySelf() => Scene.Destroy(Entity);
}
