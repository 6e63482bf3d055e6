using Stackstep.Engine.Services.Ads;

namespace Stackstep.Engine.Services;

/// <summary>The platform services a world runs with. Hosts fill in their own implementations.</summary>
public sealed class GameServices
{
    public required IPointer Pointer { get; init; }
    public required IAudioDevice Audio { get; init; }
    public required IVibration Vibration { get; init; }
    public required IClipboard Clipboard { get; init; }
    public required ILog Log { get; init; }
    public required IRandom Random { get; init; }
    public required ISettingsStore Settings { get; init; }
    public required ResourceStore Resources { get; init; }
    public required IRecordSerializer Serializer { get; init; }
    public required ITextInput TextInput { get; init; }
    public IRewardedVideoService? Ads { get; init; }

    private DesktopSettings? desktop;

    /// <summary>The desktop's own preferences, read from <see cref="Settings"/> on first use.</summary>
    public DesktopSettings Desktop => desktop ??= new DesktopSettings(Settings);

    /// <summary>Headless services for tests and benchmarks: scripted pointer, memory stores, fixed seed.</summary>
    public static GameServices Headless(int seed = 1, string? assetsRoot = null, ISettingsStore? settings = null)
    {
        var log = new MemoryLog();
        return new GameServices
        {
            Pointer = new ScriptedPointer(),
            Audio = new RecordingAudio(),
            Vibration = new CountingVibration(),
            Clipboard = new MemoryClipboard(),
            Log = log,
            Random = new SeededRandom(seed),
            Settings = settings ?? new MemorySettingsStore(),
            Resources = new ResourceStore(assetsRoot ?? Path.Combine(AppContext.BaseDirectory, "assets"), log),
            Serializer = new RecordSerializer(),
            TextInput = new ScriptedTextInput(),
        };
    }
}
