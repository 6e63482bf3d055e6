using System.Collections;
using Stackstep.Engine.Routines;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Presentation;

/// <summary>Removes its entity a while after it appears (effects, coins); a delay of 0 keeps it.</summary>
public sealed class SelfDestruct : Behaviour
{
    public const float DefaultSeconds = 4f;

    public float selfdestruct_in = DefaultSeconds;

    protected override void OnCreated()
    {
        if (selfdestruct_in != 0) StartRoutine(DestroyLater(MathF.Max(0f, selfdestruct_in)));
    }

    private IEnumerator DestroyLater(float seconds)
    {
        yield return new WaitSeconds(seconds);
        Scene.Destroy(Entity);
    }
}
