/*
 * Lays out the settings page as one column, from the title down to the version line. BuildSettings
 * moves a single y cursor and hands it to the row helpers, so each row's place depends on every
 * step above it. Each row pairs a name on the left, at LabelX, with a control at ControlX. The
 * code only creates the widgets with starting looks; switches are drawn on and volumes read 100%
 * until something sets them.
 */
using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using static Stackstep.Game.Content.Pages.PageKit;

namespace Stackstep.Game.Content.Pages;

// The settings page: the game's two switches (stored in the profile), the desktop's own
// preferences (stored apart from it, under "desktop." keys), and the players' group number.
public static partial class PageLayouts
{
    /// <summary>
    /// Name of the child that holds the desktop rows. Code that looks up one of those rows by name
    /// has to go through this child, while the vibration and sound switches hang from the page
    /// itself.
    /// </summary>
    public const string DesktopSection = "desktop";

    private const float SettingsCardWidth = 480f;
    private const float SettingsCardHeight = 916f;
    /// <summary>
    /// With the height of 916 this centres the card on the frame, from -458 to 458, leaving 22
    /// above and below. Change both together to keep it centred.
    /// </summary>
    private const float SettingsCardTop = -458f;
    private const float RowHeight = 56f;
    /// <summary>
    /// Centre of the name column: with LabelSize it spans -213 to 57, clear of a switch at
    /// ControlX, which starts at 96.
    /// </summary>
    private const float LabelX = -78f;
    private const float ControlX = 150f;
    private static readonly Vector2 LabelSize = new(270, 34);
    private static readonly Vector2 SwitchSize = new(108, 46);

    private static void BuildSettings(Entity page)
    {
        Modal(page);
        Card(page, new Vector2(0, SettingsCardTop + SettingsCardHeight / 2), new Vector2(SettingsCardWidth, SettingsCardHeight));
        // The cursor holds the centre line of the current row. It runs from -414 here to 362 at
        // the version line, and the hidden line under that ends at 407. One more row of 56 would
        // bring that to 463, past the card's edge at 458, so the card would have to grow too.
        var y = SettingsCardTop + 44;
        Label(page, "title", "Settings", new Vector2(0, y), new Vector2(300, 52), 36, PageStyle.Ink, bold: true);
        Button(page, "closeBtn", "X", new Vector2(SettingsCardWidth / 2 - 44, y), new Vector2(52, 52), PageStyle.Quiet, PageStyle.Ink, 26);

        y += 52;
        Caption(page, "gameCaption", "GAME", y);
        y += 42;
        // "Vibration" on a phone; a desktop has no motor, so the same switch shakes the picture.
        SettingRow(page, "vibrateLabel", "Screen shake", "when you are knocked down", y);
        Switch(page, "vibrateBtn", new Vector2(ControlX, y));
        y += RowHeight + 4;
        SettingRow(page, "soundLabel", "Sound effects", "clicks, bricks, crashes", y);
        Switch(page, "soundBtn", new Vector2(ControlX, y));

        y += RowHeight - 2;
        Caption(page, "desktopCaption", "DESKTOP", y);
        y += 42;
        // This node has no widget of its own, so its rows still use offsets from the page's centre
        // and the same cursor. The caption above belongs to the page, so hiding this node would
        // leave the caption showing.
        var desk = Child(page, DesktopSection);
        VolumeRow(desk, "music", "Music volume", y);
        y += RowHeight;
        VolumeRow(desk, "effects", "Effects volume", y);
        y += RowHeight;
        SettingRow(desk, "fullscreenLabel", "Full screen", "F11 or Alt+Enter", y);
        Switch(desk, "fullscreenBtn", new Vector2(ControlX, y));
        y += RowHeight;
        SettingRow(desk, "vsyncLabel", "Vertical sync", "no tearing; frames wait for the display", y);
        Switch(desk, "vsyncBtn", new Vector2(ControlX, y));
        y += RowHeight;
        SettingRow(desk, "qualityLabel", "Graphics quality", "high: sharper shadows and edges", y);
        // Not a switch but a button with a text. It is 16 wider than a switch, which makes it span
        // 88 to 212, still clear of the names.
        Button(desk, "qualityBtn", "Default", new Vector2(ControlX, y), new Vector2(SwitchSize.X + 16, SwitchSize.Y), PageStyle.Info, fontSize: 22);
        y += RowHeight;
        SettingRow(desk, "fpsLabel", "Show FPS", "frame rate in a corner (F3)", y);
        Switch(desk, "fpsBtn", new Vector2(ControlX, y));
        y += RowHeight;
        SettingRow(desk, "ghostLabel", "Best-run ghost", "race your best run on a level you won", y);
        Switch(desk, "ghostBtn", new Vector2(ControlX, y));

        y += RowHeight - 8;
        Panel(page, "divider", new Vector2(0, y), new Vector2(SettingsCardWidth - 60, 2), PageStyle.Quiet, 1);
        y += 30;
        Label(page, "groupCaption", "Players' chat group", new Vector2(0, y), new Vector2(420, 30), 22, PageStyle.Muted, bold: true);
        y += 36;
        Label(page, "groupNumber", string.Empty, new Vector2(-92, y), new Vector2(210, 44), 32, PageStyle.Ink, bold: true);
        Button(page, "copyBtn", "Copy number", new Vector2(124, y), new Vector2(176, 52), PageStyle.Info, fontSize: 22);
        y += 38;
        Label(page, "groupHint", "Paste it into your chat app's search to join", new Vector2(0, y), new Vector2(420, 26), 18, PageStyle.Muted);

        y += 38;
        // The version line is a bare button with a label: it has a hit area but no panel or
        // picture behind it.
        var version = Child(page, "versionBtn");
        version.AddComponent(new Button { Offset = new Vector2(0, y), Size = new Vector2(300, 34) });
        Label(version, "label", "Stackstep 1.0", Vector2.Zero, new Vector2(300, 34), 18, PageStyle.Muted);
        // Uses y + 30 without moving the cursor, and starts hidden.
        var did = Label(page, "didText", "Made with care by the Stackstep team", new Vector2(0, y + 30), new Vector2(420, 30), 18, PageStyle.Primary, bold: true);
        did.Entity.SetActive(false);
    }

