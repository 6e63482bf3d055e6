namespace Stackstep.Engine.Physics;

/// <summary>The two collision shapes the game uses.</summary>
internal enum ShapeKind : byte
{
    Box,
    Capsule,
}
