namespace LevelGen;

// A platform of the next tier and the bridge that reaches it: the bridge's foot at world x BridgeX,
// Steps steps up to door Door of the new platform, centred at world x X, Width × Depth, with a brick
// field of Cols × Rows cells and, optionally, a fenced hole (platform-local x and z ranges).
sealed record PlatSpec(float BridgeX, int Steps, int Door, float X, float Width, float Depth, int Cols, int Rows,
    (float X0, float X1, float Z0, float Z1)? Hole = null);
