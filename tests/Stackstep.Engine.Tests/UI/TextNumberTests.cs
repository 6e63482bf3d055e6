/*
 * Checks that a Text set through SetNumber and one set through Value act as a single content,
 * whichever was written last. Chars and Value are compared as two views of it, and the remaining
 * tests cover allocation and cloning.
 */
using Stackstep.Engine.UI;

namespace Stackstep.Engine.Tests.UI;

public class TextNumberTests
{
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(7L, "7")]
    [InlineData(-42L, "-42")]
    [InlineData(1234567L, "1234567")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    [InlineData(long.MaxValue, "9223372036854775807")]
    public void A_number_reads_back_as_its_invariant_digits(long n, string shown)
    {
        var text = new Text { Value = "before" };
        text.SetNumber(n);

        Assert.Equal(shown, text.Chars.ToString());
        Assert.Equal(shown, text.Value);
    }

    [Fact]
    public void Text_and_numbers_replace_each_other()
    {
        var text = new Text();
        text.SetNumber(5);
        text.Value = "done";
        Assert.Equal("done", text.Chars.ToString());

        // The same figure as before the words must show again, not be taken for unchanged.
        text.SetNumber(5);
        Assert.Equal("5", text.Value);
    }

    // A counter rolling up in play shows a new figure most frames.
    [Fact]
    public void Rolling_a_figure_allocates_nothing_while_only_drawing_reads_it()
    {
        var text = new Text();
        // Runs before the baseline is taken, so whatever the first call allocates is not counted.
        text.SetNumber(1);
        var read = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 100; n < 5000; n += 37)
        {
            text.SetNumber(n);
            // Reads Chars only, as drawing does; summing the lengths gives the last assertion
            // proof that the loop ran.
            read += text.Chars.Length;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(read > 0);
    }

    [Fact]
    public void A_copy_of_a_text_keeps_its_own_figure()
    {
        var template = new Text();
        template.SetNumber(12);
        var copy = (Text)template.Clone();

        // Changing the copy must leave the template at 12, so the two cannot share storage for
        // their digits.
        copy.SetNumber(99);

        Assert.Equal("12", template.Value);
        Assert.Equal("99", copy.Value);
    }
}
