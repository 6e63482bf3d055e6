namespace Stackstep.Game.Data;

// Root of json/levelData: the levels in play order.
public sealed class LevelData
{
    public List<Level> LevelDatas = new();
}
