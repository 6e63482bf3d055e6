using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Physics;

/// <summary>
/// A solid contact as seen from one side: the other collider and the contact points. The physics
/// world reuses these objects: read one during its callback, copy what you need, keep no reference.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] points = new ContactPoint[1];
    private IReadOnlyList<ContactPoint> contacts;

    internal Collision() => contacts = points;

    /// <summary>A contact made by hand (fixtures that drive a behaviour's contact rules directly).</summary>
    public Collision(Collider collider, Collider other, IReadOnlyList<ContactPoint> contacts)
    {
        Collider = collider;
        Other = other;
        this.contacts = contacts;
    }

    internal void Set(Collider collider, Collider other, System.Numerics.Vector3 point, System.Numerics.Vector3 normal)
    {
        Collider = collider;
        Other = other;
        points[0] = new ContactPoint(point, normal, 0);
        contacts = points;
    }

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider Other { get; private set; } = null!;

    /// <summary>The other collider's entity.</summary>
    public Entity Entity => Other.Entity;

    /// <summary>Contact points (world), normals pointing from the other towards this side.</summary>
    public IReadOnlyList<ContactPoint> Contacts => contacts;
}
