using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.UI;

/// <summary>
/// Routes this frame's input to the widgets: the topmost button or input field under the pointer
/// takes the press, and the keys or gamepad move a focus over the pages and press through it (see
/// <see cref="KeyFocus"/>). Screen pixels map into the reference frame scaled to fit and centred.
/// </summary>
public sealed class UISystem
{
    private readonly World world;
    // Every widget in the world, so that hit testing looks at widgets only and never walks the
    // whole scene (a level holds thousands of entities, none of them widgets).
    private readonly List<Widget> widgets = new();
    // The buttons and input fields among them, in the same order: only these take presses, and a
    // page holds many more texts and images than controls, so the per-frame hit test walks these.
    private readonly List<Widget> pressables = new();
    private bool wasPressed;
    private Button? hovered;
    private Widget? pressTarget;
    private InputField? focused;
    private readonly FocusNavigator navigator;

    internal UISystem(World world)
    {
        this.world = world;
        navigator = new FocusNavigator(this);
    }

    /// <summary>The control the keys or gamepad have the focus on (Tab, arrows, d-pad), if any.</summary>
    public Widget? KeyFocus => navigator.Focus;

    /// <summary>True while the key focus should be drawn: the keys moved it since the pointer last pressed.</summary>
    public bool KeyFocusVisible => navigator.Visible && navigator.Focus != null;

    /// <summary>Puts the key focus on a control and shows it (null clears it).</summary>
    public void SetKeyFocus(Widget? w) => navigator.Set(w);

    internal List<Widget> Widgets => widgets;

    /// <summary>True when the last press started on a widget (gameplay may ignore that press).</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>The focused input field, if any.</summary>
    public InputField? Focused => focused;

    /// <summary>Scale and offset of the reference frame inside a screen of the given pixel size.</summary>
    public static (float Scale, Vector2 Offset) Letterbox(Vector2 screen)
    {
        var s = MathF.Min(screen.X / Widget.ReferenceWidth, screen.Y / Widget.ReferenceHeight);
        var off = new Vector2((screen.X - Widget.ReferenceWidth * s) / 2, (screen.Y - Widget.ReferenceHeight * s) / 2);
        return (s, off);
    }

    /// <summary>Maps a pointer position (pixels, y up) to the reference frame (units, y down).</summary>
    public static Vector2 ToReference(Vector2 pointer, Vector2 screen)
    {
        var (s, off) = Letterbox(screen);
        var yDown = screen.Y - pointer.Y;
        return new Vector2((pointer.X - off.X) / s, (yDown - off.Y) / s);
    }

    /// <summary>The topmost active, visible button or input field at a reference-frame point.</summary>
    public Widget? HitTest(Vector2 p)
    {
        // Topmost is the last in depth-first order (the order widgets are drawn in).
        Widget? top = null;
        for (var i = 0; i < pressables.Count; i++)
        {
            var w = pressables[i];
            if (!w.Visible || w is Button { Interactable: false }) continue;
            var e = w.Entity;
            if (e.IsDestroyed || !e.ActiveInHierarchy || !w.Contains(p)) continue;
            if (top == null || DrawnAfter(w, top)) top = w;
        }
        return top;
    }

    internal void Register(Widget w)
    {
        widgets.Add(w);
        if (IsPressable(w)) pressables.Add(w);
    }

    internal void Unregister(Widget w)
    {
        widgets.Remove(w);
        if (IsPressable(w)) pressables.Remove(w);
    }

    private static bool IsPressable(Widget w) => w is Button or InputField;

