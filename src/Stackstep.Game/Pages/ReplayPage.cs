/*
 * Lists kept replays in a fixed set of rows and plays one on a press. Attach binds the row buttons
 * once, to slots in best and last, and OnShown refills those slots and the rows from the library
 * each time the page opens. A press therefore plays what its slot holds at that moment, by passing
 * it to watch. With no library the list stays empty, and with no watch a press is only logged.
 */
using System.Globalization;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Replays;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Pages;

// Lists the replays the data folder keeps, the highest levels first, and hands the chosen one to
// the host to watch (the window plays it in a world of its own and comes back here).
public sealed class ReplayPage : Behaviour
{
    public const string PageName = "replayPage";
    public const string OpenButton = "replayBtn";
    public const string EmptyName = "empty";
    public const int Rows = 9;

    public UIControl? uiCtrl;
    public ReplayLibrary? library;

    // The host's way to watch a replay; none where there is no window to watch it in.
    public Action<Replay>? watch;

    /// <summary>
    /// Indexed by row, not by level, since levels without replays take no row. Null means there is
    /// nothing to play.
    /// </summary>
    private readonly Replay?[] best = new Replay?[Rows];
    private readonly Replay?[] last = new Replay?[Rows];

    public static string RowName(int i) => "row" + i.ToString(CultureInfo.InvariantCulture);

    public static ReplayPage Attach(Entity shell, UIControl ui, ReplayLibrary? library, Action<Replay>? watch)
    {
        var page = shell.FindChild(PageName)!;
        var p = page.AddComponent(new ReplayPage { uiCtrl = ui, library = library, watch = watch });
        for (var i = 0; i < Rows; i++)
        {
            var row = page.FindChild(RowName(i))!;
            var k = i;
            // Reads the slot when pressed, not when bound, so refilling the arrays needs no new
            // binding.
            row.FindChild("bestBtn")!.GetComponent<Button>()!.OnClick = () => p.Play(p.best[k]);
            row.FindChild("lastBtn")!.GetComponent<Button>()!.OnClick = () => p.Play(p.last[k]);
        }
        var close = page.FindChild("closeBtn")!.GetComponent<Button>()!;
        close.OnClick = p.Close;
        close.Back = true;
        // The opening button is optional: a layout without it is accepted, while a missing row or
        // close button is not.
        if (shell.FindChild("startPage")?.FindChild(OpenButton)?.GetComponent<Button>() is { } open)
            open.OnClick = () => { ui.ClickSound(); page.SetActive(true); };
        return p;
    }

    protected override void OnShown()
    {
        var levels = uiCtrl?.levels.LevelDatas.Count ?? 0;
        var row = 0;
        // Stops once the rows are full, so lower levels may go unlisted. If only levels 11 and 4
        // have replays, they fill rows 0 and 1.
        for (var level = levels - 1; level >= 0 && row < Rows && library != null; level--)
        {
            var b = library.BestOf(level);
            var l = library.Load(level, ReplayLibrary.Last);
            if (b == null && l == null) continue;
            best[row] = b;
            last[row] = l;
            Fill(row, level, b, l);
            row++;
        }
        for (var i = row; i < Rows; i++)
        {
            // Drops what an earlier, longer listing left behind, so hidden rows hold no replay.
            best[i] = last[i] = null;
            Entity.FindChild(RowName(i))!.SetActive(false);
        }
        Entity.FindChild(EmptyName)!.SetActive(row == 0);
    }

    private void Fill(int row, int level, Replay? b, Replay? l)
    {
        var e = Entity.FindChild(RowName(row))!;
        e.SetActive(true);
        e.FindChild("level")!.GetComponent<Text>()!.Value = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
        var bestBtn = e.FindChild("bestBtn")!;
        bestBtn.SetActive(b != null);
        // The invariant culture keeps the decimal point everywhere: 42.37 shows as "Best 42.4 s".
        if (b != null) bestBtn.FindChild("label")!.GetComponent<Text>()!.Value = string.Create(CultureInfo.InvariantCulture, $"Best {Shown(b):0.0} s");
        var lastBtn = e.FindChild("lastBtn")!;
        lastBtn.SetActive(l != null);
        if (l != null) lastBtn.FindChild("label")!.GetComponent<Text>()!.Value = "Last";
    }

    /// <summary>
    /// A replay without a positive finish time shows its Seconds instead.
    /// </summary>
    private static double Shown(Replay r) => r.FinishSeconds > 0 ? r.FinishSeconds : r.Seconds;

    private void Play(Replay? r)
    {
        if (r == null) return;
        uiCtrl?.ClickSound();
        if (watch == null)
        {
            Services.Log.Info("replays: watching a replay needs the window");
            return;
        }
        watch(r);
    }

    private void Close()
    {
        uiCtrl?.ClickSound();
        Entity.SetActive(false);
    }
}
