namespace Stackstep.Engine.Physics;

/// <summary>Axes along or about which a rigid body may not move.</summary>
[Flags]
public enum Constraints
{
    /// <summary>Free to move and turn.</summary>
    None = 0,
    /// <summary>No motion along x.</summary>
    FreezePositionX = 1 << 1,
    /// <summary>No motion along y.</summary>
    FreezePositionY = 1 << 2,
    /// <summary>No motion along z.</summary>
    FreezePositionZ = 1 << 3,
    /// <summary>No turning about x.</summary>
    FreezeRotationX = 1 << 4,
    /// <summary>No turning about y.</summary>
    FreezeRotationY = 1 << 5,
    /// <summary>No turning about z.</summary>
    FreezeRotationZ = 1 << 6,
    /// <summary>No motion along any axis.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    /// <summary>No turning about any axis.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    /// <summary>Neither motion nor turning.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
