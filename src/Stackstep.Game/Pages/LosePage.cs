/*
 * Runs the page after a lost match: each showing hides the retry button for a countdown, picks a
 * subtitle from the player's result and plays the lose sound. Both ways out clear and rebuild the
 * scene before the next page opens. Closing leads to the buff page without changing the level,
 * while a completed advert adds one to the level and leads to the start page. A failed advert only
 * loads the next one.
 */
using System.Globalization;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Audio;
using Stackstep.Game.Racers;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Pages;

// After a lost match: skip the level for an advert, or (after a short delay) retry through the buff
// page's offer.
public sealed class LosePage : Behaviour
{
    public const float RevealDelay = DelayedReveal.Seconds;

    public UIControl uiCtrl = null!;
    public bool isWaitShow;
    public float waitTime = RevealDelay;

    public const string FellWords = "You fell off! Mind the edges.";
    public const string StartWords = "Grab your colour's bricks, then climb!";
    public const string SecondWords = "So close! Second place.";
    public const string LastWords = "Last place. Skip it, or try again.";

    private Entity resetBtn = null!;
    private Text? subtitle;
    private Action loseAdSuccess = null!;
    private Action adFail = null!;

    protected override void OnCreated()
    {
        resetBtn = Entity.FindDescendant("resetBtn")!;
        subtitle = Entity.FindDescendant("subtitle")?.GetComponent<Text>();
        loseAdSuccess = LoseAdSuccess;
        adFail = AdFail;
    }

    protected override void OnShown()
    {
        DelayedReveal.Start(resetBtn, ref isWaitShow, ref waitTime);
        if (subtitle != null) subtitle.Value = Words(Scene.FindComponent<PlayerControl>(), uiCtrl.gameCtrl?.rankedCount ?? 0);
        GameSounds.Play(uiCtrl, GameSounds.Lose);
    }

    // What the page tells the player follows how the match went for its racer.
    public static string Words(PlayerControl? player, int ranked)
    {
        if (player == null) return LastWords;
        var rank = player.finishRank;
        if (rank <= 0) return FellWords;
        if (player.planNum <= 1) return StartWords;
        // The first matching check wins, so second of two reads as a close second and not as last
        // place.
        if (rank == 2) return SecondWords;
        // Third of four passes this check and gets the "Place 3 of 4" line. With no game
        // controller ranked is 0, so a rank that comes this far gets the last-place words.
        if (rank >= ranked) return LastWords;
        return "Place " + rank.ToString(CultureInfo.InvariantCulture) + " of " + ranked.ToString(CultureInfo.InvariantCulture) + ". Skip it, or try again.";
    }

    protected override void FrameTick() => DelayedReveal.Tick(resetBtn, ref isWaitShow, ref waitTime, DeltaTime);

    public void OnClose()
    {
        uiCtrl.ClickSound();
        uiCtrl.ClearScence();
        uiCtrl.InitScence();
        uiCtrl.ShowBuffPage();
        Entity.SetActive(false);
    }

    public void LoseAd() => PageAds.Ask(uiCtrl, loseAdSuccess, adFail);

    public void LoseAdSuccess()
    {
        PageAds.LoadNext(Scene);
        // The level goes up before the scene is rebuilt, so InitScence runs after the change.
        uiCtrl.AddCurLevel(1);
        uiCtrl.ClearScence();
        uiCtrl.InitScence();
        uiCtrl.ShowStartPage();
        Entity.SetActive(false);
    }

    public void AdFail() => PageAds.LoadNext(Scene);
}
