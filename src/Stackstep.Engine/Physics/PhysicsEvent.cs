using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Physics;

/// <summary>An event found during a step, delivered after it. Normal points from B towards A.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public Collider A;
    public Collider B;

    // The entities of the bodies the colliders belonged to when the event was found (null: static).
    public Entity? BodyA;
    public Entity? BodyB;

    public Vector3 Point;
    public Vector3 Normal;
    public float Separation;
}
