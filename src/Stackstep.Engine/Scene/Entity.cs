using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stackstep.Engine.Scene;

/// <summary>
/// An object of the scene: name, tag, active flag, a placement relative to its parent,
/// ordered children and components. Entities not attached to a <see cref="World"/> are templates.
/// </summary>
public sealed class Entity
{
    private readonly List<Entity> children;
    private readonly List<Component> components;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private bool activeSelf = true;

    // Kept equal to "this entity and all its ancestors are active": the main loop asks it of every
    // behaviour twice a frame, while activation and re-parenting are rare.
    private bool activeInHierarchy = true;

    /// <summary>Creates a detached entity (a template root or a node to be added to a world).</summary>
    public Entity(string name, string tag = "Untagged")
    {
        Name = name;
        this.tag = tag;
        children = new List<Entity>();
        components = new List<Component>();
    }

    // A detached copy of the source's own state (name, tag, placement, active flag), without its
    // children and components, for Templates.Copy. Its lists start with the room adding the
    // source's children and components one by one would grow them to, so the copy keeps the same
    // room for later additions while skipping the growing. The placement is set as the setters set
    // it (the rotation normalised) but without their move marks: a fresh entity outside any world
    // has nothing stale to mark and no collider to queue, and it is marked when it is placed or
    // added under a parent, before anything compares its stamps.
    private Entity(Entity source)
    {
        Name = source.Name;
        tag = source.tag;
        children = new List<Entity>(GrownRoom(source.children.Count));
        components = new List<Component>(GrownRoom(source.components.Count));
        localPosition = source.localPosition;
        localRotation = Quaternion.Normalize(source.localRotation);
        localScale = source.localScale;
    }

    internal static Entity CopyOwnState(Entity source)
    {
        var copy = new Entity(source);
        if (!source.ActiveSelf) copy.SetActive(false);
        return copy;
    }

    // The capacity a list reaches from empty when that many items are added one at a time: none
    // for no items, then four, doubled whenever it is full.
    internal static int GrownRoom(int count)
    {
        if (count == 0) return 0;
        var room = 4;
        while (room < count) room *= 2;
        return room;
    }

    /// <summary>The entity's name; children are found by it.</summary>
    public string Name { get; set; }

