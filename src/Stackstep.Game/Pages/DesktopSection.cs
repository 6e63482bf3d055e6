/*
 * Shows the desktop settings as texts and on/off pairs, and edits them from button presses. Each
 * handler goes through Change, which plays the click, edits Services.Desktop and redraws the
 * section through ShowAll. ShowAll also records the settings' Version; FrameTick compares it with
 * the live one, so an edit made elsewhere is redrawn on the next tick. No setting is copied into a
 * field here.
 */
using System.Globalization;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Engine.UI;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Pages;

// The settings page's desktop section: volumes, full screen, vertical sync, graphics quality, the
// frame-rate counter and the best-run ghost. It edits the desktop settings (stored apart from the profile); the host, the
// renderer and the sound apply them. A change made elsewhere (F11 toggles full screen) shows at once.
public sealed class DesktopSection : Behaviour
{
    public const float VolumeStep = 0.1f;

    public UIControl uiCtrl = null!;

    /// <summary>
    /// The index is the percentage itself, 0 to 100, so showing a volume builds no new string.
    /// </summary>
    private static readonly string[] Percent = BuildPercents();

    private Text musicValue = null!;
    private Text effectsValue = null!;
    private Text qualityText = null!;
    private Entity fullscreenBtn = null!;
    private Entity vsyncBtn = null!;
    private Entity fpsBtn = null!;
    private Entity ghostBtn = null!;
    private int shownVersion = -1;

    // Opened from the pause menu too, while the match stands still.
    protected override bool TicksWhilePaused => true;

    private DesktopSettings Desk => Services.Desktop;

    protected override void OnCreated()
    {
        musicValue = Entity.FindChild("musicValue")!.GetComponent<Text>()!;
        effectsValue = Entity.FindChild("effectsValue")!.GetComponent<Text>()!;
        qualityText = Entity.FindChild("qualityBtn")!.GetChild(0).GetComponent<Text>()!;
        fullscreenBtn = Entity.FindChild("fullscreenBtn")!;
        vsyncBtn = Entity.FindChild("vsyncBtn")!;
        fpsBtn = Entity.FindChild("fpsBtn")!;
        ghostBtn = Entity.FindChild("ghostBtn")!;
    }

    protected override void OnShown() => ShowAll();

    protected override void FrameTick()
    {
        if (Desk.Version != shownVersion) ShowAll();
    }

    private void ShowAll()
    {
        var d = Desk;
        shownVersion = d.Version;
        musicValue.Value = PercentOf(d.MusicVolume);
        effectsValue.Value = PercentOf(d.EffectsVolume);
        qualityText.Value = d.Quality == GraphicsQuality.High ? "High" : "Default";
        ShowSwitch(fullscreenBtn, d.Fullscreen);
        ShowSwitch(vsyncBtn, d.Vsync);
        ShowSwitch(fpsBtn, d.ShowFps);
        ShowSwitch(ghostBtn, d.Ghost);
    }

    /// <summary>
    /// Child 0 is shown for on and child 1 for off, so a switch's layout must keep that order.
    /// </summary>
    private static void ShowSwitch(Entity sw, bool on)
    {
        sw.GetChild(0).SetActive(on);
        sw.GetChild(1).SetActive(!on);
    }

    public void MusicDown() => Change(() => Desk.MusicVolume = Stepped(Desk.MusicVolume, -1));
    public void MusicUp() => Change(() => Desk.MusicVolume = Stepped(Desk.MusicVolume, +1));
    public void EffectsDown() => Change(() => Desk.EffectsVolume = Stepped(Desk.EffectsVolume, -1));
    public void EffectsUp() => Change(() => Desk.EffectsVolume = Stepped(Desk.EffectsVolume, +1));
    public void ToggleFullscreen() => Change(() => Desk.Fullscreen = !Desk.Fullscreen);
    public void ToggleVsync() => Change(() => Desk.Vsync = !Desk.Vsync);
    public void ToggleShowFps() => Change(() => Desk.ShowFps = !Desk.ShowFps);
    public void ToggleGhost() => Change(() => Desk.Ghost = !Desk.Ghost);

    public void ToggleQuality() =>
        Change(() => Desk.Quality = Desk.Quality == GraphicsQuality.High ? GraphicsQuality.Default : GraphicsQuality.High);

    private void Change(Action change)
    {
        uiCtrl.ClickSound();
        change();
        ShowAll();
    }

    // One tenth up or down, landing on whole tenths (a hand-edited 0.65 steps to 0.7 or 0.6).
    public static float Stepped(float volume, int direction)
    {
        var tenths = MathF.Round(volume * 10f, MidpointRounding.AwayFromZero);
        // The tolerance lets a volume with float noise count as a whole tenth. Without it,
        // 7.0000005 stepped down would floor to 7 and the press would change nothing.
        var exact = MathF.Abs(volume * 10f - tenths) < 0.01f;
        // A volume of 0.7 is exact and goes to 8 or 6 tenths; 0.62 is not, so up takes the ceiling
        // 7 and down the floor 6.
        var next = exact ? tenths + direction : direction > 0 ? MathF.Ceiling(volume * 10f) : MathF.Floor(volume * 10f);
        // At the ends the clamp holds the value: 1.0 stepped up gives 11 tenths and comes back as
        // 1.
        return Math.Clamp(next * VolumeStep, 0f, 1f);
    }

    /// <summary>
    /// Rounds before the cast, which would cut 69.99999 down to 69; the clamp keeps the index
    /// inside the 101 entries.
    /// </summary>
    private static string PercentOf(float volume) => Percent[Math.Clamp((int)MathF.Round(volume * 100f), 0, 100)];

    private static string[] BuildPercents()
    {
        var texts = new string[101];
        for (var i = 0; i <= 100; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
