namespace Stackstep.Game.Data;

// Contract stub: the content-records owner replaces this file.
public sealed class LevelData
{
    public List<Level> LevelDatas = new();
}
