using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Data;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Match;

// Contract stub: the match owner replaces the bodies. Members and signatures are the contract others call.
public sealed class GameControl : Behaviour
{
    public Level? levelData;
    public MyScene? sceneData;
    public UIControl? uiCtrl;
    public Entity? humans;
    public List<Material> brickColor = new();
    public List<Material> manColor = new();
    public List<Entity> propPre = new();
    public bool isOver;
    public float endTime;
    public bool isSuccess;

    public void InitScence(Level leveldata, MyScene scenedata) { }
    public void StartGame(int buffID) { }
    public Material GetColorMat(int colorID) => brickColor[colorID];
    public Material GetManColor(int colorID) => manColor[colorID];
    public Entity GetProp(int id) => propPre[id];
    public Entity? GetCrashEffect() => uiCtrl?.crashEffect;
    public Entity? GetInvincibleEffect() => uiCtrl?.invincibleEffect;
    public bool GetIsSoundEffect() => uiCtrl?.GetIsEffect() ?? false;
    public void UseVibrate() => uiCtrl?.UseVibrate();

    public void GameOver(Vector3 pos, bool isPlayer) { }
    public void PlayerOver() { }
}
