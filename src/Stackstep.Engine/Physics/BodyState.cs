using System.Numerics;

namespace Stackstep.Engine.Physics;

/// <summary>The per-step working state of a body: kept apart from the component and its bookkeeping.</summary>
internal struct BodyState
{
    public Vector3 Start;

    /// <summary>Where the last step left the body, and the horizontal motion since (game moves plus velocity).</summary>
    public Vector3 LastEnd;
    public bool HasLastEnd;
    public Vector3 Approach;
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>1 on free axes, 0 on frozen ones.</summary>
    public Vector3 FreeAxes;

    public float InverseMass;
    public BodyMode Mode;

    /// <summary>Cached active-in-hierarchy of the body's entity (refreshed when activation changes).</summary>
    public bool Active;
    public bool ActiveDirty;

    /// <summary>Queued for a fresh look at its mode (constraints or activation changed, just added).</summary>
    public bool Dirty;

    /// <summary>The body touched ground (a contact whose normal points up) this step.</summary>
    public bool Grounded;
    public Vector3 GroundNormal;

    /// <summary>Pushed by another body after its own resolution: resolve against statics again.</summary>
    public bool Pushed;
}
