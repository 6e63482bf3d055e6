using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Racers;

// Contract stub: the player-racer owner replaces the bodies. Members and signatures are the contract others call.
public sealed class PlayerControl : Behaviour, HumanComponent
{
    public float initSpeed = 4.5f;
    public float speed = 4.5f;
    public int colorID;
    public bool isOver;
    public bool isInvincible;

    public void InitHuman(int colorId, int mrIndex, Entity? nameobj, string playerName) => colorID = colorId;
    public void SetSpeed(float value) { initSpeed = value; speed = value; }
    public void OpenInvincible() => isInvincible = true;

    public void GameOver(int rank) => isOver = true;
    public bool IsHumanCollide() => true;
    public void BlowUp(Vector3 pos) { }
    public int GetBackpackLength() => Entity.FindChild("backpack")?.ChildCount ?? 0;
    public int GetColorID() => colorID;
    public bool GetIsOver() => isOver;
    public void SetIsOver(bool isover) => isOver = isover;
    public bool GetIsBanana() => false;
    public bool GetIsInvincible() => isInvincible;
    public Entity GetMyTransform() => Entity;
}
