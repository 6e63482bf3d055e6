namespace Stackstep.Desktop.Audio;

/// <summary>
/// The game's few sounds, made procedurally (no sound files): 16-bit mono samples at
/// <see cref="SampleRate"/>. Each clip is a handful of oscillators and noise under an envelope.
/// </summary>
internal static class ClipSynth
{
    public const int SampleRate = 22050;

    /// <summary>The clips the host knows by name; any other name plays <see cref="Blip"/>.</summary>
    public static readonly string[] Names =
        ["click", "crash", "boom", "banana", "coin", "pickup", "step", "blocked", "finish", "win", "lose", "whoosh"];

    /// <summary>Samples of a named clip, or of the soft blip for an unknown name.</summary>
    public static short[] Make(string name) => name switch
    {
        "click" => Click(),
        "crash" => Crash(),
        "boom" => Boom(),
        "banana" => Banana(),
        "coin" => Coin(),
        "pickup" => PickUp(),
        "step" => Step(),
        "blocked" => Blocked(),
        "finish" => Finish(),
        "win" => Win(),
        "lose" => Lose(),
        "whoosh" => Whoosh(),
        _ => Blip(),
    };

    // A quick rising pluck, soft enough to hear dozens of times a match: a brick onto the stack.
    private static short[] PickUp()
    {
        var phase = 0f;
        return Render(0.09f, (t, dt) =>
        {
            phase += Tau * (620f + 2600f * t) * dt;
            return (MathF.Sin(phase) + 0.3f * MathF.Sin(2 * phase)) * 0.32f * Decay(t, 0.035f) * Attack(t, 0.002f);
        });
    }

    // A hollow wooden tock: a brick laid as a step.
    private static short[] Step()
    {
        var noise = new Noise(23);
        return Render(0.12f, (t, _) =>
            (MathF.Sin(Tau * 330f * t) * 0.6f + MathF.Sin(Tau * 495f * t) * 0.25f) * Decay(t, 0.028f) * 0.6f
            + noise.Next() * 0.12f * Decay(t, 0.006f));
    }

    // A dull low bump with a falling pitch: no brick left to climb with.
    private static short[] Blocked()
    {
        var phase = 0f;
        return Render(0.22f, (t, dt) =>
        {
            phase += Tau * (180f - 260f * t) * dt;
            var square = MathF.Sign(MathF.Sin(phase)) * 0.35f + MathF.Sin(phase) * 0.4f;
            return square * 0.5f * Envelope(t, 0.22f, 0.004f, 0.08f);
        });
    }

    // A bright rising arpeggio: a racer reached the top.
    private static short[] Finish() => Notes(0.11f, 0.45f, [523.25f, 659.25f, 783.99f, 1046.5f]);

    // A major jingle with a held last chord: the level is won.
    private static short[] Win() => Notes(0.13f, 0.7f, [523.25f, 659.25f, 783.99f, 659.25f, 783.99f, 1046.5f]);

    // A slow falling minor line: the level is lost.
    private static short[] Lose() => Notes(0.22f, 0.6f, [440f, 392f, 349.23f, 293.66f]);

    // A breath of noise sweeping up: an afterimage, a quick dash.
    private static short[] Whoosh()
    {
        var noise = new Noise(31);
        var low = 0f;
        return Render(0.35f, (t, _) =>
        {
            var cut = 0.03f + 0.5f * t;
            low += (noise.Next() - low) * cut;
            return low * 1.4f * MathF.Sin(MathF.PI * t / 0.35f);
        });
    }

    // A little tune: each note a soft square-ish tone, the last one held for `tail` seconds.
    private static short[] Notes(float noteSeconds, float tail, float[] notes)
    {
        var length = noteSeconds * (notes.Length - 1) + tail;
        return Render(length, (t, _) =>
        {
            var i = Math.Min((int)(t / noteSeconds), notes.Length - 1);
            var local = t - i * noteSeconds;
            var f = notes[i];
            var tone = MathF.Sin(Tau * f * t) + 0.35f * MathF.Sin(Tau * 2 * f * t) + 0.15f * MathF.Sin(Tau * 3 * f * t);
            var hold = i == notes.Length - 1 ? tail : noteSeconds;
            return tone * 0.3f * Attack(local, 0.006f) * Decay(local, hold * 0.45f);
        });
    }

