using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Data;

namespace Stackstep.Game.Match;

// Contract stub: the match owner replaces the bodies. Members and signatures are the contract others call.
public sealed partial class BrickPlan : Behaviour
{
    public GameControl? gameCtrl;
    public BrickMatrix? myMatrix;
    public List<Vector3> posArr = new();
    public Dictionary<int, int> colorIDs = new();
    public Entity? brickPre;
    public List<Prop> propDatas = new();
    public List<PropTime> propTimes = new();
    public int platNum = 10;
    public bool isRand;
    public float randSec = 1;

    public void InitPosArr(BrickMatrix matrix, List<Prop> props) { }
    public void CreateBricks(List<int> colorIds) { }
    public int CreateBricks(int colorId) => 0;
    public void RandCreate(int colorId) { }
    public void StartBuff(Vector3 pos, int colorId) { }
    public void AddPosition(Vector3 pos) => posArr.Add(pos);
    public void PlayerAdvent(int colorId) { }
    public void PlayerLeave(int colorId) { }
    public void PlayerCrash(int curColor, int collisionId) { }

    public Vector3 GetNearBrick(int colorId, Vector3 humanPos) => humanPos;
    public Vector3 GetNearBridge(int colorId, Vector3 humanPos) => humanPos;
    public Vector3 GetNextCatapult(int index) => Vector3.Zero;

}
