using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Rendering;

/// <summary>Removes a spawned effect once it has played (parks it for reuse when it came from the effect pool).</summary>
public sealed class EffectLifetime : Behaviour
{
    private float lifetime = -1;

    /// <summary>Seconds left before the entity is removed.</summary>
    public float Seconds { get; set; } = 1.5f;

    /// <inheritdoc/>
    protected internal override void OnShown()
    {
        // Every showing lives the full time the effect was made with.
        if (lifetime < 0) lifetime = Seconds;
        Seconds = lifetime;
    }

    /// <inheritdoc/>
    protected internal override void FrameTick()
    {
        Seconds -= DeltaTime;
        if (Seconds > 0) return;
        if (!Scene.Effects.Return(Entity)) Scene.Destroy(Entity);
    }

    /// <inheritdoc/>
    protected internal override void OnDestroyed() => Entity.World?.Effects.Forget(Entity);
}
