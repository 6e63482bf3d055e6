namespace Stackstep.Game.Data;

// Contract stub: the content-records owner replaces this file.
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
