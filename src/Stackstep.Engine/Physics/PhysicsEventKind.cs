/*
 * Selects which Behaviour handler DeliverTo calls for an event.
 */
namespace Stackstep.Engine.Physics;

internal enum PhysicsEventKind : byte
{
    TriggerEnter,
    TriggerLeave,
    /// <summary>
    /// Contact kinds also take a pooled Collision.
    /// </summary>
    ContactBegin,
    ContactEnd,
}
