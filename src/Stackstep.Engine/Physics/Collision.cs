using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Physics;

/// <summary>
/// A solid contact as seen from one side: the other collider and the contact points. The physics
/// world reuses these objects: read them during the callback, do not keep them.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> points;

    /// <summary>A contact between two colliders, seen from <paramref name="collider"/>.</summary>
    public Collision(Collider collider, Collider other, IReadOnlyList<ContactPoint> contacts)
    {
        Collider = collider;
        Other = other;
        Contacts = contacts;
        points = new List<ContactPoint>();
    }

    /// <summary>A pooled collision, filled by <see cref="Set"/>.</summary>
    internal Collision()
    {
        points = new List<ContactPoint>(1);
        Contacts = points;
        Collider = null!;
        Other = null!;
    }

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>The other collider.</summary>
    public Collider Other { get; private set; }

    /// <summary>The other collider's entity.</summary>
    public Entity Entity => Other.Entity;

    /// <summary>Contact points (world), normals pointing from the other towards this side. At least one for a begin.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }

    internal void Set(Collider collider, Collider other, ContactPoint contact)
    {
        Collider = collider;
        Other = other;
        points.Clear();
        points.Add(contact);
    }
}
