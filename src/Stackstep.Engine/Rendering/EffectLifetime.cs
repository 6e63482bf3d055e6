using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Rendering;

/// <summary>Removes a spawned effect entity once it has played.</summary>
public sealed class EffectLifetime : Behaviour
{
    /// <summary>Seconds left before the entity is destroyed.</summary>
    public float Seconds { get; set; } = 1.5f;

    protected internal override void FrameTick()
    {
        Seconds -= DeltaTime;
        if (Seconds <= 0) Scene.Destroy(Entity);
    }
}
