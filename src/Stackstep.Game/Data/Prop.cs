namespace Stackstep.Game.Data;

// Contract stub: the content-records owner replaces this file.
public sealed class Prop
{
    public int PropID;
    public int ModelID;
    public string Type = "";
    public List<FixData> FixDatas = new();
    public int RandTime;
    public int RandLimit;
    public PropScope? RandScope;
    public string explain = "";
}
