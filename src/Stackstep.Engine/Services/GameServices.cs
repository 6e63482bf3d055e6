using System.Diagnostics.CodeAnalysis;
using Stackstep.Engine.Services.Ads;

namespace Stackstep.Engine.Services;

/// <summary>The platform services a world runs with. Hosts fill in their own implementations.</summary>
public sealed class GameServices
{
    /// <summary>The finger: mouse or touch.</summary>
    public required IPointer Pointer { get; init; }
    /// <summary>Sound output.</summary>
    public required IAudioDevice Audio { get; init; }
    /// <summary>Vibration of the device.</summary>
    public required IVibration Vibration { get; init; }
    /// <summary>The system clipboard.</summary>
    public required IClipboard Clipboard { get; init; }
    /// <summary>The debug log.</summary>
    public required ILog Log { get; init; }
    /// <summary>Every random draw of the game.</summary>
    public required IRandom Random { get; init; }
    /// <summary>The settings store the profile lives in.</summary>
    public required ISettingsStore Settings { get; init; }
    /// <summary>The game's data files.</summary>
    public required ResourceStore Resources { get; init; }
    /// <summary>The record serializer.</summary>
    public required IRecordSerializer Serializer { get; init; }
    /// <summary>Typed text, for the focused input field.</summary>
    public required ITextInput TextInput { get; init; }
    /// <summary>The rewarded-video advertising service, if there is one.</summary>
    public IRewardedVideoService? Ads { get; init; }

    private DesktopSettings? desktop;

    /// <summary>The desktop's own preferences, read from <see cref="Settings"/> on first use.</summary>
    public DesktopSettings Desktop => desktop ??= new DesktopSettings(Settings);

    /// <summary>Files kept beside the settings (replays); none keeps nothing.</summary>
    public IDataFiles? Files { get; init; }

    /// <summary>This frame's input snapshot (pointer, keys, stick, presses) and the quit request.</summary>
    public GameInput Input { get; init; } = new();

    /// <summary>
    /// Headless services for tests and benchmarks: scripted pointer, memory stores, fixed seed, and
    /// a record serializer that reads and writes any type by reflection.
    /// </summary>
    [RequiresUnreferencedCode("The record serializer works by reflection: pass a generated one where the build is trimmed.")]
    [RequiresDynamicCode("The record serializer works by reflection: pass a generated one where the build is natively compiled.")]
    public static GameServices Headless(int seed = 1, string? assetsRoot = null, ISettingsStore? settings = null, IDataFiles? files = null) =>
        Headless(new RecordSerializer(), seed, assetsRoot, settings, files);

    /// <summary>
    /// Headless services over the given record serializer: scripted pointer, memory stores, fixed seed,
    /// and audio that records every clip played unless other <paramref name="audio"/> is given.
    /// </summary>
    public static GameServices Headless(IRecordSerializer serializer, int seed = 1, string? assetsRoot = null, ISettingsStore? settings = null,
        IDataFiles? files = null, IAudioDevice? audio = null)
    {
        var log = new MemoryLog();
        return new GameServices
        {
            Pointer = new ScriptedPointer(),
            Audio = audio ?? new RecordingAudio(),
            Vibration = new CountingVibration(),
            Clipboard = new MemoryClipboard(),
            Log = log,
            Random = new SeededRandom(seed),
            Settings = settings ?? new MemorySettingsStore(),
            Files = files,
            Resources = new ResourceStore(assetsRoot ?? Path.Combine(AppContext.BaseDirectory, "assets"), log),
            Serializer = serializer,
            TextInput = new ScriptedTextInput(),
            Input = new GameInput { Source = new ScriptedInput() },
        };
    }
}
