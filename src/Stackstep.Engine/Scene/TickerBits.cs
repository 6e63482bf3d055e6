using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stackstep.Engine.Scene;

// A growable set of ticker places, one bit each, that finds the next member from a place on by
// whole words: most of a world's tickers are dormant, so a frame's walk of the awake ones passes
// sixty-four sleepers at a time.
internal sealed class TickerBits
{
    private ulong[] words = new ulong[1];

    // Room for places below `count`; new places start out of the set.
    public void EnsureRoom(int count)
    {
        var need = (count + 63) >> 6;
        if (words.Length < need) Array.Resize(ref words, Math.Max(need, words.Length * 2));
    }

    public void Set(int place, bool member)
    {
        ref var w = ref words[place >> 6];
        var bit = 1UL << (place & 63);
        w = member ? w | bit : w & ~bit;
    }

    // The first member at or after `from` and below `end`, or `end` when there is none. Inlined
    // into the tick loops, which call it once per awake ticker.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Next(int from, int end)
    {
        if (from >= end) return end;
        var w = from >> 6;
        var word = words[w] & (ulong.MaxValue << (from & 63));
        var lastWord = (end - 1) >> 6;
        while (word == 0)
        {
            if (++w > lastWord) return end;
            word = words[w];
        }
        var place = (w << 6) + BitOperations.TrailingZeroCount(word);
        return place < end ? place : end;
    }
}
