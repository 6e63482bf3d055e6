using CsCheck;
using Stackstep.Bench.Fuzz;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Fuzz;

// A few hundred generated cases of what must never stop the game, run through the real thing:
// stored profiles of every shape, and content files damaged in every way. The bench's fuzz
// campaign runs the same cases by the ten thousand.
public class FuzzTests
{
    [Fact]
    public void Every_stored_profile_starts_a_playable_game()
    {
        var content = FuzzWorld.Content(GameHost.AssetsRoot);
        ProfileGen.StoredText.Sample(text =>
        {
            if (ProfileFuzz.Play(content, text, seed: text.Length, matchSeconds: 1, out _) is { } failure) throw new InvalidOperationException(failure);
        }, iter: 200, threads: 1);
    }

    [Fact]
    public void Damaged_content_is_rejected_naming_its_file_or_plays()
    {
        using var fuzz = new ContentFuzz(GameHost.AssetsRoot);
        ContentMutation.Gen.Sample(m =>
        {
            var o = fuzz.Try(m, seed: m.Edits[0].Pick, matchSeconds: 3);
            if (o.Verdict == ContentFuzz.Verdict.Failed) throw new InvalidOperationException(o.Detail);
        }, iter: 300, threads: 1);
    }
}
