/*
 * Builds a small page in a headless World and walks it with scripted keys, reading back which
 * control has the focus and which buttons were clicked. Keys and pointer presses are queued first
 * and take effect in the next RunFrame, so every step is input, then a frame, then a check. The
 * tests rely on the page's layout, because Tab order and arrow moves follow the positions of the
 * controls and not the order they were added in.
 */
using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Engine.UI;

namespace Stackstep.Engine.Tests.UI;

// The keys on a page, through the same input seam the desktop fills: a small page of a 2 × 2 grid
// of buttons with a back button above it, and a modal page that can cover it.
public class FocusNavigationTests
{
    /// <summary>
    /// Holds one World with its buttons and a record of clicks. Offsets grow to the right and
    /// downwards, so "back" at y -400 is the top row, a and b at y 0 the middle one, and c and d at
    /// y 200 the bottom one.
    /// </summary>
    private sealed class Page
    {
        public readonly World World = new(GameServices.Headless());
        public readonly List<string> Clicks = new();
        public ScriptedInput Keys => (ScriptedInput)World.Services.Input.Source!;
        public ScriptedPointer Pointer => (ScriptedPointer)World.Services.Pointer;
        public readonly Entity Root;

        public Page()
        {
            Root = World.Create("page");
            Add(Root, "back", new Vector2(-200, -400), back: true);
            Add(Root, "a", new Vector2(-100, 0));
            Add(Root, "b", new Vector2(100, 0));
            Add(Root, "c", new Vector2(-100, 200));
            Add(Root, "d", new Vector2(100, 200));
            World.RunFrame(World.FixedStep);
        }

        public Button Add(Entity parent, string name, Vector2 at, bool back = false, Vector2? size = null)
        {
            var e = World.Create(name, parent);
            // Each click adds the button's name to Clicks, so a test sees both which buttons acted
            // and in what order.
            return e.AddComponent(new Button { Offset = at, Size = size ?? new Vector2(120, 60), Back = back, OnClick = () => Clicks.Add(name) });
        }

        /// <summary>
        /// Null means no focus is shown, even when World.UI still remembers a control in KeyFocus.
        /// </summary>
        public string? Focus => World.UI.KeyFocusVisible ? World.UI.KeyFocus!.Entity.Name : null;

        public void Tap(InputPresses p)
        {
            Keys.Tap(p);
            World.RunFrame(World.FixedStep);
        }
    }

    [Fact]
    public void The_first_key_shows_the_focus_then_tab_walks_in_reading_order_and_wraps()
    {
        var page = new Page();
        Assert.Null(page.Focus);
        var seen = new List<string?>();
        // Six taps over five buttons: the first only shows the focus on "back", the next four
        // visit the rest, and the sixth wraps to the start.
        for (var i = 0; i < 6; i++) { page.Tap(InputPresses.Next); seen.Add(page.Focus); }
        Assert.Equal(new[] { "back", "a", "b", "c", "d", "back" }, seen);
        page.Tap(InputPresses.Previous);
        Assert.Equal("d", page.Focus);
        Assert.Empty(page.Clicks);
    }

    [Theory]
    [InlineData("a", InputPresses.Right, "b")]
    [InlineData("a", InputPresses.Down, "c")]
    [InlineData("d", InputPresses.Up, "b")]
    [InlineData("d", InputPresses.Left, "c")]
    [InlineData("a", InputPresses.Left, "a")] // nothing that way: the focus stays
    [InlineData("b", InputPresses.Up, "back")]
    public void Arrows_move_to_the_nearest_control_that_way(string from, InputPresses arrow, string to)
    {
        var page = new Page();
        // Setting the focus also shows it, so the single arrow tap below already moves; otherwise
        // the first key would only make the focus appear.
        page.World.UI.SetKeyFocus(page.World.Find(from)!.GetComponent<Button>());
        page.Tap(arrow);
        // The target need not be straight ahead: "back" lies 400 above b but also 300 to its left,
        // and Up still reaches it.
        Assert.Equal(to, page.Focus);
    }

    [Fact]
    public void Confirm_presses_the_focused_button_and_back_presses_the_back_button_instead_of_pausing()
    {
        var page = new Page();
        // The first tap shows the focus on "back" and the second moves it to a, the button Confirm
        // then clicks.
        page.Tap(InputPresses.Next);
        page.Tap(InputPresses.Next);
        page.Tap(InputPresses.Confirm);
        Assert.Equal(new[] { "a" }, page.Clicks);

        // Esc arrives as Back and Pause together; the page takes both.
        page.Keys.Tap(InputPresses.Back | InputPresses.Pause);
        page.World.RunFrame(World.FixedStep);
        Assert.Equal(new[] { "a", "back" }, page.Clicks);
        // The page used the key, so game code asking for Pause in the same frame must not see it.
        Assert.False(page.World.Services.Input.WasPressed(InputPresses.Pause));
    }

