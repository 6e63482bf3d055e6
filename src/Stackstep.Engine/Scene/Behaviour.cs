using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Routines;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Scene;

/// <summary>
/// Game logic attached to an entity. Callbacks, in life order: created (once, when first active in a
/// world), shown (each activation), frame tick, late tick, physics callbacks, hidden, destroyed.
/// </summary>
// Kept for every behaviour type in a trimmed build: its fields, which the scene dump shows, and its
// non-public methods, where the world looks up whether the type has its own frame or late tick.
[DynamicallyAccessedMembers(Behaviour.DumpedMembers | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    internal const DynamicallyAccessedMemberTypes DumpedMembers = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    /// <summary>Disabled behaviours get no ticks.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Gets frame ticks while the world is paused (menus over a paused match); late ticks and routines do not run then.</summary>
    protected internal virtual bool TicksWhilePaused => false;

    internal bool Created { get; set; }

    /// <summary>
    /// While set, the world passes this behaviour by in its frame ticks: for a behaviour whose tick
    /// has nothing to do until one of its own calls gives it work again (and clears the flag). The
    /// tick's place among the others is kept.
    /// </summary>
    protected internal bool Dormant
    {
        get => dormant;
        set
        {
            if (dormant == value) return;
            dormant = value;
            TickWorld?.DormancyChanged(this);
        }
    }

    /// <summary><see cref="Dormant"/> for the late ticks.</summary>
    protected internal bool LateDormant
    {
        get => lateDormant;
        set
        {
            if (lateDormant == value) return;
            lateDormant = value;
            TickWorld?.DormancyChanged(this);
        }
    }

    private bool dormant;
    private bool lateDormant;

    // The world whose ticks hold this behaviour, and its places among its frame and late ticks.
    internal World? TickWorld { get; set; }
    internal int FrameTickIndex { get; set; } = -1;
    internal int LateTickIndex { get; set; } = -1;

    // Shown and not yet hidden: an entity activated while its parent is being activated must not be shown twice.
    internal bool IsShown { get; set; }
    internal bool Removed { get; set; }

    /// <summary>The running world; valid from created on.</summary>
    protected World Scene => Entity.World!;

    /// <summary>The world's services.</summary>
    protected GameServices Services => Entity.World!.Services;

    /// <summary>Seconds of the current frame.</summary>
    protected float DeltaTime => Entity.World!.DeltaTime;

    /// <summary>Once, before the first tick, when the entity is first active in a world.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Each time the entity becomes active in its hierarchy (after created on the first time).</summary>
    protected internal virtual void OnShown() { }

    /// <summary>Each time the entity stops being active in its hierarchy.</summary>
    protected internal virtual void OnHidden() { }

    /// <summary>Per-frame callback.</summary>
    protected internal virtual void FrameTick() { }

    /// <summary>Per-frame callback after all frame ticks and routines.</summary>
    protected internal virtual void LateTick() { }

    /// <summary>Another collider started overlapping a trigger of (or involving) this entity.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Another collider stopped overlapping.</summary>
    protected internal virtual void OnTriggerLeave(Collider other) { }

    /// <summary>A solid contact began.</summary>
    protected internal virtual void OnContactBegin(Collision collision) { }

    /// <summary>A solid contact ended.</summary>
    protected internal virtual void OnContactEnd(Collision collision) { }

    /// <summary>The entity (or this behaviour) is being destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Starts a waiting routine owned by this behaviour (stopped when it is hidden or destroyed).</summary>
    public Routine StartRoutine(IEnumerator routine) => Entity.World!.Routines.Start(this, routine);

    /// <summary>
    /// Starts a waiting routine that is never stopped by hand (it ends, or stops with its behaviour):
    /// without a handle to keep, the runner reuses its bookkeeping, so starting one allocates nothing.
    /// </summary>
    public void RunRoutine(IEnumerator routine) => Entity.World!.Routines.Run(this, routine);
}
