namespace Stackstep.Engine.Physics;

/// <summary>Bookkeeping of one registered collider (its shape lives apart, in the hot array).</summary>
internal struct ProxyInfo
{
    /// <summary>Slot of the body the collider moves with; -1 for a static collider.</summary>
    public int Body;

    /// <summary>The entity's move stamp and the collider's shape version the shape was built from.</summary>
    public int Stamp;
    public int Version;
    public bool HasShape;

    /// <summary>The entity's hierarchy stamp when the body was looked up: a re-parenting means look again.</summary>
    public int Hierarchy;
    public bool BodyDirty;

    /// <summary>Cached active-in-hierarchy, re-read after activation changes.</summary>
    public bool Active;
    public bool ActiveDirty;

    /// <summary>Takes part this step: enabled, active, alive, with a body that is not off.</summary>
    public bool Live;
}
