using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Preview;

/// <summary>Plays the explosion's routine each time a copy appears, as a bomb does when it goes off.</summary>
public sealed class ExplodeOnShow : Behaviour
{
    protected override void OnShown() => Entity.GetComponent<ExplosionEffect>()?.StartRoutine("explode");
}
