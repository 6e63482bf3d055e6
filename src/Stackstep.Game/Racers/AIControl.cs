using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Racers;

// Contract stub: the computer-racer owner replaces the bodies. Members and signatures are the contract others call.
public sealed class AIControl : Behaviour, HumanComponent
{
    public float speed = 4;
    public int colorID;
    public bool isOver;

    public void InitHuman(int colorId, int mrIndex, Entity? nameobj, string playerName) => colorID = colorId;
    public void MoveStart() { }
    public void MoveToPos(Vector3 tarPos) { }

    public void GameOver(int rank) => isOver = true;
    public bool IsHumanCollide() => true;
    public void BlowUp(Vector3 pos) { }
    public int GetBackpackLength() => Entity.FindChild("backpack")?.ChildCount ?? 0;
    public int GetColorID() => colorID;
    public bool GetIsOver() => isOver;
    public void SetIsOver(bool isover) => isOver = isover;
    public bool GetIsBanana() => false;
    public bool GetIsInvincible() => false;
    public Entity GetMyTransform() => Entity;
}
