namespace Stackstep.Game.Data;

// One level-scene layout: racer count, start row and platforms (the start platform first).
public sealed class MyScene
{
    public int SceneID;
    public string Name = "";
    public int PlayerNum;
    public Vec2 PlayerPos = new();
    public float PlayerSpace;
    public List<BrickMatrix> PosMatrix = new();
}
