using Stackstep.Engine.Scene;

namespace Stackstep.Game.Presentation;

// Contract stub: the camera owner replaces the bodies. Members and signatures are the contract others call.
public sealed class CameraControl : Behaviour
{
    public Entity? player;
    public bool isInit;
    public bool isOver;

    public void InitPos() { }
    public void SetSkyBox(string skyName) { }
    public void SetPlayer(Entity player) { this.player = player; isInit = true; }
    public void GameOver() { isInit = false; isOver = true; }
    public void GameOver2() => isInit = false;
    public void Shake() { }
}
