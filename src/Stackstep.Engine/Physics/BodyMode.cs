namespace Stackstep.Engine.Physics;

/// <summary>How the step treats a body this step.</summary>
internal enum BodyMode : byte
{
    /// <summary>Inactive or gone: its colliders take part in nothing.</summary>
    Off,

    /// <summary>All motion frozen: it never moves, and its colliders sit in the static broad phase.</summary>
    Frozen,

    /// <summary>Integrated and resolved.</summary>
    Moving,
}
