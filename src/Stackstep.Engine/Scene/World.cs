using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Routines;
using Stackstep.Engine.Services;
using Stackstep.Engine.UI;

namespace Stackstep.Engine.Scene;

/// <summary>
/// The running scene: root entities, the behaviours that tick, physics, routines, UI and services.
/// One <see cref="RunFrame"/> is: the input snapshot → queued main-loop actions → fixed physics steps with their
/// callbacks → frame ticks → routines → late ticks → end-of-frame destruction.
/// </summary>
public sealed class World
{
    /// <summary>Fixed physics step.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>A slow frame runs at most this many physics steps, so it never spirals.</summary>
    public const int MaxStepsPerFrame = 5;

    private readonly List<Entity> roots = new();
    private readonly List<Behaviour> behaviours = new();
    // Every template copied by Instantiate, once each, in the order first copied.
    private readonly List<Entity> instantiated = new();
    private readonly HashSet<Entity> instantiatedSet = new(ReferenceEqualityComparer.Instance);

    // The behaviours whose type has a frame tick, and those with a late tick, in creation order: most
    // behaviours (bricks' parts, props, widgets) have only one or neither, so the ticks walk less.
    private readonly List<Behaviour> frameTickers = new();
    private readonly List<Behaviour> lateTickers = new();
    // One bit per ticker of the same index, set while it is awake (not dormant): the tick loops jump
    // from one awake ticker to the next a word of 64 at a time instead of reaching into every dormant
    // behaviour (a platform's hundred lying bricks, the trails of the bricks put away) each frame.
    private readonly TickerBits frameAwake = new();
    private readonly TickerBits lateAwake = new();
    private bool anyRemoved;

    private static readonly ConcurrentDictionary<Type, (bool Frame, bool Late, PhysicsHandlers Physics)> TickKinds = new();

