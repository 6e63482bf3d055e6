using Stackstep.Engine.Scene;
using Stackstep.Engine.Services.Ads;
using Stackstep.Game.Shell;
using Stackstep.Game.Tests.Ads;

namespace Stackstep.Game.Tests.Pages;

// The real boot (main scene, shell, pages, gateway) with the simulated advertising service on a
// manual clock. Paths are below the shell: Press("winPage/homeBtn").
public sealed class PageRig
{
    public readonly AdRig Ads;
    public readonly UIControl Ui;

    public PageRig(string adMode = "ok", int seed = 1)
    {
        Ads = new AdRig(adMode, seed: seed);
        Ui = GameApp.Boot(World, new GameOptions { Seed = seed });
        Frames();
        Ads.Ready();
    }

    public World World => Ads.World;

    public Entity Page(string name) => Ui.Entity.FindChild(name)!;

    public T Behaviour<T>(string page) where T : class => Page(page).GetComponent<T>()!;

    public bool Press(string path) => World.UI.Press(GameApp.ShellName + "/" + path);

    public bool Shown(string path) => World.FindPath(GameApp.ShellName + "/" + path)?.ActiveInHierarchy == true;

    public void Frames(int n = 1) => Ads.Frames(n);

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / AdRig.Frame));

    // The advert on screen plays to the end and the player closes its end card; the outcome reaches
    // the page once the advert is gone.
    public void WatchAdvert()
    {
        PlayAdvertToItsEnd();
        World.UI.Press("advert/closeBtn");
        Ads.Later(0);
        Frames(2);
    }

    // The advert on screen plays to the end; its end card stays up.
    public void PlayAdvertToItsEnd()
    {
        Ads.Later(0);
        Ads.Later(SimulatedRewardedVideoService.VideoSeconds);
        Frames(2);
    }

    public void SkipAdvert()
    {
        Ads.Later(0);
        World.UI.Press("advert/skipBtn");
        Ads.Later(0);
        Frames(2);
    }

    // Shows a page as the shell does (its on-show handler runs).
    public void Show(string page) => Page(page).SetActive(true);
}
