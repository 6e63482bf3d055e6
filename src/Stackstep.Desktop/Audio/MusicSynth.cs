namespace Stackstep.Desktop.Audio;

/// <summary>
/// The music: one short loop per sky theme, composed here from a few numbers (tempo, key, mode,
/// chord progression, arpeggio speed) and rendered as 16-bit mono samples. A loop is eight bars that
/// wrap seamlessly: a note ringing past the end is folded back onto the start.
/// </summary>
internal static class MusicSynth
{
    public const int Bars = 8;
    public const int BeatsPerBar = 4;

    private const float Tau = MathF.PI * 2f;
    private const float Peak = 0.8f;

    /// <summary>Scale steps in semitones.</summary>
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    private static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];

    /// <summary>One theme per sky box, in the order the game names them; any other name gets one by its hash.</summary>
    private static readonly string[] Skies = ["Sky 01", "Sky 02", "Sky 03", "Sky 04", "Sky 05", "Skybox"];

    private static readonly Theme[] Themes =
    [
        // Bright and bouncy: the first levels.
        new(118, 60, Major, [0, 4, 5, 3], ArpSteps: 2, Hats: true),
        // Warm, laid back.
        new(100, 57, Dorian, [0, 3, 6, 4], ArpSteps: 2, Hats: false),
        // Quick and sunny.
        new(132, 62, Mixolydian, [0, 6, 3, 0], ArpSteps: 4, Hats: true),
        // Dusky minor groove.
        new(108, 55, Minor, [0, 5, 2, 6], ArpSteps: 2, Hats: true),
        // Airy, slow.
        new(92, 64, Major, [0, 2, 3, 4], ArpSteps: 1, Hats: false),
        // Driving night theme.
        new(126, 52, Minor, [0, 6, 5, 4], ArpSteps: 4, Hats: true),
    ];

    /// <summary>The theme a loop name (a sky box's name, with or without the game's prefix) stands for.</summary>
    public static int ThemeOf(string name)
    {
        var slash = name.LastIndexOf('/');
        var sky = slash >= 0 ? name[(slash + 1)..] : name;
        var i = Array.IndexOf(Skies, sky);
        if (i >= 0) return i;
        var h = 0u;
        foreach (var ch in sky) h = h * 31 + ch;
        return (int)(h % (uint)Themes.Length);
    }

    /// <summary>Seconds a loop of the theme lasts.</summary>
    public static float LoopSeconds(int theme) => Bars * BeatsPerBar * 60f / Themes[theme].Bpm;

    /// <summary>Renders the loop of a theme.</summary>
    public static short[] Make(int theme, int sampleRate)
    {
        var t = Themes[Math.Clamp(theme, 0, Themes.Length - 1)];
        var beat = 60f / t.Bpm;
        var n = (int)MathF.Round(LoopSeconds(theme) * sampleRate);
        var wave = new float[n];
        var noise = new uint[] { 2463534242u + (uint)theme };

        for (var bar = 0; bar < Bars; bar++)
        {
            var degree = t.Progression[bar % t.Progression.Length];
            var chord = new[] { Note(t, degree, 0), Note(t, degree + 2, 0), Note(t, degree + 4, 0) };
            var barStart = bar * BeatsPerBar * beat;

            // Pad: the chord held the whole bar, soft, two slightly detuned voices each.
            foreach (var f in chord)
            {
                Add(wave, sampleRate, barStart, BeatsPerBar * beat, (x, len) =>
                    (MathF.Sin(Tau * f * x) + MathF.Sin(Tau * f * 1.004f * x)) * 0.045f * Swell(x, len));
            }

            // Bass: root on every beat, the fifth on the off-beats of the last two.
            for (var b = 0; b < BeatsPerBar; b++)
            {
                var f = Note(t, degree, -2) * (b >= 2 && bar % 2 == 1 ? 1.5f : 1f);
                Add(wave, sampleRate, barStart + b * beat, beat * 0.9f, (x, _) =>
                    Triangle(f * x) * 0.22f * Decay(x, beat * 0.5f) * Attack(x, 0.004f));
            }

            // Arpeggio over the chord, up and down, an octave above.
            var steps = BeatsPerBar * t.ArpSteps;
            for (var s = 0; s < steps; s++)
            {
                var k = s % 4 == 3 ? 1 : s % 4;
                var f = chord[k] * 2f;
                var start = barStart + s * beat / t.ArpSteps;
                Add(wave, sampleRate, start, 0.35f, (x, _) =>
                    (MathF.Sin(Tau * f * x) + 0.25f * MathF.Sin(Tau * 2 * f * x)) * 0.07f * Decay(x, 0.09f) * Attack(x, 0.003f));
            }

            // Drums: kick on 1 and 3, a brushed snare on 2 and 4, hats on the eighths.
            for (var b = 0; b < BeatsPerBar; b++)
            {
                var at = barStart + b * beat;
                if (b % 2 == 0)
                {
                    var phase = 0f;
                    Add(wave, sampleRate, at, 0.25f, (x, _) =>
                    {
                        phase = Tau * (50f * x + 90f * (1 - MathF.Exp(-x * 30f)) / 30f);
                        return MathF.Sin(phase) * 0.28f * Decay(x, 0.09f);
                    });
                }
                else
                {
                    Add(wave, sampleRate, at, 0.18f, (x, _) => Noise(noise) * 0.06f * Decay(x, 0.05f));
                }
                if (!t.Hats) continue;
                for (var e = 0; e < 2; e++)
                {
                    var low = 0f;
                    Add(wave, sampleRate, at + e * beat / 2, 0.05f, (x, _) =>
                    {
                        var w = Noise(noise);
                        var high = w - low;
                        low += (w - low) * 0.3f;
                        return high * 0.035f * Decay(x, 0.012f);
                    });
                }
            }
        }

        var peak = 0f;
        foreach (var v in wave) peak = MathF.Max(peak, MathF.Abs(v));
        var gain = peak > 0 ? Peak / peak : 1f;
        var data = new short[n];
        for (var i = 0; i < n; i++) data[i] = (short)(Math.Clamp(wave[i] * gain, -1f, 1f) * short.MaxValue);
        return data;
    }

    /// <summary>The frequency of a scale degree (0 the key's root; may run past 7) in an octave offset.</summary>
    private static float Note(Theme t, int degree, int octave)
    {
        var d = ((degree % 7) + 7) % 7;
        var up = (degree - d) / 7 + octave;
        var midi = t.Root + t.Mode[d] + 12 * up;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    /// <summary>Mixes a sound of <paramref name="length"/> seconds in at <paramref name="start"/>, wrapping past the loop's end.</summary>
    private static void Add(float[] wave, int rate, float start, float length, Func<float, float, float> sample)
    {
        var first = (int)(start * rate);
        var count = (int)(length * rate);
        var dt = 1f / rate;
        for (var i = 0; i < count; i++)
        {
            var x = i * dt;
            // A few samples of fade at the end: no click when the sound stops.
            var tail = Math.Min(1f, (count - i) / 48f);
            wave[(first + i) % wave.Length] += sample(x, length) * tail;
        }
    }

    private static float Triangle(float cycles)
    {
        var p = cycles - MathF.Floor(cycles);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    private static float Decay(float t, float tau) => MathF.Exp(-t / tau);

    private static float Attack(float t, float length) => t >= length ? 1f : t / length;

    // Rises over a fifth of its length and falls over the last fifth.
    private static float Swell(float t, float length) => Math.Clamp(MathF.Min(t, length - t) / (length * 0.2f), 0f, 1f);

    private static float Noise(uint[] state)
    {
        var s = state[0];
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        state[0] = s;
        return s / (float)uint.MaxValue * 2f - 1f;
    }

    private sealed record Theme(float Bpm, int Root, int[] Mode, int[] Progression, int ArpSteps, bool Hats);
}
