namespace Stackstep.Engine.Physics;

/// <summary>The grid cells a box meets, from (X0, Z0) to (X1, Z1) inclusive.</summary>
internal readonly record struct CellRange(int X0, int Z0, int X1, int Z1);