    // Whether a comes after b in depth-first order over the roots (components in order on one entity).
    internal bool DrawnAfter(Widget a, Widget b)
    {
        if (a.Entity == b.Entity)
        {
            var comps = a.Entity.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] == a) return false;
                if (comps[i] == b) return true;
            }
            return false;
        }
        if (IsAncestor(b.Entity, a.Entity)) return true;
        if (IsAncestor(a.Entity, b.Entity)) return false;
        // Below their deepest common ancestor (or among the roots), the branches' order decides.
        var (ba, bb) = Branches(a.Entity, b.Entity);
        if (ba.Parent == null)
        {
            var roots = world.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                if (roots[i] == ba) return false;
                if (roots[i] == bb) return true;
            }
            return false;
        }
        return ba.SiblingIndex > bb.SiblingIndex;
    }

    private static bool IsAncestor(Entity ancestor, Entity e)
    {
        for (var p = e.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    // The two ancestors (or selves) of a and b that are siblings under their deepest common ancestor.
    private static (Entity, Entity) Branches(Entity a, Entity b)
    {
        var da = Depth(a);
        var db = Depth(b);
        while (da > db) { a = a.Parent!; da--; }
        while (db > da) { b = b.Parent!; db--; }
        while (a.Parent != b.Parent) { a = a.Parent!; b = b.Parent!; }
        return (a, b);
    }

    private static int Depth(Entity e)
    {
        var d = 0;
        for (var p = e.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    internal void Update()
    {
        var input = world.Services.Input;
        var frame = input.Current;
        var p = ToReference(frame.PointerPosition, frame.ScreenSize);
        var pressed = frame.PointerPressed;
        // Between a press and a release the widget under the pointer only decides which button
        // shows as hovered: where nothing is drawn, it is looked for only when the pointer goes
        // down or up.
        if (world.Unseen && pressed == wasPressed)
        {
            UpdateKeys(input, false);
            return;
        }
        var hover = HitTest(p);

        if (hovered != null) hovered.Hovered = false;
        hovered = hover as Button;
        if (hovered != null) hovered.Hovered = true;

        if (pressed && !wasPressed)
        {
            pressTarget = hover;
            PointerOverUI = hover != null;
            if (pressTarget is Button b) b.Held = true;
            if (focused != null && hover != focused) EndEdit();
            if (hover is InputField f) BeginEdit(f);
        }
        else if (!pressed && wasPressed)
        {
            if (pressTarget is Button b)
            {
                b.Held = false;
                if (hover == b && b.Entity.ActiveInHierarchy) b.Click();
            }
            pressTarget = null;
        }
        var wentDown = pressed && !wasPressed;
        wasPressed = pressed;
        UpdateKeys(input, wentDown);
    }

    // The keys' part of a frame: the field being typed into, or the focus moving over the pages.
    private void UpdateKeys(GameInput input, bool wentDown)
    {
        // Tab leaves a field as in any form: the edit ends and the focus moves on.
        if (focused != null && input.WasPressed(InputPresses.Next | InputPresses.Previous)) EndEdit();
        // While a name is typed the other keys belong to the field: no steering, no page keys.
        if (focused != null) input.ClearKeys();
        else navigator.Update(input, wentDown);

        if (focused != null)
        {
            if (!focused.Entity.ActiveInHierarchy || focused.Entity.IsDestroyed) { focused.IsFocused = false; focused = null; }
            else TypeInto(focused);
        }
    }

    private void TypeInto(InputField f)
    {
        var input = world.Services.TextInput;
        var typed = input.TakeTyped();
        var back = input.TakeBackspaces();
        var text = f.Text;
        for (var i = 0; i < back && text.Length > 0; i++)
            text = char.IsLowSurrogate(text[^1]) && text.Length > 1 ? text[..^2] : text[..^1];
        foreach (var ch in typed)
        {
            if (char.IsControl(ch)) continue;
            if (f.CharacterLimit > 0 && text.Length >= f.CharacterLimit) break;
            text += ch;
        }
        f.Text = text;
        if (input.TakeEnter()) EndEdit();
    }

    internal void BeginEdit(InputField f)
    {
        if (focused == f) return;
        if (focused != null) EndEdit();
        focused = f;
        f.IsFocused = true;
    }

    private void EndEdit()
    {
        var f = focused;
        focused = null;
        f?.EndEdit();
    }

    /// <summary>Presses the button at an entity path, as a tap would. False when it cannot be pressed.</summary>
    public bool Press(string path)
    {
        var e = world.FindPath(path);
        var b = e?.GetComponent<Button>();
        if (e == null || b == null || !e.ActiveInHierarchy || !b.Interactable) return false;
        b.Click();
        return true;
    }
}