    /// <summary>
    /// LabelX less half the label width is the rows' left edge, -213; adding half of the caption's
    /// own 200 width gives its centre, -113, so captions and names start on one line.
    /// </summary>
    private static void Caption(Entity parent, string name, string text, float y) =>
        Label(parent, name, text, new Vector2(LabelX - LabelSize.X / 2 + 100, y), new Vector2(200, 26), 18, PageStyle.Muted, bold: true, align: TextAlign.Left);

    // A setting's name with a short line under it saying what it does.
    private static void SettingRow(Entity parent, string name, string title, string hint, float y)
    {
        // The name sits 10 above the row's centre and the hint 16 below, covering 54 of the 56 in
        // RowHeight. The hint's entity takes the name plus "Hint", as in "soundLabelHint".
        Label(parent, name, title, new Vector2(LabelX, y - 10), LabelSize, 25, PageStyle.Ink, align: TextAlign.Left);
        Label(parent, name + "Hint", hint, new Vector2(LabelX, y + 16), new Vector2(LabelSize.X, 22), 17, PageStyle.Muted, align: TextAlign.Left);
    }

    // A volume: its name, then − value + (steps of a tenth).
    private static void VolumeRow(Entity parent, string name, string title, float y)
    {
        // Moved 20 left and made 40 narrower, the name keeps its left edge at -213 but ends at 17.
        // At full width it would end at 57 and run under the minus button, which starts at 49.
        Label(parent, name + "Label", title, new Vector2(LabelX - 20, y), new Vector2(LabelSize.X - 40, 40), 25, PageStyle.Ink, align: TextAlign.Left);
        var step = new Vector2(46, 46);
        Button(parent, name + "Down", "–", new Vector2(ControlX - 78, y), step, PageStyle.Quiet, PageStyle.Ink, 30);
        Label(parent, name + "Value", "100%", new Vector2(ControlX - 14, y), new Vector2(76, 40), 22, PageStyle.Ink, bold: true);
        Button(parent, name + "Up", "+", new Vector2(ControlX + 50, y), step, PageStyle.Quiet, PageStyle.Ink, 30);
    }

    // A switch: child 0 is shown while on, child 1 while off.
    private static void Switch(Entity parent, string name, Vector2 offset)
    {
        // The button sits on the switch's own entity, not on either face, so it takes clicks in
        // both states.
        var size = SwitchSize;
        var knob = size.Y - 10;
        var sw = Child(parent, name);
        sw.AddComponent(new Button { Offset = offset, Size = size });
        // Must be added before the "off" face, since the two are told apart by child index. Each
        // face carries its own text and knob, so showing one and hiding the other changes the
        // whole look.
        var on = Panel(sw, "on", Vector2.Zero, size, PageStyle.Advert, size.Y / 2);
        Label(on, "text", "ON", new Vector2(-16, 0), new Vector2(64, size.Y), 22, Color.White, bold: true);
        // The knob is 36 across, 10 less than the height, and its centre at 31 leaves a gap of 5
        // to the right end. The "off" knob mirrors it at -31.
        Panel(on, "knob", new Vector2(size.X / 2 - knob / 2 - 5, 0), new Vector2(knob, knob), Color.White, knob / 2);
        var off = Panel(sw, "off", Vector2.Zero, size, PageStyle.Quiet, size.Y / 2);
        Label(off, "text", "OFF", new Vector2(16, 0), new Vector2(64, size.Y), 22, PageStyle.Muted, bold: true);
        Panel(off, "knob", new Vector2(-size.X / 2 + knob / 2 + 5, 0), new Vector2(knob, knob), Color.White, knob / 2);
        off.SetActive(false);
    }
}