    // The ticks and handlers are protected internal, so non-public methods: what Behaviour's annotation keeps of every behaviour type.
    private static (bool Frame, bool Late, PhysicsHandlers Physics) TickKindsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        if (TickKinds.TryGetValue(type, out var kinds)) return kinds;
        var physics = PhysicsHandlers.None;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter)) || Overrides(type, nameof(Behaviour.OnTriggerLeave))) physics |= PhysicsHandlers.Triggers;
        if (Overrides(type, nameof(Behaviour.OnContactBegin)) || Overrides(type, nameof(Behaviour.OnContactEnd))) physics |= PhysicsHandlers.Contacts;
        return TickKinds[type] = (Overrides(type, nameof(Behaviour.FrameTick)), Overrides(type, nameof(Behaviour.LateTick)), physics);
    }

    /// <summary>
    /// Looks up ahead which ticks and physics handlers the behaviour's type has of its own, as a
    /// behaviour entering a world does: the first look at a type allocates, so a behaviour made
    /// outside the world before play (stocked copies, kits) has its type looked at then.
    /// </summary>
    public static void LearnTicks(Behaviour b) => TickKindsOf(b.GetType());

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string method) =>
        type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)?.DeclaringType != typeof(Behaviour);
    // With room for a frame's destructions, so the first one in play allocates nothing.
    private readonly List<Entity> pendingDestroy = new(64);
    private readonly ConcurrentQueue<Action> mainLoopActions = new();
    private float accumulator;

    /// <summary>An empty world over these services.</summary>
    public World(GameServices services)
    {
        Services = services;
        Physics = new PhysicsWorld(this);
        Routines = new RoutineRunner(this);
        UI = new UISystem(this);
        Effects = new Rendering.EffectPool(this);
        Stock = new TemplateStock(this);
    }

    /// <summary>Copies of templates made ahead of play.</summary>
    public TemplateStock Stock { get; }

    /// <summary>Reused copies of short-lived effect templates.</summary>
    public Rendering.EffectPool Effects { get; }

    /// <summary>Platform services (pointer, audio, log, random, stores...).</summary>
    public GameServices Services { get; }

    /// <summary>The physics simulation.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Waiting routines.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Widgets, hit testing and presses.</summary>
    public UISystem UI { get; }

    /// <summary>Seconds of the frame being run.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Simulated seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Simulated frames run so far (paused frames are not counted).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Every frame run so far, paused ones included: what a host's frame limit counts.</summary>
    public long FramesRun { get; private set; }

    /// <summary>
    /// While set, a frame advances no simulated time: no physics, routines or ticks and no frame
    /// count, so a paused match stays exactly as it was; queued main-loop actions wait for the resume.
    /// The UI and behaviours that tick while paused (the menus over a paused match) still run.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>
    /// True when nothing of this world is drawn or dumped (a headless run without a scene dump):
    /// behaviours may then skip work whose only effect is how things look, such as posing limbs.
    /// </summary>
    public bool Unseen { get; set; }

    /// <summary>Sees each frame's time and input snapshot as the frame begins (a replay recorder).</summary>
    public Replays.IFrameRecorder? Recorder { get; set; }

    /// <summary>
    /// True once this frame has reached its physics steps: what starts after that point first moves
    /// in the next frame, which is where a recording of it must begin.
    /// </summary>
    public bool StepsBegun { get; private set; }

    /// <summary>Simulated time not yet spent on a fixed step; a replay restores it to start where its recording did.</summary>
    public float Accumulator
    {
        get => accumulator;
        set => accumulator = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>
    /// Moves whenever something comes into the world: an entity tree attached, a component added,
    /// a behaviour created. A <see cref="FindComponent"/> that found nothing of its type finds
    /// nothing until it moves: what leaves the world or dies can only be passed by.
    /// </summary>
    public long ContentStamp { get; private set; }

    /// <summary>Root entities in order.</summary>
    public IReadOnlyList<Entity> Roots => roots;

    /// <summary>Behaviours registered with the world, in creation order (parents before children).</summary>
    internal List<Behaviour> Behaviours => behaviours;

    // ---------------------------------------------------------------- building

    /// <summary>Adds a detached entity tree as a root (or under <paramref name="parent"/>).</summary>
    public Entity Add(Entity entity, Entity? parent = null)
    {
        if (parent != null) return parent.AddChild(entity);
        if (entity.World != null || entity.Parent != null)
            throw new InvalidOperationException("Add takes a detached entity.");
        roots.Add(entity);
        Attach(entity);
        return entity;
    }

    /// <summary>Creates an empty entity as a root or child.</summary>
    public Entity Create(string name, Entity? parent = null, string tag = "Untagged") => Add(new Entity(name, tag), parent);

    /// <summary>
    /// Instantiates a template as an independent deep copy, placed at a world position and rotation
    /// (under <paramref name="parent"/> when given). Created and shown run for its behaviours at once.
    /// </summary>
    public Entity Instantiate(Entity template, Vector3 position, Quaternion rotation, Entity? parent = null)
    {
        Remember(template);
        return Place(Templates.Copy(template), template, position, rotation, parent);
    }

    /// <summary>
    /// Templates copied so far by <see cref="Instantiate"/>, <see cref="InstantiateLocal"/> and the
    /// stock's copies made on the spot, each counted once.
    /// </summary>
    public int InstantiatedCount => instantiated.Count;

    /// <summary>
    /// The template copied at <paramref name="index"/>, in the order first copied: a copy placed
    /// under a tree already in the world (a level's racers, in skins the last level had not shown)
    /// makes no new root, so a host that prepares its drawing ahead learns of it here.
    /// </summary>
    public Entity InstantiatedAt(int index) => instantiated[index];

    // TemplateStock.Instantiate tells of the copies it makes on the spot (a template it holds none of).
    internal void Remember(Entity template)
    {
        if (instantiatedSet.Add(template)) instantiated.Add(template);
    }

    // Puts a detached copy of the template into the world at a world placement.
    internal Entity Place(Entity copy, Entity template, Vector3 position, Quaternion rotation, Entity? parent)
    {
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        if (parent != null)
        {
            // Place in world terms under the parent.
            copy.LocalPosition = parent.InverseTransformPoint(position);
            copy.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
            var ps = parent.LossyScale;
            copy.LocalScale = new Vector3(template.LocalScale.X / ps.X, template.LocalScale.Y / ps.Y, template.LocalScale.Z / ps.Z);
            parent.AddChild(copy);
        }
        else
        {
            roots.Add(copy);
            Attach(copy);
        }
        return copy;
    }

    /// <summary>Instantiates a template under a parent keeping the template's local placement.</summary>
    public Entity InstantiateLocal(Entity template, Entity parent)
    {
        Remember(template);
        return parent.AddChild(Templates.Copy(template));
    }

    // Room in the behaviour lists for that many more than the world holds, so that stocked copies
    // placed during a match grow none of them.
    internal void ReserveBehaviours(int more)
    {
        behaviours.EnsureCapacity(behaviours.Count + more);
        frameTickers.EnsureCapacity(frameTickers.Count + more);
        frameAwake.EnsureRoom(frameTickers.Capacity);
        lateTickers.EnsureCapacity(lateTickers.Count + more);
        lateAwake.EnsureRoom(lateTickers.Capacity);
    }

    internal void AddRoot(Entity e) { if (!roots.Contains(e)) roots.Add(e); }
    internal void RemoveRoot(Entity e) => roots.Remove(e);
    // Room for more roots, made ahead of play so that adding them allocates nothing.
    internal void ReserveRoots(int more) => roots.EnsureCapacity(roots.Count + more);

    /// <summary>Hooks an entity tree into the world: components enter, behaviours are created and shown.</summary>
    internal void Attach(Entity root)
    {
        ContentStamp++;
        SetWorld(root);
        if (root.ActiveInHierarchy) Activate(root);
    }

    private void SetWorld(Entity e)
    {
        e.World = this;
        // The component lists are walked as lists, not through their read-only interface: these
        // walks run over every entity of each copy placed.
        var components = e.ComponentList;
        for (var i = 0; i < components.Count; i++) components[i].OnEnterWorld(this);
        for (var i = 0; i < e.ChildCount; i++) SetWorld(e.GetChild(i));
    }

    internal void Detach(Entity root)
    {
        var components = root.ComponentList;
        for (var i = 0; i < components.Count; i++) components[i].OnLeaveWorld(this);
        for (var i = 0; i < root.ChildCount; i++) Detach(root.GetChild(i));
        root.World = null;
    }

    internal void ComponentAdded(Component c)
    {
        ContentStamp++;
        c.OnEnterWorld(this);
        if (c is Behaviour b && c.Entity.ActiveInHierarchy) ShowBehaviour(b);
    }

    /// <summary>Parents before children: created (first time) then shown.</summary>
    private void Activate(Entity e)
    {
        if (e.IsDestroyed) return;
        var components = e.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i].Kind == ComponentKind.Behaviour) ShowBehaviour(Unsafe.As<Behaviour>(components[i]));
        for (var i = 0; i < e.ChildCount; i++)
        {
            var c = e.GetChild(i);
            if (c.ActiveSelf) Activate(c);
        }
    }

    private void ShowBehaviour(Behaviour b)
    {
        if (b.Removed || b.Entity.IsDestroyed) return;
        if (!b.Created)
        {
            b.Created = true;
            behaviours.Add(b);
            ContentStamp++;
            var (frame, late, physics) = TickKindsOf(b.GetType());
            b.Handles = physics;
            if (frame || late) b.TickWorld = this;
            if (frame)
            {
                b.FrameTickIndex = frameTickers.Count;
                AddTicker(frameTickers, frameAwake, b.Dormant, b);
            }
            if (late)
            {
                b.LateTickIndex = lateTickers.Count;
                AddTicker(lateTickers, lateAwake, b.LateDormant, b);
            }
            b.OnCreated();
        }
        if (!b.Entity.ActiveInHierarchy || b.Entity.IsDestroyed || b.IsShown) return;
        b.IsShown = true;
        b.OnShown();
    }

    private void Deactivate(Entity e)
    {
        var components = e.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i].Kind == ComponentKind.Behaviour && Unsafe.As<Behaviour>(components[i]) is { Created: true, Removed: false, IsShown: true } b)
            {
                b.IsShown = false;
                Routines.StopAll(b);
                b.OnHidden();
            }
        for (var i = 0; i < e.ChildCount; i++)
        {
            var c = e.GetChild(i);
            if (c.ActiveSelf) Deactivate(c);
        }
    }

    internal void ActiveChanged(Entity e, bool nowActive)
    {
        if (nowActive) Activate(e); else Deactivate(e);
        Physics.ActiveChanged(e);
    }

    // ---------------------------------------------------------------- finding

    /// <summary>First entity with that name, depth first over the roots (inactive ones included).</summary>
    public Entity? Find(string name)
    {
        foreach (var r in roots)
        {
            if (r.IsDestroyed) continue;
            var f = FindAlive(r, name);
            if (f != null) return f;
        }
        return null;
    }

    private static Entity? FindAlive(Entity e, string name)
    {
        if (e.PendingDestroy) return null;
        if (e.Name == name) return e;
        // Index loops: a foreach over the read-only child list would box its enumerator on every node.
        for (var i = 0; i < e.ChildCount; i++)
        {
            var f = FindAlive(e.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Entity at a "/"-separated path of names from a root.</summary>
    public Entity? FindPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        foreach (var r in roots)
        {
            if (!r.Name.AsSpan().SequenceEqual(rootName) || r.IsDestroyed) continue;
            if (slash < 0) return r;
            var f = r.FindPath(path.AsSpan(slash + 1));
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Fills <paramref name="into"/> with every active entity carrying the tag.</summary>
    public void FindAllWithTag(string tag, List<Entity> into)
    {
        foreach (var r in roots) CollectTag(r, tag, into);
    }

    private static void CollectTag(Entity e, string tag, List<Entity> into)
    {
        if (!e.ActiveSelf || e.PendingDestroy) return;
        if (e.Tag == tag) into.Add(e);
        for (var i = 0; i < e.ChildCount; i++) CollectTag(e.GetChild(i), tag, into);
    }

    /// <summary>First live behaviour or component of type T anywhere in the world.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && !b.Removed && !b.Entity.PendingDestroy) return t;
        foreach (var r in roots)
        {
            var f = r.GetComponentInChildren<T>();
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every entity in depth-first order (for dumps and drawing).</summary>
    public void Walk(Action<Entity> visit)
    {
        foreach (var r in roots) WalkFrom(r, visit);
    }

    private static void WalkFrom(Entity e, Action<Entity> visit)
    {
        visit(e);
        for (var i = 0; i < e.ChildCount; i++) WalkFrom(e.GetChild(i), visit);
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>Destroys the entity at the end of the current frame (children stay valid until then).</summary>
    public void Destroy(Entity e)
    {
        if (e.IsDestroyed || e.PendingDestroy) return;
        e.PendingDestroy = true;
        pendingDestroy.Add(e);
    }

    /// <summary>Destroys the entity at once.</summary>
    public void DestroyNow(Entity e)
    {
        if (e.IsDestroyed) return;
        if (e.ActiveInHierarchy) Deactivate(e);
        DestroyTree(e);
        if (e.Parent != null) { e.Parent.RemoveChildInternal(e); e.ClearParentInternal(); }
        else roots.Remove(e);
        Detach(e);
    }

    private void DestroyTree(Entity e)
    {
        e.IsDestroyed = true;
        var components = e.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i].Kind == ComponentKind.Behaviour && Unsafe.As<Behaviour>(components[i]) is { Removed: false } b)
            {
                Routines.StopAll(b);
                b.Removed = true;
                anyRemoved = true;
                if (b.Created) b.OnDestroyed();
            }
        for (var i = 0; i < e.ChildCount; i++) DestroyTree(e.GetChild(i));
    }

    private void FlushDestroyed()
    {
        // Destroying may queue more (OnDestroyed handlers); loop until quiet.
        for (var i = 0; i < pendingDestroy.Count; i++)
        {
            var e = pendingDestroy[i];
            if (!e.IsDestroyed) DestroyNow(e);
        }
        pendingDestroy.Clear();
        if (!anyRemoved) return;
        anyRemoved = false;
        behaviours.RemoveAll(static b => b.Removed);
        Compact(frameTickers, frameAwake, late: false);
        Compact(lateTickers, lateAwake, late: true);
    }

    // A RemoveAll of the removed behaviours that keeps the order; the flags and places move with them.
    private static void Compact(List<Behaviour> tickers, TickerBits awake, bool late)
    {
        var kept = 0;
        for (var i = 0; i < tickers.Count; i++)
        {
            var b = tickers[i];
            if (b.Removed)
            {
                b.TickWorld = null;
                continue;
            }
            tickers[kept] = b;
            awake.Set(kept, !(late ? b.LateDormant : b.Dormant));
            if (late) b.LateTickIndex = kept; else b.FrameTickIndex = kept;
            kept++;
        }
        // The places left behind hold no ticker: none of them may read as awake.
        for (var i = kept; i < tickers.Count; i++) awake.Set(i, false);
        tickers.RemoveRange(kept, tickers.Count - kept);
    }

    private static void AddTicker(List<Behaviour> tickers, TickerBits awake, bool isDormant, Behaviour b)
    {
        tickers.Add(b);
        awake.EnsureRoom(tickers.Capacity);
        awake.Set(tickers.Count - 1, !isDormant);
    }

    internal void DormancyChanged(Behaviour b)
    {
        if (b.FrameTickIndex >= 0) frameAwake.Set(b.FrameTickIndex, !b.Dormant);
        if (b.LateTickIndex >= 0) lateAwake.Set(b.LateTickIndex, !b.LateDormant);
    }

    // ---------------------------------------------------------------- main loop

    /// <summary>Queues an action for the main loop; safe from any thread.</summary>
    public void Post(Action action) => mainLoopActions.Enqueue(action);

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void RunFrame(float dt)
    {
        FramesRun++;
        if (Paused)
        {
            RunPausedFrame(dt);
            return;
        }
        DeltaTime = dt;
        Time += dt;
        FrameCount++;

        StepsBegun = false;
        Services.Input.Advance(Services.Pointer);
        Recorder?.FrameStarted(dt, Services.Input.Current);
        while (mainLoopActions.TryDequeue(out var a)) a();

        UI.Update();

        StepsBegun = true;
        accumulator += dt;
        var steps = 0;
        while (accumulator >= FixedStep - 1e-6f && steps < MaxStepsPerFrame)
        {
            Physics.Step(FixedStep);
            accumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame) accumulator = 0;

        // The next awake ticker is looked for after each tick: a tick may wake or lull a later one.
        // Tickers added by a tick wait for the next frame.
        var n = frameTickers.Count;
        for (var i = frameAwake.Next(0, n); i < n; i = frameAwake.Next(i + 1, n))
        {
            var b = frameTickers[i];
            if (b.Enabled && !b.Removed && !b.Entity.IsDestroyed && b.Entity.ActiveInHierarchy) b.FrameTick();
        }

        Routines.Update();

        n = lateTickers.Count;
        for (var i = lateAwake.Next(0, n); i < n; i = lateAwake.Next(i + 1, n))
        {
            var b = lateTickers[i];
            if (b.Enabled && !b.Removed && !b.Entity.IsDestroyed && b.Entity.ActiveInHierarchy) b.LateTick();
        }

        FlushDestroyed();
    }

    private void RunPausedFrame(float dt)
    {
        DeltaTime = dt;
        Services.Input.Advance(Services.Pointer);
        // Recorded too: the presses that resume a paused match are part of playing it back.
        Recorder?.FrameStarted(dt, Services.Input.Current);
        UI.Update();
        var n = frameTickers.Count;
        for (var i = 0; i < n; i++)
        {
            var b = frameTickers[i];
            if (b.TicksWhilePaused && b.Enabled && !b.Removed && !b.Entity.IsDestroyed && b.Entity.ActiveInHierarchy) b.FrameTick();
        }
        FlushDestroyed();
    }
}
