namespace Stackstep.Game.Data;

// Root of json/propData: the prop definitions, addressed by position.
public sealed class PropData
{
    public List<Prop> PropDatas = new();

    public List<Prop> GetProps(List<int> ids)
    {
        var list = new List<Prop>();
        foreach (var id in ids)
            if (id >= 0 && id < PropDatas.Count) list.Add(PropDatas[id]);
        return list;
    }
}
