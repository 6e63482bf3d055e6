using System.Globalization;

namespace Stackstep.Engine.Services;

/// <summary>
/// The desktop's own preferences (sound volumes, window, picture quality, overlays). They live in the
/// settings store under their own "desktop." keys, never in the player profile, and a value that cannot
/// be read falls back to its default, so a hand edit can never stop the game. Every change is stored at
/// once and bumps <see cref="Version"/>, which a host compares each frame to apply what changed.
/// </summary>
public sealed class DesktopSettings
{
    /// <summary>Music volume key, a number from 0 to 1.</summary>
    public const string MusicVolumeKey = "desktop.musicVolume";

    /// <summary>Sound effects volume key, a number from 0 to 1.</summary>
    public const string EffectsVolumeKey = "desktop.effectsVolume";

    /// <summary>Full screen key, "true" or "false".</summary>
    public const string FullscreenKey = "desktop.fullscreen";

    /// <summary>Vertical sync key, "true" or "false".</summary>
    public const string VsyncKey = "desktop.vsync";

    /// <summary>Graphics quality key, "default" or "high".</summary>
    public const string QualityKey = "desktop.quality";

    /// <summary>Frames-per-second overlay key, "true" or "false".</summary>
    public const string ShowFpsKey = "desktop.showFps";

    /// <summary>Best-run ghost key, "true" or "false".</summary>
    public const string GhostKey = "desktop.ghost";

    /// <summary>Window placement key, "x,y,width,height" in screen pixels.</summary>
    public const string WindowKey = "desktop.window";

    /// <summary>Default music volume: under the effects, which carry the game's feedback.</summary>
    public const float DefaultMusicVolume = 0.6f;

    /// <summary>Default effects volume.</summary>
    public const float DefaultEffectsVolume = 1f;

    private readonly ISettingsStore store;
    private float musicVolume;
    private float effectsVolume;
    private bool fullscreen;
    private bool vsync;
    private GraphicsQuality quality;
    private bool showFps;
    private bool ghost;
    private WindowPlacement? window;

    /// <summary>Reads every preference from <paramref name="store"/>; absent or unreadable values take their defaults.</summary>
    public DesktopSettings(ISettingsStore store)
    {
        this.store = store;
        musicVolume = ReadVolume(MusicVolumeKey, DefaultMusicVolume);
        effectsVolume = ReadVolume(EffectsVolumeKey, DefaultEffectsVolume);
        fullscreen = ReadFlag(FullscreenKey, false);
        vsync = ReadFlag(VsyncKey, true);
        quality = store.GetString(QualityKey) == "high" ? GraphicsQuality.High : GraphicsQuality.Default;
        showFps = ReadFlag(ShowFpsKey, false);
        ghost = ReadFlag(GhostKey, true);
        window = ReadWindow();
    }

    /// <summary>Counts the changes made through this object; a host re-applies the settings when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Music volume, 0 (silent) to 1.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => Set(ref musicVolume, ClampVolume(value, musicVolume), MusicVolumeKey, Format(ClampVolume(value, musicVolume)));
    }

    /// <summary>Sound effects volume, 0 (silent) to 1.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => Set(ref effectsVolume, ClampVolume(value, effectsVolume), EffectsVolumeKey, Format(ClampVolume(value, effectsVolume)));
    }

    /// <summary>The window fills the screen.</summary>
    public bool Fullscreen
    {
        get => fullscreen;
        set => Set(ref fullscreen, value, FullscreenKey, Format(value));
    }

    /// <summary>Frames wait for the display's refresh.</summary>
    public bool Vsync
    {
        get => vsync;
        set => Set(ref vsync, value, VsyncKey, Format(value));
    }

    /// <summary>Picture quality.</summary>
    public GraphicsQuality Quality
    {
        get => quality;
        set => Set(ref quality, value, QualityKey, value == GraphicsQuality.High ? "high" : "default");
    }

    /// <summary>A frames-per-second counter is drawn in a corner of the window.</summary>
    public bool ShowFps
    {
        get => showFps;
        set => Set(ref showFps, value, ShowFpsKey, Format(value));
    }

    /// <summary>The player's best run on a level races beside the live match as a ghost.</summary>
    public bool Ghost
    {
        get => ghost;
        set => Set(ref ghost, value, GhostKey, Format(value));
    }

    /// <summary>Where the window was when the game last closed; null before the first run.</summary>
    public WindowPlacement? Window
    {
        get => window;
        set
        {
            if (window == value) return;
            window = value;
            if (value is { } w)
                store.SetString(WindowKey, string.Create(CultureInfo.InvariantCulture, $"{w.X},{w.Y},{w.Width},{w.Height},{Format(w.Fullscreen)}"));
            else
                store.DeleteKey(WindowKey);
            Version++;
        }
    }

    private void Set<T>(ref T field, T value, string key, string text)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        store.SetString(key, text);
        Version++;
    }

    private static float ClampVolume(float value, float current) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : current;

    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Format(bool value) => value ? "true" : "false";

    private float ReadVolume(string key, float fallback) =>
        float.TryParse(store.GetString(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? Math.Clamp(v, 0f, 1f)
            : fallback;

    private bool ReadFlag(string key, bool fallback) => store.GetString(key) switch
    {
        "true" => true,
        "false" => false,
        _ => fallback,
    };

    private WindowPlacement? ReadWindow()
    {
        var parts = store.GetString(WindowKey).Split(',');
        if (parts.Length != 5) return null;
        var n = new int[4];
        for (var i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])) return null;
        // A window smaller than a thumbnail is a broken value, not a choice.
        if (n[2] < 64 || n[3] < 64) return null;
        return new WindowPlacement(n[0], n[1], n[2], n[3], parts[4] == "true");
    }
}
