namespace Stackstep.Game.Data;

// Contract stub: the content-records owner replaces this file.
public sealed class MyScene
{
    public int SceneID;
    public string Name = "";
    public int PlayerNum;
    public Vec2 PlayerPos = new();
    public float PlayerSpace;
    public List<BrickMatrix> PosMatrix = new();
}
