/*
 * Checks that TextBytes splits a string into UTF-8 lines, each followed by a zero byte, and does
 * so without allocating once its storage has grown. Both tests call Encode repeatedly on one
 * instance; it returns the line count, and LineBytes and Line then read back the latest text.
 */
using System.Text;
using Stackstep.Desktop.Rendering;

namespace Stackstep.Desktop.Tests.Rendering;

public class TextBytesTests
{
    [Theory]
    [InlineData("", new[] { "" })]
    [InlineData("12", new[] { "12" })]
    [InlineData("one\ntwo", new[] { "one", "two" })]
    [InlineData("one\r\ntwo\n", new[] { "one", "two", "" })]
    [InlineData("a\rb", new[] { "a\rb" })]
    [InlineData("Zoë ×2\n€ ★", new[] { "Zoë ×2", "€ ★" })]
    public void Lines_are_the_text_split_at_line_breaks_in_UTF8(string text, string[] lines)
    {
        var bytes = new TextBytes();
        // Nine lines go in first, so anything left over from them would spoil the count, contents
        // or closing zero checked below.
        bytes.Encode("a longer text before it\nwith\nmore\nlines\nthan\nit\nhas\nat\nall");

        Assert.Equal(lines.Length, bytes.Encode(text));
        for (var i = 0; i < lines.Length; i++)
        {
            Assert.Equal(lines[i], Encoding.UTF8.GetString(bytes.LineBytes(i)));
            // The library reads up to the zero.
            Assert.Equal(0, Unsafe(bytes, i, bytes.LineBytes(i).Length));
        }
    }

    // A score or a countdown is a new string every time it changes.
    [Fact]
    public void A_new_string_each_frame_allocates_nothing()
    {
        var bytes = new TextBytes();
        var texts = Enumerable.Range(0, 200).Select(i => $"{i} bricks\n{i * 7} gold").ToArray();
        // The last text, "199 bricks" over "1393 gold", is as long as any, so growth happens
        // before measuring.
        bytes.Encode(texts[^1]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var text in texts) bytes.Encode(text);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// LineBytes stops short of the zero, so it is reached by stepping from the line's first byte.
    /// </summary>
    private static byte Unsafe(TextBytes bytes, int line, int offset) =>
        System.Runtime.CompilerServices.Unsafe.Add(ref bytes.Line(line), offset);
}
