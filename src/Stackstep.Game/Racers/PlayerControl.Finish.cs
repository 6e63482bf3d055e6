using System.Numerics;

namespace Stackstep.Game.Racers;

// The end of normal running from outside: the match's verdict and a bomb going off.
public sealed partial class PlayerControl
{
    public const string FinalPlatform = RacerBody.FinalPlatform;

    public void GameOver(int rank)
    {
        finishRank = rank;
        isOver = true;
        Body.Finish(rank, isBanana, isFly);
    }

    public void BlowUp(Vector3 pos)
    {
        Body.Blast(pos, ref isBanana, ref isShortUp, ref flyTime, ref recordID, ref isFly, ref isRecord);
        gameCtrl?.UseVibrate();
    }
}
