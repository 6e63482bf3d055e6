using System.Numerics;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.UI;

/// <summary>
/// The keyboard and gamepad on the pages: Tab and Shift+Tab walk the reachable controls in reading
/// order, the arrows move to the nearest one that way, Confirm presses the focused one and Back
/// presses the page's back button. A control is reachable when it is shown, takes presses and is not
/// covered where its centre is (a modal page's blocker covers the page beneath). The focus shows
/// only once the keys were used: a pointer press hides it again. While the keys are in use, a page
/// that opens (or a focused control that goes away) puts the focus on the first control there is.
/// </summary>
internal sealed class FocusNavigator
{
    // Rows of reading order: centres this close in height read as one row, left to right.
    private const float RowBand = 24f;

    // Off-axis distance counts this much more than distance along the arrow.
    private const float SideWeight = 2f;

    // A control is "that way" when it lies within this many units aside per unit along (about 63°).
    private const float ConeSlope = 2f;

    private readonly UISystem ui;
    private readonly List<Widget> reachable = new();
    private static readonly Comparison<Widget> ReadingOrder = CompareReading;

    public FocusNavigator(UISystem ui) => this.ui = ui;

    public Widget? Focus { get; private set; }

    public bool Visible { get; private set; }

    public void Update(GameInput input, bool pointerWentDown)
    {
        if (pointerWentDown) Visible = false;
        if (Focus != null && !IsReachable(Focus)) Focus = null;
        if (Visible && Focus == null)
        {
            CollectReachable();
            if (reachable.Count > 0) Focus = reachable[0];
        }

        var presses = input.Current.Presses;
        var showing = Visible && Focus != null;
        // Any page key (Esc opening the pause menu too) puts the keys in use: what opens next shows its focus.
        if (presses != InputPresses.None) Visible = true;
        if ((presses & InputPresses.Back) != 0 && PressBack())
        {
            // Esc is Back and Pause at once: the page took it, so the game must not pause as well.
            input.Consume(InputPresses.Back | InputPresses.Pause);
        }

        const InputPresses moves = InputPresses.Arrows | InputPresses.Next | InputPresses.Previous | InputPresses.Confirm;
        if ((presses & moves) == 0) return;
        CollectReachable();
        if (reachable.Count == 0) return;
        input.Consume(moves);

        if (!showing)
        {
            // The first key shows where the focus is before it does anything.
            Focus ??= (presses & InputPresses.Previous) != 0 && (presses & InputPresses.Next) == 0 ? reachable[^1] : reachable[0];
            return;
        }
        if ((presses & InputPresses.Confirm) != 0) { Activate(Focus!); return; }
        if ((presses & InputPresses.Next) != 0) Focus = Step(+1);
        else if ((presses & InputPresses.Previous) != 0) Focus = Step(-1);
        else Focus = Nearest(Direction(presses)) ?? Focus;
    }

    /// <summary>Moves the focus to a control (a test or a page that wants a starting point).</summary>
    public void Set(Widget? w)
    {
        Focus = w;
        Visible = w != null;
    }

    private void Activate(Widget w)
    {
        if (w is Button b) b.Click();
        else if (w is InputField f) ui.BeginEdit(f);
    }

    private bool PressBack()
    {
        Button? top = null;
        var widgets = ui.Widgets;
        for (var i = 0; i < widgets.Count; i++)
            if (widgets[i] is Button { Back: true } b && IsReachable(b) && (top == null || ui.DrawnAfter(b, top))) top = b;
        top?.Click();
        return top != null;
    }

    private bool IsReachable(Widget w)
    {
        if (w.Entity.IsDestroyed || !w.Entity.ActiveInHierarchy || !w.Visible) return false;
        if (w is Button b && !(b.Interactable && b.Focusable && b.OnClick != null)) return false;
        if (w is not (Button or InputField)) return false;
        return ui.HitTest(w.Center) == w;
    }

    private void CollectReachable()
    {
        reachable.Clear();
        var widgets = ui.Widgets;
        for (var i = 0; i < widgets.Count; i++)
            if (IsReachable(widgets[i])) reachable.Add(widgets[i]);
        reachable.Sort(ReadingOrder);
    }

    private static int CompareReading(Widget a, Widget b)
    {
        var ca = a.Center;
        var cb = b.Center;
        var ra = MathF.Floor(ca.Y / RowBand);
        var rb = MathF.Floor(cb.Y / RowBand);
        return ra != rb ? ra.CompareTo(rb) : ca.X.CompareTo(cb.X);
    }

    private Widget Step(int by)
    {
        var i = reachable.IndexOf(Focus!);
        if (i < 0) return reachable[0];
        return reachable[(i + by + reachable.Count) % reachable.Count];
    }

    private static Vector2 Direction(InputPresses p) =>
        (p & InputPresses.Up) != 0 ? new Vector2(0, -1)
        : (p & InputPresses.Down) != 0 ? new Vector2(0, 1)
        : (p & InputPresses.Left) != 0 ? new Vector2(-1, 0)
        : new Vector2(1, 0);

    // The closest control whose centre lies that way, preferring those straight along the arrow.
    private Widget? Nearest(Vector2 dir)
    {
        var from = Focus!.Center;
        Widget? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < reachable.Count; i++)
        {
            var w = reachable[i];
            if (w == Focus) continue;
            var v = w.Center - from;
            var along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            var side = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            if (side > ConeSlope * along) continue;
            var score = along + SideWeight * side;
            if (score < bestScore) { bestScore = score; best = w; }
        }
        return best;
    }
}