    [Fact]
    public void A_modal_page_on_top_takes_the_focus_and_the_page_beneath_cannot_be_reached()
    {
        var page = new Page();
        page.World.UI.SetKeyFocus(page.World.Find("a")!.GetComponent<Button>());
        var modal = page.World.Create("modal");
        modal.AddComponent(new Button { Size = new Vector2(Widget.ReferenceWidth, Widget.ReferenceHeight) }); // blocker, no action
        page.Add(modal, "ok", new Vector2(0, 300));
        page.Add(modal, "close", new Vector2(200, -300), back: true);
        page.World.RunFrame(World.FixedStep);
        // "close" was added after "ok" but sits higher, at y -300 against 300, so it comes first
        // in reading order.
        Assert.Equal("close", page.Focus); // the covered button lost it to the modal's first control

        // Four taps go round the two controls twice. The set would also catch the blocker, whose
        // entity is named "modal", or any button of the page beneath.
        var seen = new HashSet<string?>();
        for (var i = 0; i < 4; i++) { page.Tap(InputPresses.Next); seen.Add(page.Focus); }
        Assert.Equal(new HashSet<string?> { "ok", "close" }, seen);
        page.Tap(InputPresses.Back);
        // Back clicked the modal's own back button; the one on the covered page stayed untouched.
        Assert.Equal(new[] { "close" }, page.Clicks);

        // The modal closed: the focus comes back to the page beneath, on its first control.
        page.World.DestroyNow(modal);
        // The focus finds its new control while a frame runs, so one is needed after the modal is
        // destroyed.
        page.World.RunFrame(World.FixedStep);
        Assert.Equal("back", page.Focus);
    }

    [Fact]
    public void Hidden_disabled_or_unfocusable_buttons_are_skipped_and_a_pointer_press_hides_the_focus()
    {
        var page = new Page();
        // Each of the three is taken out in a different way, which leaves "back" and d: the third
        // tap is already the wrap.
        page.World.Find("a")!.GetComponent<Button>()!.Interactable = false;
        page.World.Find("b")!.GetComponent<Button>()!.Focusable = false;
        page.World.Find("c")!.SetActive(false);
        var seen = new List<string?>();
        for (var i = 0; i < 3; i++) { page.Tap(InputPresses.Next); seen.Add(page.Focus); }
        Assert.Equal(new[] { "back", "d", "back" }, seen);

        page.Pointer.Press(new Vector2(10, 10));
        page.World.RunFrame(World.FixedStep);
        Assert.Null(page.Focus);
        // The next key shows the focus again where it was, without acting.
        page.Tap(InputPresses.Confirm);
        // Confirm would normally click "back", but a key that brings the hidden focus into view
        // does nothing else, so Clicks stays empty.
        Assert.Equal("back", page.Focus);
        Assert.Empty(page.Clicks);
    }

    [Fact]
    public void While_a_name_is_typed_the_keys_neither_move_the_focus_nor_steer()
    {
        var page = new Page();
        // At y -200 the field lies between "back" and the a and b row, so a is the next stop after
        // it in Tab order.
        var field = page.World.Create("name", page.Root).AddComponent(new InputField { Offset = new Vector2(0, -200), Size = new Vector2(300, 50) });
        page.World.UI.SetKeyFocus(field);
        page.Tap(InputPresses.Confirm); // Enter on the field starts the edit
        // Focused is the field being edited, while KeyFocus is where the keys stand. SetKeyFocus
        // alone starts no edit; Confirm does.
        Assert.Same(field, page.World.UI.Focused);

        page.Keys.Steer = new Vector2(0, 1);
        // Outside an edit Down would move the focus and Confirm would act on it; here the field
        // keeps both, and the steering reads zero although the source is tilted.
        page.Keys.Tap(InputPresses.Down | InputPresses.Confirm);
        page.World.RunFrame(World.FixedStep);
        Assert.Equal(Vector2.Zero, page.World.Services.Input.Steer);
        Assert.Equal("name", page.Focus);
        Assert.Empty(page.Clicks);

        // Tab alone leaves the field, ending the edit, and moves on.
        var ended = 0;
        field.OnEndEdit += _ => ended++;
        page.Keys.Steer = Vector2.Zero;
        page.Tap(InputPresses.Next);
        Assert.Null(page.World.UI.Focused);
        // The handler was added after the edit began, so the count of one belongs to the Tab that
        // left the field.
        Assert.Equal(1, ended);
        Assert.Equal("a", page.Focus);
    }
}