    // A short bright tick: UI buttons.
    private static short[] Click() => Render(0.05f, (t, _) =>
        MathF.Sin(Tau * 1500f * t) * Decay(t, 0.012f) * 0.6f + MathF.Sin(Tau * 3100f * t) * Decay(t, 0.004f) * 0.3f);

    // A noisy thump: racers knocking each other down.
    private static short[] Crash()
    {
        var noise = new Noise(7);
        var low = 0f;
        return Render(0.32f, (t, _) =>
        {
            // A one-pole low-pass keeps the noise from hissing.
            low += (noise.Next() - low) * 0.25f;
            return (low * 1.6f * Decay(t, 0.09f) + MathF.Sin(Tau * 90f * t) * Decay(t, 0.06f) * 0.7f) * Attack(t, 0.003f);
        });
    }

    // A deep falling rumble: bombs.
    private static short[] Boom()
    {
        var noise = new Noise(11);
        var low = 0f;
        var phase = 0f;
        return Render(0.8f, (t, dt) =>
        {
            low += (noise.Next() - low) * 0.08f;
            phase += Tau * (110f * MathF.Exp(-t * 4f) + 35f) * dt;
            return (MathF.Sin(phase) * 0.8f + low * 2.2f) * Decay(t, 0.28f) * Attack(t, 0.005f);
        });
    }

    // A wobbling slide down: slipping on a banana peel.
    private static short[] Banana()
    {
        var phase = 0f;
        return Render(0.42f, (t, dt) =>
        {
            var f = 950f * MathF.Exp(-t * 3.2f) + 180f + 25f * MathF.Sin(Tau * 18f * t);
            phase += Tau * f * dt;
            return Soft(MathF.Sin(phase)) * 0.55f * Envelope(t, 0.42f, 0.01f, 0.12f);
        });
    }

    // Two bright notes: gold.
    private static short[] Coin() => Render(0.3f, (t, _) =>
    {
        var f = t < 0.07f ? 988f : 1319f;
        var tone = MathF.Sin(Tau * f * t) + 0.25f * MathF.Sin(Tau * 2 * f * t);
        return tone * 0.45f * (t < 0.07f ? 1f : Decay(t - 0.07f, 0.09f)) * Attack(t, 0.002f);
    });

    // A soft short blip for any clip the host has no sound for.
    private static short[] Blip() => Render(0.07f, (t, _) => MathF.Sin(Tau * 660f * t) * 0.25f * Envelope(t, 0.07f, 0.004f, 0.04f));

    private const float Tau = MathF.PI * 2f;

    private static float Decay(float t, float tau) => MathF.Exp(-t / tau);

    private static float Attack(float t, float length) => t >= length ? 1f : t / length;

    private static float Envelope(float t, float length, float attack, float release) =>
        Attack(t, attack) * Math.Clamp((length - t) / release, 0f, 1f);

    // Gentle saturation gives the sine a little body.
    private static float Soft(float x) => MathF.Tanh(1.5f * x);

    /// <summary>Loudest a clip may peak, so that noise bursts never clip.</summary>
    private const float MaxPeak = 0.9f;

    private static short[] Render(float seconds, Func<float, float, float> sample)
    {
        var n = (int)(seconds * SampleRate);
        var dt = 1f / SampleRate;
        var wave = new float[n];
        var peak = 0f;
        for (var i = 0; i < n; i++)
        {
            // A few samples of fade at the end avoid a click when the clip stops.
            var tail = Math.Min(1f, (n - i) / 64f);
            wave[i] = sample(i * dt, dt) * tail;
            peak = Math.Max(peak, MathF.Abs(wave[i]));
        }
        var gain = peak > MaxPeak ? MaxPeak / peak : 1f;
        var data = new short[n];
        for (var i = 0; i < n; i++) data[i] = (short)(Math.Clamp(wave[i] * gain, -1f, 1f) * short.MaxValue);
        return data;
    }

    /// <summary>Repeatable white noise in [-1, 1].</summary>
    private struct Noise(uint seed)
    {
        private uint state = seed * 2654435761u | 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
