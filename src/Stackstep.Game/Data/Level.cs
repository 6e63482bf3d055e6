namespace Stackstep.Game.Data;

// One level: its layout, props per platform, walls, sky and reward.
public sealed class Level
{
    public int LevelID;
    public int SceneID;
    public List<PlanProp> PropDatas = new();
    public int IsWall;
    public string SkyBox = "";
    public int Reward;

    public List<int> GetPropIDs(string planName)
    {
        foreach (var p in PropDatas)
            if (string.Equals(p.PlanName, planName, StringComparison.Ordinal)) return p.PropIDs;
        return new List<int>();
    }
}
