namespace Stackstep.Engine.Scene;

/// <summary>The kinds of component the engine's hot walks tell apart (see <see cref="Component"/>).</summary>
internal enum ComponentKind : byte
{
    Other,
    Behaviour,
    Collider,
}
