namespace Stackstep.Game.Autoplay;

// One settled match as the report gives it. Seconds and frames are simulated time.
public sealed class MatchRecord
{
    public int Match;
    public int Level;
    public string Scene = "";
    public int Seed;
    public string Result = MatchResults.Lost;
    // Colour of the racer that reached the finish; -1 when nobody did (the player fell off).
    public int FinisherColor = -1;
    public List<RacerResult> Racers = new();
    public double Seconds;
    public long Frames;

    public bool Won => Result == MatchResults.Won;
}
