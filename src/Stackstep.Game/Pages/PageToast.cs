using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Content.Pages;
using static Stackstep.Game.Content.Pages.PageKit;

namespace Stackstep.Game.Pages;

// A short line over every page for a couple of seconds, that takes no presses: what a control did
// when it could not do what it offers (an advert button while no advert is ready).
public sealed class PageToast : Behaviour
{
    public const string EntityName = "toast";
    public const float Seconds = 2.5f;
    public const string NoAdvertWords = "No advert ready yet. Try again in a moment.";

    public float showTime;

    private Text text = null!;

    // The toast of the shell, made the first time it is needed; drawn over the pages.
    public static PageToast Of(Entity shell)
    {
        var e = shell.FindChild(EntityName);
        if (e?.GetComponent<PageToast>() is { } toast) return toast;
        e = new Entity(EntityName);
        var pill = Panel(e, "pill", new Vector2(0, 170), new Vector2(460, 56), PageStyle.Ink.WithAlpha(0.88f), 28);
        var label = Label(pill, "text", "", Vector2.Zero, new Vector2(440, 50), 22, Color.White, bold: true);
        var t = e.AddComponent(new PageToast { text = label });
        e.SetActive(false);
        shell.AddChild(e);
        return t;
    }

    public void Show(string words)
    {
        text.Value = words;
        showTime = Seconds;
        Entity.SetActive(true);
    }

    protected override void FrameTick()
    {
        showTime -= DeltaTime;
        if (showTime < 0) Entity.SetActive(false);
    }
}
