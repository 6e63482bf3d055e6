namespace Stackstep.Game.Data;

// Contract stub: the content-records owner replaces this file.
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
