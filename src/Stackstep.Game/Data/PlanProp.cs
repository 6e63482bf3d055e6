namespace Stackstep.Game.Data;

// The props one platform gets in one level, as positions in the prop list.
public sealed class PlanProp
{
    public string PlanName = "";
    public List<int> PropIDs = new();
}
