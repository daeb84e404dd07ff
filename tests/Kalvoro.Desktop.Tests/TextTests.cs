/*
 * Checks text layout and glyph generation without a window. The line tests feed LineBreaker a
 * measure that makes every character one unit wide, so wrap widths can be read as character
 * counts. The last test runs SdfGenerator on a drawn square and reads one row of the resulting
 * distance field.
 */
using Kalvoro.Desktop.Text;

namespace Kalvoro.Desktop.Tests;

public class TextTests
{
    static string[] Lines(string text, float wrap)
    {
        var lines = new List<string>();
        // The breaker yields ranges into the text, so the substrings show exactly which characters
        // a line keeps and which spaces or line breaks it drops.
        foreach (var line in new LineBreaker(text, _ => 1f, wrap)) lines.Add(text.Substring(line.Start, line.Length));
        return lines.ToArray();
    }

    /// <summary>
    /// A wrap of 0 means no wrapping. A word wider than the wrap is cut between letters, empty text
    /// still gives one empty line, and a closing line break adds an empty line after it.
    /// </summary>
    [Theory]
    [InlineData("hello world", 0f, new[] { "hello world" })]
    [InlineData("hello world", 7f, new[] { "hello", "world" })]
    [InlineData("hello world again", 11f, new[] { "hello world", "again" })]
    [InlineData("one\ntwo", 0f, new[] { "one", "two" })]
    [InlineData("abcdefghij", 4f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("a    b", 2f, new[] { "a", "b" })]
    [InlineData("", 5f, new[] { "" })]
    [InlineData("end\n", 0f, new[] { "end", "" })]
    public void Lines_break_at_spaces_then_letters_and_at_line_breaks(string text, float wrap, string[] expected)
    {
        Assert.Equal(expected, Lines(text, wrap));
    }

    [Fact]
    public void Line_widths_leave_out_the_spaces_at_a_break()
    {
        var widths = new List<float>();
        // "ab cd" measures 5 and "ef" measures 2; the three spaces between them belong to neither
        // line.
        foreach (var line in new LineBreaker("ab cd   ef", _ => 1f, 6f)) widths.Add(line.Width);
        Assert.Equal([5f, 2f], widths);
    }

    [Fact]
    public void A_distance_field_is_half_way_on_the_outline_full_inside_and_empty_outside()
    {
        // A 32 x 32 square of ink in a 64 x 64 bitmap, at twice the output resolution.
        var coverage = new byte[64 * 64];
        for (int y = 16; y < 48; y++)
        for (int x = 16; x < 48; x++)
            coverage[y * 64 + x] = 255;
        // 64 / 2 = 32 output pixels plus a spread of 4 on both sides gives the 40 asserted below.
        var field = SdfGenerator.Generate(coverage, 64, 64, supersample: 2, spread: 4, out int w, out int h);
        Assert.Equal(40, w);
        Assert.Equal(40, h);
        // Row 20 crosses the middle of the square. Column 20 lies 8 output pixels inside the edge
        // and column 2 lies 10 outside, both beyond the spread of 4, so they saturate at 255 and
        // 0.
        int Row(int x) => field[20 * w + x];
        // Output pixel 4 + 8 = 12 is where the square's edge (input 16) lands, after 4 pixels of padding.
        Assert.Equal(255, Row(20));
        Assert.Equal(0, Row(2));
        Assert.InRange(Row(12), 100, 160);
        for (int x = 3; x < 20; x++) Assert.True(Row(x) >= Row(x - 1), $"the field rises towards the inside at {x}");
    }
}
