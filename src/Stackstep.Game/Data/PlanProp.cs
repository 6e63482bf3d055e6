namespace Stackstep.Game.Data;

// Contract stub: the content-records owner replaces this file.
public sealed class PlanProp
{
    public string PlanName = "";
    public List<int> PropIDs = new();
}
