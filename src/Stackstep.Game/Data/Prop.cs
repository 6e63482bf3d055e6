namespace Stackstep.Game.Data;

// One prop definition: placed at fixed spots ("fix") or spawned on a timer ("rand").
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
