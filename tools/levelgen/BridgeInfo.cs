namespace LevelGen;

// What the checks need to know about one bridge (or slide ramp).
sealed record BridgeInfo(Plat From, Plat To, float X, int Steps, bool Slide, Node Node);
