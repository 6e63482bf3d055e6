using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Racers;

/// <summary>The racer contract: how the match, the props and other racers talk to any racer.</summary>
#pragma warning disable IDE1006, CA1715 // a required name: the design's spelling, which callers rely on
public interface HumanComponent
#pragma warning restore IDE1006, CA1715
{
    void GameOver(int rank);
    bool IsHumanCollide();
    void BlowUp(Vector3 pos);
    int GetBackpackLength();
    int GetColorID();
    bool GetIsOver();
    void SetIsOver(bool isover);
    bool GetIsBanana();
    bool GetIsInvincible();
    Entity GetMyTransform();
}
