namespace Stackstep.Game.Data;

// The brick grid of one platform, or a catapult platform's path.
public sealed class BrickMatrix
{
    public string name = "";
    public int IsCatapult;
    public List<Vec3> CatapultPath = new();
    public int x;
    public int y;
    public float Spacing;
}
