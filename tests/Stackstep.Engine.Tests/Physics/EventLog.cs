using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Tests.Physics;

/// <summary>Records the physics callbacks its entity receives, as "kind:other entity".</summary>
internal sealed class EventLog : Behaviour
{
    public List<string> Lines { get; } = new();
    public List<ContactPoint> Contacts { get; } = new();

    /// <summary>Runs inside each callback, with the other collider (handlers that change the scene).</summary>
    public Action<string, Collider>? OnEvent { get; set; }

    protected internal override void OnTriggerEnter(Collider other) => Log("enter", other);
    protected internal override void OnTriggerLeave(Collider other) => Log("leave", other);

    protected internal override void OnContactBegin(Collision collision)
    {
        Contacts.Add(collision.Contacts[0]);
        Log("begin", collision.Other);
    }

    protected internal override void OnContactEnd(Collision collision) => Log("end", collision.Other);

    public int Count(string line) => Lines.Count(l => l == line);

    private void Log(string kind, Collider other)
    {
        Lines.Add(kind + ":" + other.Entity.Name);
        OnEvent?.Invoke(kind, other);
    }
}
