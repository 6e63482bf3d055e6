/*
 * Checks the generated audio as raw 16-bit samples, so nothing here needs a sound device. Cues
 * come from ClipSynth by name, music loops from MusicSynth by the theme of a sky, and Wav.Encode
 * is read back byte by byte. The tests share no state.
 */
using System.Buffers.Binary;
using Stackstep.Desktop.Audio;
using Stackstep.Game.Audio;
using Stackstep.Game.Content;

namespace Stackstep.Desktop.Tests.Audio;

public class SynthTests
{
    [Theory]
    [InlineData(GameSounds.Click)]
    [InlineData(GameSounds.Crash)]
    [InlineData(GameSounds.Boom)]
    [InlineData(GameSounds.Banana)]
    [InlineData(GameSounds.Coin)]
    [InlineData(GameSounds.PickUp)]
    [InlineData(GameSounds.Step)]
    [InlineData(GameSounds.Blocked)]
    [InlineData(GameSounds.Finish)]
    [InlineData(GameSounds.Win)]
    [InlineData(GameSounds.Lose)]
    [InlineData(GameSounds.Whoosh)]
    public void Every_cue_of_the_game_has_a_sound_of_its_own_that_never_clips(string cue)
    {
        Assert.Contains(cue, ClipSynth.Names);
        var samples = ClipSynth.Make(cue);
        Assert.NotEmpty(samples);
        // An unknown name still yields samples, so a cue that fell through to that sound would
        // pass the emptiness check and is caught only here.
        Assert.NotEqual(ClipSynth.Make("no such cue"), samples);
        // The peak must lie between 3276 and 29817 of 32767: loud enough to hear, with headroom
        // left. Widening to int first matters, because Math.Abs throws on a short of -32768.
        Assert.InRange(samples.Max(s => Math.Abs((int)s)), short.MaxValue / 10, (int)(short.MaxValue * 0.91));
    }

    [Fact]
    public void Each_sky_has_a_loop_of_its_own_that_joins_without_a_click()
    {
        var loops = AssetNames.Skies.Select(sky => MusicSynth.Make(MusicSynth.ThemeOf(GameSounds.MusicPrefix + sky), ClipSynth.SampleRate)).ToList();
        Assert.Equal(AssetNames.Skies.Length, AssetNames.Skies.Select(s => MusicSynth.ThemeOf(s)).Distinct().Count());
        for (var i = 0; i < loops.Count; i++)
        {
            var loop = loops[i];
            var theme = MusicSynth.ThemeOf(AssetNames.Skies[i]);
            // The loops were made from prefixed names and this theme from the bare sky name, so
            // both spellings must lead to the same length.
            Assert.Equal((int)MathF.Round(MusicSynth.LoopSeconds(theme) * ClipSynth.SampleRate), loop.Length);
            Assert.InRange(MusicSynth.LoopSeconds(theme), 8f, 30f);
            // The jump from the last sample to the first is no bigger than the loop's own steps.
            var steepest = 0;
            for (var k = 1; k < loop.Length; k++) steepest = Math.Max(steepest, Math.Abs(loop[k] - loop[k - 1]));
            Assert.True(Math.Abs(loop[0] - loop[^1]) <= steepest);
        }
        // Length plus the sample a third of the way in serves as a cheap fingerprint; two skies
        // sharing both would count as one.
        Assert.Equal(loops.Count, loops.Select(l => l.Length + ":" + l[l.Length / 3]).Distinct().Count());
    }

    [Fact]
    public void A_loop_is_written_as_a_plain_wav_file()
    {
        short[] samples = [0, 1000, -1000, short.MaxValue];
        var wav = Wav.Encode(samples, 22050);
        // A 44-byte header, then four samples of two bytes each.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Samples start at byte 44, so the third one, index 2, is at 44 + 2 * 2 = 48.
        Assert.Equal(-1000, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(48)));
    }
}
