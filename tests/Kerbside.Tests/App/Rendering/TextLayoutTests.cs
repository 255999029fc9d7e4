/*
 * Checks how TextLayout breaks text into lines and chooses a font size. Widths come from Mono
 * instead of a real font, so expected breaks can be worked out by hand: a line holds width / (size
 * / 2) characters. Lines cuts the text by the Start and Length of each laid-out line, so the tests
 * compare words rather than positions.
 */
using Kerbside.App.Rendering;

namespace Kerbside.Tests.App.Rendering;

public class TextLayoutTests
{
    // every character is half the font size wide
    static readonly Func<string, int, int, float, float> Mono = (_, _, length, size) => length * size / 2;

    static List<string> Lines(TextLayout layout, string text) => layout.Lines.Select(l => text.Substring(l.Start, l.Length)).ToList();

    [Fact]
    public void Wrap_breaks_between_words_within_the_width()
    {
        var layout = new TextLayout();
        const string Text = "the quick brown fox jumps";
        // "the quick" is 9 characters, 45 wide; with " brown" it would be 15 characters, 75 wide,
        // so the line breaks there. The space at the break belongs to neither line.
        layout.Update(Mono, Text, 10, 60, 500, wrap: true, bestFit: false, bold: false); // 12 characters a line
        Assert.Equal(["the quick", "brown fox", "jumps"], Lines(layout, Text));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 60));
    }

    [Fact]
    public void Wrap_keeps_newlines_and_cuts_a_word_too_long_for_any_line()
    {
        var layout = new TextLayout();
        const string Text = "ab\nabcdefghij";
        layout.Update(Mono, Text, 10, 30, 500, wrap: true, bestFit: false, bold: false); // 6 a line
        Assert.Equal(["ab", "abcdef", "ghij"], Lines(layout, Text));
    }

    [Fact]
    public void Without_wrap_one_line_per_paragraph()
    {
        var layout = new TextLayout();
        const string Text = "one two three\nfour";
        // The first paragraph is 13 * 5 = 65 wide, well over 20, and still stays whole at the size
        // asked for.
        layout.Update(Mono, Text, 10, 20, 500, wrap: false, bestFit: false, bold: false);
        Assert.Equal(["one two three", "four"], Lines(layout, Text));
        Assert.Equal(10, layout.Size);
    }

    [Theory]
    [InlineData(false, 100, 40, 20)]   // one line of 10 characters in 100 wide: at most size 20
    [InlineData(false, 100, 12, 12)]   // the height limits it
    [InlineData(true, 50, 500, 20)]    // wrapped, each five-letter word just fits a line at size 20 rather than being cut
    public void BestFit_ShrinksToTheLargestSizeThatFits(bool wrap, float width, float height, float expectedAtMost)
    {
        var layout = new TextLayout();
        const string Text = "hello word";
        layout.Update(Mono, Text, 40, width, height, wrap, bestFit: true, bold: false);
        Assert.True(layout.Size <= expectedAtMost + 0.01f, $"size {layout.Size}");
        // The lower bound keeps a needlessly small size from passing, while 5% leaves room for a
        // search that stops just short of the limit.
        Assert.True(layout.Size >= expectedAtMost * 0.95f, $"size {layout.Size} shrank further than it had to");
        Assert.True(layout.BlockHeight <= height + 0.5f);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 0.5f));
    }

    [Fact]
    public void Update_RedoesTheLayoutOnlyWhenSomethingChanged()
    {
        var layout = new TextLayout();
        Assert.True(layout.Update(Mono, "Lap 1", 10, 100, 20, false, true, false));
        // Concat builds a new string object with the same characters, so the text must be compared
        // by content, not by reference.
        Assert.False(layout.Update(Mono, string.Concat("Lap ", "1"), 10, 100, 20, false, true, false));
        Assert.True(layout.Update(Mono, "Lap 2", 10, 100, 20, false, true, false));
        Assert.True(layout.Update(Mono, "Lap 2", 10, 120, 20, false, true, false));
    }
}
