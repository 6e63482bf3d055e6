using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Physics;

/// <summary>Bookkeeping of one registered collider (its shape lives apart, in the hot array).</summary>
internal struct ProxyInfo
{
    /// <summary>The collider's entity (null: free slot), cached to spare a hop in the per-step walk.</summary>
    public Entity? Entity;

    /// <summary>The collider's enabled flag, and whether its size or centre changed, as last told.</summary>
    public bool Enabled;
    public bool ShapeDirty;

    /// <summary>Slot of the body the collider moves with; -1 for a static collider.</summary>
    public int Body;

    /// <summary>The entity's move stamp and the collider's shape version the shape was built from.</summary>
    public long Stamp;
    public int Version;
    public bool HasShape;

    /// <summary>The entity's hierarchy stamp when the body was looked up: a re-parenting means look again.</summary>
    public long Hierarchy;
    public bool BodyDirty;

    /// <summary>Cached active-in-hierarchy, re-read after activation changes.</summary>
    public bool Active;
    public bool ActiveDirty;

    /// <summary>Takes part this step: enabled, active, alive, with a body that is not off.</summary>
    public bool Live;

    /// <summary>Entered in the static broad phase.</summary>
    public bool InGrid;

    /// <summary>Listed among the colliders of moving bodies.</summary>
    public bool InMovers;

    /// <summary>Waiting in the queue of the next sync.</summary>
    public bool Queued;

    /// <summary>The last step in which the shape was rebuilt (moved, resized, or back to life).</summary>
    public int ChangedStep;

    /// <summary>Where in the touching pairs the collider's last touch was (a hint, checked before use).</summary>
    public int PairHint;

    /// <summary>Where the broad-phase answer of its last query was kept (a hint, checked before use).</summary>
    public int QueryHint;
}
