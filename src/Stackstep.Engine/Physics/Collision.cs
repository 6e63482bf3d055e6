using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Physics;

/// <summary>A solid contact as seen from one side: the other collider and the contact points.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider other, IReadOnlyList<ContactPoint> contacts)
    {
        Collider = collider;
        Other = other;
        Contacts = contacts;
    }

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider.</summary>
    public Collider Other { get; }

    /// <summary>The other collider's entity.</summary>
    public Entity Entity => Other.Entity;

    /// <summary>Contact points (world), normals pointing from the other towards this side. At least one for a begin.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }
}
