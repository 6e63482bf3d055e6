namespace Stackstep.Game.Replays;

// A replay file that cannot be played: another version, cut short, changed after it was written,
// or naming what this game does not have. The message is the reason, for one line after the file name.
public sealed class ReplayFormatException(string reason) : Exception(reason);
