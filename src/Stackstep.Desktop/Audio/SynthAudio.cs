using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stackstep.Desktop.Hosting;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Audio;

/// <summary>
/// Plays the synthesized clips and music through the sound device. Each clip has a few voices so
/// that quick repeats overlap instead of cutting each other off; a sound far from the listener is
/// quieter, a page's sound is not placed at all. The music of a sky theme is composed on a worker
/// the first time it is asked for and then streamed as a loop. Both follow the desktop volumes.
/// </summary>
internal sealed unsafe class SynthAudio : IAudioDevice, IDisposable
{
    private const int VoicesPerClip = 4;
    private const string BlipKey = "";

    /// <summary>Within this distance a sound plays at full volume.</summary>
    private const float FullVolumeDistance = 10f;

    /// <summary>Each further unit of distance beyond that softens it.</summary>
    private const float FalloffDistance = 15f;

    /// <summary>Far sounds never fade below this share of their volume.</summary>
    private const float MinDistanceGain = 0.3f;

    /// <summary>The pages' clips: heard the same wherever the camera is, whoever plays them.</summary>
    private static readonly HashSet<string> PageClips = new(StringComparer.Ordinal) { "click", "coin", "win", "lose" };

    /// <summary>A clip played again sooner than this after itself is dropped (a racer leaning on a step).</summary>
    private const double MinGapSeconds = 0.05;
    private const double BlockedGapSeconds = 0.45;

    private readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly Dictionary<int, Task<short[]>> loops = new();
    private float effectsVolume = DesktopSettings.DefaultEffectsVolume;
    private float musicVolume = DesktopSettings.DefaultMusicVolume;
    private string? wantedMusic;
    private int wantedTheme = -1;
    private int playingTheme = -1;
    private Music music;
    private byte* musicData;

    private SynthAudio()
    {
        foreach (var name in ClipSynth.Names) clips[name] = Load(ClipSynth.Make(name));
        clips[BlipKey] = Load(ClipSynth.Make(BlipKey));
    }

    /// <summary>Where the listener stands; the renderer updates it each frame.</summary>
    public Vector3? ListenerPosition { get; set; }

    /// <summary>Opens the sound device, or gives silent audio when there is none (a headless server, Xvfb).</summary>
    public static IAudioDevice Open(ILog log)
    {
        if (!MayHaveSoundOutput())
        {
            log.Warning("audio: no sound device found; playing silently");
            return new SilentAudio();
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("audio: no sound device could be opened; playing silently");
            return new SilentAudio();
        }
        return new SynthAudio();
    }

    /// <summary>
    /// On Linux, a machine with neither a sound card nor a sound server (a CI box, Xvfb) is known
    /// before the device is tried, which spares a screenful of driver complaints on standard error.
    /// </summary>
    private static bool MayHaveSoundOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Play(string clip, Vector3 position, float volume) => Play(clip, position, volume, positional: true);

    public void Play(string clip, Vector3 position, float volume, bool positional)
    {
        if (!clips.TryGetValue(clip, out var c)) c = clips[BlipKey];
        var gain = Math.Clamp(volume, 0f, 1f) * effectsVolume;
        if (gain <= 0f) return;
        var now = clock.Elapsed.TotalSeconds;
        if (now - c.LastPlayed < (clip == "blocked" ? BlockedGapSeconds : MinGapSeconds)) return;
        c.LastPlayed = now;
        if (positional && !PageClips.Contains(clip) && ListenerPosition is { } listener)
        {
            var d = Vector3.Distance(listener, position);
            gain *= Math.Max(MinDistanceGain, 1f / (1f + Math.Max(0f, d - FullVolumeDistance) / FalloffDistance));
        }
        var voice = c.Voices[c.Next];
        c.Next = (c.Next + 1) % c.Voices.Length;
        Raylib.SetSoundVolume(voice, gain);
        Raylib.PlaySound(voice);
    }

    public void PlayMusic(string? name)
    {
        if (name == wantedMusic) return;
        wantedMusic = string.IsNullOrEmpty(name) ? null : name;
        wantedTheme = wantedMusic == null ? -1 : MusicSynth.ThemeOf(wantedMusic);
        if (wantedTheme >= 0 && !loops.ContainsKey(wantedTheme))
        {
            var theme = wantedTheme;
            loops[theme] = Task.Run(() => MusicSynth.Make(theme, ClipSynth.SampleRate));
        }
    }

    /// <summary>Once a frame: the volumes of the desktop settings, and the music stream kept fed.</summary>
    public void Update(float musicGain, float effectsGain)
    {
        effectsVolume = Math.Clamp(effectsGain, 0f, 1f);
        musicVolume = Math.Clamp(musicGain, 0f, 1f);
        if (wantedTheme != playingTheme)
        {
            if (wantedTheme < 0) StopMusic();
            else if (loops[wantedTheme].IsCompleted) StartMusic(wantedTheme, loops[wantedTheme].Result);
        }
        if (playingTheme < 0) return;
        Raylib.SetMusicVolume(music, musicVolume);
        Raylib.UpdateMusicStream(music);
    }

    private void StartMusic(int theme, short[] samples)
    {
        StopMusic();
        // The stream reads the wave from this memory while it plays: it lives until the music stops.
        var bytes = Wav.Encode(samples, ClipSynth.SampleRate);
        musicData = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(musicData, bytes.Length));
        var type = ".wav"u8;
        fixed (byte* t = type)
        {
            Span<sbyte> z = stackalloc sbyte[type.Length + 1];
            for (var i = 0; i < type.Length; i++) z[i] = (sbyte)t[i];
            z[type.Length] = 0;
            fixed (sbyte* zt = z) music = Raylib.LoadMusicStreamFromMemory(zt, musicData, bytes.Length);
        }
        music.Looping = true;
        Raylib.SetMusicVolume(music, musicVolume);
        Raylib.PlayMusicStream(music);
        playingTheme = theme;
    }

    private void StopMusic()
    {
        if (playingTheme < 0) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        NativeMemory.Free(musicData);
        musicData = null;
        playingTheme = -1;
    }

    private static Clip Load(short[] samples)
    {
        var bytes = (uint)(samples.Length * sizeof(short));
        var data = Raylib.MemAlloc(bytes);
        fixed (short* src = samples) Buffer.MemoryCopy(src, data, bytes, bytes);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = ClipSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var voices = new Sound[VoicesPerClip];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        return new Clip(voices);
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var c in clips.Values)
        {
            for (var i = 1; i < c.Voices.Length; i++) Raylib.UnloadSoundAlias(c.Voices[i]);
            Raylib.UnloadSound(c.Voices[0]);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Clip(Sound[] voices)
    {
        public Sound[] Voices { get; } = voices;
        public int Next { get; set; }
        public double LastPlayed { get; set; } = double.NegativeInfinity;
    }
}
