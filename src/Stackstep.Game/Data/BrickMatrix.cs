namespace Stackstep.Game.Data;

// Contract stub: the content-records owner replaces this file.
public sealed class BrickMatrix
{
    public string name = "";
    public int IsCatapult;
    public List<Vec3> CatapultPath = new();
    public int x;
    public int y;
    public float Spacing;
}
