namespace Stackstep.Engine.Scene;

/// <summary>A piece of data or behaviour attached to one entity.</summary>
public abstract class Component
{
    /// <summary>The entity this component is attached to.</summary>
    public Entity Entity { get; internal set; } = null!;

    /// <summary>The world of the entity (null on templates).</summary>
    public World? World => Entity?.World;

    // The physics events a created behaviour's type has its own handlers for (none on other
    // components): delivery passes by the rest without a type test or an empty call.
    internal PhysicsHandlers Handles;

    // Whether this is a behaviour, a collider or neither, for the engine's walks over an entity's
    // components (every move of an entity with colliders, every activation): reading it costs a
    // field, where a type test against a class that has subclasses walks the type's ancestry. A
    // copy made by Clone keeps it.
    internal readonly ComponentKind Kind;

    /// <summary>A component; what kind it is, the engine notes once here.</summary>
    protected Component() => Kind = this switch
    {
        Behaviour => ComponentKind.Behaviour,
        Physics.Collider => ComponentKind.Collider,
        _ => ComponentKind.Other,
    };

    /// <summary>Called once when attached to an entity (world or template).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the entity enters a world (attached, instantiated, re-parented into it).</summary>
    protected internal virtual void OnEnterWorld(World world) { }

    /// <summary>Called when the entity leaves its world (destroyed or detached).</summary>
    protected internal virtual void OnLeaveWorld(World world) { }

    /// <summary>
    /// Called on a copy made ahead of play (see <see cref="TemplateStock"/>), before it is placed:
    /// a component makes here what its first use would otherwise allocate during a match.
    /// </summary>
    protected internal virtual void OnStocked() { }

    /// <summary>
    /// A copy for template instantiation. The default is a memberwise copy; components holding
    /// mutable collections override it to copy them.
    /// </summary>
    public virtual Component Clone()
    {
        var c = (Component)MemberwiseClone();
        c.Entity = null!;
        return c;
    }
}
