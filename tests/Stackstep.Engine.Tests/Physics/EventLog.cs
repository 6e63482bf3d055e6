using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Tests.Physics;

/// <summary>Records the physics callbacks an entity receives.</summary>
internal sealed class EventLog : Behaviour
{
    public readonly List<string> Events = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Entity.Name);
    protected internal override void OnTriggerLeave(Collider other) => Events.Add("leave:" + other.Entity.Name);
    protected internal override void OnContactBegin(Collision c) => Events.Add("begin:" + c.Entity.Name);
    protected internal override void OnContactEnd(Collision c) => Events.Add("end:" + c.Entity.Name);
}
