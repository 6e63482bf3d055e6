namespace Stackstep.Engine.Rendering;

/// <summary>
/// Marks particle effects that never play at the same time, so that the effects of one copy marked
/// alike share one pool (see <see cref="ParticleEffect.Turns"/>). Copies of a template keep the
/// template's mark; each copy's effects share among themselves, never with another copy's.
/// </summary>
public sealed class ParticleTurns;
