using Stackstep.Engine.Scene;
using Stackstep.Game.Data;

namespace Stackstep.Game.Match;

// Contract stub: the props owner may refine this record.
public sealed class PropTime
{
    public int modelID;
    public int randTime;
    public int randLimit;
    public int remain;
    public PropScope? randScope;
    public List<Entity> propObjs;

    public PropTime(Prop prop)
    {
        modelID = prop.ModelID;
        randTime = prop.RandTime;
        randLimit = prop.RandLimit;
        randScope = prop.RandScope;
        remain = prop.RandTime;
        // Room for the props it may have out at once, made with the match.
        propObjs = new List<Entity>(Math.Clamp(randLimit, 0, 64));
    }
}