    /// <summary>The entity's tag ("Untagged" unless set); groups are found by it.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            tag = value;
            if (Parent != null) Parent.childrenStamp++;
        }
    }

    private string tag;

    /// <summary>
    /// Changes whenever a child is added or removed or a child's tag is set, so a walk over the
    /// children that picks some by tag can keep its picks until this changes.
    /// </summary>
    public int ChildrenStamp => childrenStamp;

    private int childrenStamp;

    /// <summary>The world this entity lives in, or null for a template.</summary>
    public World? World { get; internal set; }

    /// <summary>The parent, or null for a root.</summary>
    public Entity? Parent { get; private set; }

    /// <summary>True once the entity has been destroyed (or marked for end-of-frame destruction).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>True when this entity or an ancestor is destroyed or marked for end-of-frame destruction.</summary>
    public bool IsDying
    {
        get
        {
            for (var e = this; e != null; e = e.Parent)
                if (e.IsDyingItself) return true;
            return false;
        }
    }

    /// <summary>
    /// True when this entity itself, its ancestors aside, is destroyed or marked for end-of-frame
    /// destruction: <see cref="IsDying"/> of a child whose parent is known not to be dying, for a
    /// walk over many children that asks its parent once.
    /// </summary>
    public bool IsDyingItself => IsDestroyed || PendingDestroy;

    /// <summary>Children in order.</summary>
    public IReadOnlyList<Entity> Children => children;

    /// <summary>Number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    // The same list for the engine's hot walks, without the interface's calls.
    internal List<Component> ComponentList => components;

    /// <summary>The entity's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this entity and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    // Re-derives the cached flag after this entity's own flag or its parent changed; descendants
    // follow only where the flag flipped (below an unchanged entity they are right already).
    private void RefreshActive()
    {
        var now = activeSelf && (Parent == null || Parent.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        for (var i = 0; i < children.Count; i++) children[i].RefreshActive();
    }

    /// <summary>Path from the root, names joined by "/".</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    // ---------------------------------------------------------------- children

    /// <summary>Child at index.</summary>
    public Entity GetChild(int index) => children[index];

    /// <summary>First direct child with that name, or null.</summary>
    public Entity? FindChild(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by a "/"-separated path of child names.</summary>
    public Entity? FindPath(string path) => FindPath(path.AsSpan());

    // Walks the path's parts in place: a control pressed by its path every frame cuts no strings.
    internal Entity? FindPath(ReadOnlySpan<char> path)
    {
        var e = this;
        while (true)
        {
            var slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            Entity? next = null;
            foreach (var c in e.children)
            {
                if (!c.Name.AsSpan().SequenceEqual(part)) continue;
                next = c;
                break;
            }
            if (next == null) return null;
            if (slash < 0) return next;
            e = next;
            path = path[(slash + 1)..];
        }
    }

    /// <summary>First descendant (depth first, self included) with that name.</summary>
    public Entity? FindDescendant(string name)
    {
        if (Name == name) return this;
        foreach (var c in children)
        {
            var f = c.FindDescendant(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Finds a descendant for each of <paramref name="names"/> in one walk of the subtree:
    /// <paramref name="found"/>[i] becomes what <see cref="FindDescendant"/> of names[i] returns (null
    /// where there is none), for the cost of the one walk instead of one per name.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="found"/> is shorter than <paramref name="names"/>.</exception>
    public void FindDescendants(ReadOnlySpan<string> names, Span<Entity?> found)
    {
        if (found.Length < names.Length) throw new ArgumentException("There must be room for an answer to every name.", nameof(found));
        found = found[..names.Length];
        found.Clear();
        FindDescendants(names, found, names.Length);
    }

    // The walk of FindDescendant (this entity, then each child's subtree in turn), keeping the first
    // entity met under each name; it ends once every name has its answer.
    private int FindDescendants(ReadOnlySpan<string> names, Span<Entity?> found, int missing)
    {
        for (var i = 0; i < names.Length; i++)
        {
            if (found[i] != null || Name != names[i]) continue;
            found[i] = this;
            missing--;
        }
        for (var c = 0; c < children.Count && missing > 0; c++) missing = children[c].FindDescendants(names, found, missing);
        return missing;
    }

    /// <summary>Index of this entity among its parent's children (0 for a root).</summary>
    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>
    /// Moves this entity under a new parent (null: a root of its world). With
    /// <paramref name="keepWorld"/> the world placement stays where it was.
    /// </summary>
    public void SetParent(Entity? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An entity cannot be its own ancestor.");
        var wasActive = ActiveInHierarchy;
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (keepWorld) { wp = Position; wr = Rotation; ws = LossyScale; }

        if (Parent != null) Parent.RemoveChildInternal(this);
        else World?.RemoveRoot(this);
        AddColliderCount(Parent, -ColliderCount);
        Parent = parent;
        MarkMoveStampStale();
        AddColliderCount(parent, ColliderCount);
        RefreshActive();
        if (parent != null) { parent.children.Add(this); parent.childrenStamp++; }
        else World?.AddRoot(this);

        var newWorld = parent?.World ?? World;
        if (newWorld != World)
        {
            if (World != null) World.Detach(this);
            if (newWorld != null) newWorld.Attach(this);
        }

        if (keepWorld)
        {
            Rotation = wr;
            Position = wp;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        MarkMoved();
        MarkReparented();
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) World?.ActiveChanged(this, nowActive);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Adds a detached entity as the last child (its local placement is kept).</summary>
    public Entity AddChild(Entity child)
    {
        if (child.Parent != null || child.World != null)
            throw new InvalidOperationException("AddChild takes a detached entity; use SetParent to move one.");
        child.Parent = this;
        child.MarkMoveStampStale();
        AddColliderCount(this, child.ColliderCount);
        child.RefreshActive();
        children.Add(child);
        childrenStamp++;
        child.MarkMoved();
        child.MarkReparented();
        if (World != null) World.Attach(child);
        return child;
    }

    /// <summary>Makes room for that many children, so that adding them during play allocates nothing.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);

    internal void RemoveChildInternal(Entity child)
    {
        children.Remove(child);
        childrenStamp++;
    }
    internal void ClearParentInternal()
    {
        AddColliderCount(Parent, -ColliderCount);
        Parent = null;
        MarkWorldStale();
        RefreshActive();
    }

    // ---------------------------------------------------------------- activation

    /// <summary>Activates or deactivates this entity (shown / hidden callbacks follow the hierarchy).</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        RefreshActive();
        var now = ActiveInHierarchy;
        if (was != now) World?.ActiveChanged(this, now);
    }

    // ---------------------------------------------------------------- components

    /// <summary>Adds a component; a behaviour on an active entity of a world is created and shown at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Entity != null) throw new InvalidOperationException("Component already attached.");
        component.Entity = this;
        components.Add(component);
        component.OnAttached();
        World?.ComponentAdded(component);
        return component;
    }

    /// <summary>Makes room for that many components, so that adding one during play allocates nothing.</summary>
    public void ReserveComponents(int count) => components.EnsureCapacity(count);

    /// <summary>Adds a new component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>First component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        // Components are only ever added at the end, never taken off, so the first one of a type,
        // once found, stays the first: the last answer found is given again for the same type. The
        // game asks the same entities for the same type every frame, and each test of a component
        // against a type parameter is a call into the runtime's cast helpers. Misses are not kept
        // (a component added later may answer them).
        // The type is compared by its runtime handle, which needs no type object made.
        var type = RuntimeTypeHandle.ToIntPtr(typeof(T).TypeHandle);
        if (lastFoundType == type) return Unsafe.As<T>(lastFound);
        for (var i = 0; i < components.Count; i++)
        {
            // A component of exactly the type asked needs no cast helper: the helper is left to the
            // rest. (Asking whether T is sealed through a per-type static class would spare it more
            // often, but the natively compiled game makes each such class's statics at their first
            // use, a few dozen bytes in the middle of play for each type first asked there.)
            var c = components[i];
            if (c.GetType() != typeof(T) && c is not T) continue;
            lastFoundType = type;
            lastFound = c;
            return Unsafe.As<T>(c);
        }
        return null;
    }

    // The type last asked of GetComponent with an answer, and that answer.
    private nint lastFoundType;
    private Component? lastFound;

    /// <summary>First component of type T on this entity or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var f = c.GetComponentInChildren<T>();
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>First component of type T on this entity or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var e = this; e != null; e = e.Parent)
        {
            var f = e.GetComponent<T>();
            if (f != null) return f;
        }
        return null;
    }

    // ---------------------------------------------------------------- placement

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkMoved(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkMoved(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkMoved(); }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return worldPosition;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return worldScale;
        }
    }

    // The world placement, derived when first read after this entity or an ancestor moved or changed
    // parent. Each value is computed exactly as a walk up the parents computes it, so a cached read
    // gives the same bits as a fresh one. A stale entity has only stale descendants: marking stops
    // at the first one already stale, and reading makes the ancestors fresh first.
    private Vector3 worldPosition;
    private Quaternion worldRotation;
    private Vector3 worldScale;
    private bool worldStale = true;

    // The check is small enough to be inlined into every placement read; the walk is not.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void EnsureWorld()
    {
        if (worldStale) RefreshWorld();
    }

    private void RefreshWorld()
    {
        var p = Parent;
        if (p == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            p.EnsureWorld();
            worldPosition = p.TransformPoint(localPosition);
            worldRotation = Quaternion.Normalize(p.worldRotation * localRotation);
            worldScale = p.worldScale * localScale;
        }
        worldStale = false;
    }

    // The move stamps go stale with the placements: below an entity whose two are already stale,
    // every one is.
    private void MarkWorldStale()
    {
        if (worldStale && moveStampStale) return;
        worldStale = true;
        moveStampStale = true;
        for (var i = 0; i < children.Count; i++) children[i].MarkWorldStale();
    }

    /// <summary>Yaw of the world rotation in degrees, in [0, 360).</summary>
    public float Yaw
    {
        get => Rotations.YawOf(Rotation);
        set => Rotation = Rotations.FromYaw(value);
    }

    /// <summary>Unit forward (+z) of the world rotation.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Maps a point from this entity's space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        // Up the parents in a loop: each step is the same arithmetic a call per parent would make.
        var p = local;
        for (var e = this; e != null; e = e.Parent)
            p = Vector3.Transform(p * e.localScale, e.localRotation) + e.localPosition;
        return p;
    }

    /// <summary>Maps a world point into this entity's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(Div(p.X, localScale.X), Div(p.Y, localScale.Y), Div(p.Z, localScale.Z));
    }

    /// <summary>Moves the entity by a displacement given in its own rotated frame (scale not applied).</summary>
    public void Translate(Vector3 localDisplacement) => Position += Vector3.Transform(localDisplacement, Rotation);

    // Move and re-parent versions are drawn from one counter, so "this entity or an ancestor changed"
    // is the largest version along the parent chain. Marking is then O(1) per change: pushing a mark
    // down the tree cost a racer carrying forty bricks some five hundred writes per move.
    // The counter is the thread's own: a world and its entities are built and changed on one thread
    // (other threads hand their work to World.Post), so versions need only grow along that thread,
    // and a plain increment of the thread's counter costs a fraction of a locked one shared by all
    // threads (worlds run side by side in the tests), which every move paid.
    [ThreadStatic]
    private static long versionCounter;
    private long ownMoveVersion;
    private long ownHierarchyVersion;

    /// <summary>Changes whenever this entity or an ancestor is moved; physics uses it to notice teleports.</summary>
    public long MoveStamp
    {
        get
        {
            if (moveStampStale) RefreshMoveStamp();
            return moveStamp;
        }
    }

    // The largest move version along the parent chain, kept until this entity or an ancestor moves
    // or changes parent (physics asks it of every collider it looks at, several times a step). It is
    // marked stale like the world placement, and also on its own where the parent changes: a stale
    // stamp has only stale stamps below it, and reading one makes the ancestors' fresh first.
    private long moveStamp;
    private bool moveStampStale = true;

    private void RefreshMoveStamp()
    {
        var v = ownMoveVersion;
        if (Parent != null)
        {
            var up = Parent.MoveStamp;
            if (up > v) v = up;
        }
        moveStamp = v;
        moveStampStale = false;
    }

    private void MarkMoveStampStale()
    {
        if (moveStampStale) return;
        moveStampStale = true;
        for (var i = 0; i < children.Count; i++) children[i].MarkMoveStampStale();
    }

    /// <summary>Changes whenever this entity or an ancestor changes parent.</summary>
    public long HierarchyStamp
    {
        get
        {
            var v = ownHierarchyVersion;
            for (var p = Parent; p != null; p = p.Parent)
                if (p.ownHierarchyVersion > v) v = p.ownHierarchyVersion;
            return v;
        }
    }

    private void MarkMoved()
    {
        MarkWorldStale();
        ownMoveVersion = ++versionCounter;
        if (ColliderCount > 0) World?.Physics.SubtreeMoved(this);
    }

    private void MarkReparented()
    {
        ownHierarchyVersion = ++versionCounter;
        if (ColliderCount > 0) World?.Physics.SubtreeMoved(this);
    }

    // Enabled colliders in a world in this subtree, self included. A move or a re-parenting is told
    // to the physics world only where there are some, so turning a racer's limbs, or carrying forty
    // bricks whose colliders are off, costs physics nothing: a disabled collider is looked at afresh
    // (shape, body, place) when it is enabled again.
    internal int ColliderCount;

    // The physics sync in which this subtree's colliders were last queued for a fresh look.
    internal long QueuedInSync = -1;

    internal static void AddColliderCount(Entity? from, int n)
    {
        if (n == 0) return;
        for (var e = from; e != null; e = e.Parent) e.ColliderCount += n;
    }

    /// <inheritdoc/>
    public override string ToString() => Path;
}
