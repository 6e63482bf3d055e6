namespace Stackstep.Game.Autoplay;

// How one racer came out of a match: its colour, whether it was the player's, its place (0: none), whether it fell off.
public readonly record struct RacerResult(int Color, bool Player, int Rank, bool Fell);
