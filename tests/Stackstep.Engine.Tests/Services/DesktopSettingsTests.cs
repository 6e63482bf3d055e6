/*
 * Exercises DesktopSettings over an in-memory store: typed properties go in, strings come out
 * under their keys, and a second instance over the same store plays the next run. Version counts
 * the changes made through an instance, which lets the tests tell a real write from an assignment
 * that changed nothing.
 */
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Services;

public class DesktopSettingsTests
{
    [Fact]
    public void A_change_is_stored_under_its_own_key_and_seen_by_the_next_run()
    {
        var store = new MemorySettingsStore();
        var settings = new DesktopSettings(store)
        {
            MusicVolume = 0.25f,
            Quality = GraphicsQuality.High,
            Vsync = false,
            Window = new WindowPlacement(10, -20, 1280, 720, false),
        };
        // Each of the four assignments in the initializer changes a value and counts once; setting
        // Window is one change although it holds five parts.
        Assert.Equal(4, settings.Version);
        Assert.Equal("0.25", store.GetString(DesktopSettings.MusicVolumeKey));
        Assert.Equal("high", store.GetString(DesktopSettings.QualityKey));

        var next = new DesktopSettings(store);
        Assert.Equal((0.25f, GraphicsQuality.High, false), (next.MusicVolume, next.Quality, next.Vsync));
        Assert.Equal(new WindowPlacement(10, -20, 1280, 720, false), next.Window);
        Assert.False(store.HasKey("UserDatas"));
    }

    [Fact]
    public void Setting_the_same_value_writes_nothing()
    {
        var settings = new DesktopSettings(new MemorySettingsStore());
        // Over an empty store both properties already hold these values, so neither assignment
        // counts as a change.
        settings.Vsync = true;
        settings.EffectsVolume = DesktopSettings.DefaultEffectsVolume;
        Assert.Equal(0, settings.Version);
    }

    [Theory]
    [InlineData(DesktopSettings.MusicVolumeKey, "loud")]
    [InlineData(DesktopSettings.MusicVolumeKey, "NaN")]
    [InlineData(DesktopSettings.VsyncKey, "yes")]
    [InlineData(DesktopSettings.QualityKey, "ultra")]
    [InlineData(DesktopSettings.WindowKey, "1,2,3")]
    [InlineData(DesktopSettings.WindowKey, "0,0,10,10,false")]
    public void An_unreadable_value_falls_back_to_its_default(string key, string value)
    {
        var store = new MemorySettingsStore();
        // One key is spoiled per row and the others stay absent, so every setting checked below
        // must read as its default. The row 0,0,10,10,false has all five parts and is still turned
        // down.
        store.SetString(key, value);
        var settings = new DesktopSettings(store);
        Assert.Equal(DesktopSettings.DefaultMusicVolume, settings.MusicVolume);
        Assert.True(settings.Vsync);
        Assert.Equal(GraphicsQuality.Default, settings.Quality);
        Assert.Null(settings.Window);
    }

    [Fact]
    public void Volumes_stay_between_silent_and_full()
    {
        var store = new MemorySettingsStore();
        store.SetString(DesktopSettings.EffectsVolumeKey, "7");
        var settings = new DesktopSettings(store);
        // "7" is a readable number, so it is clamped to 1 and not replaced by the default.
        Assert.Equal(1f, settings.EffectsVolume);
        settings.MusicVolume = -3f;
        Assert.Equal(0f, settings.MusicVolume);
        settings.MusicVolume = float.NaN;
        Assert.Equal(0f, settings.MusicVolume);
    }
}
