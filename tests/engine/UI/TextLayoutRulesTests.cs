using Brennic.Engine.Math;
using Brennic.Engine.UI;

namespace Brennic.Engine.Tests.UI;

/// <summary>The layout on its own: font size 20, every character 10 wide, lines 24 apart.</summary>
public sealed class TextLayoutRulesTests
{
    private static TextLayout Lay(string text, float width = 100, float height = 0, TextAlign align = TextAlign.Left,
        TextVerticalAlign vertical = TextVerticalAlign.Top, bool wrap = true, bool rich = true, float unitScale = 1f, Color? color = null,
        float lineSpacing = 1.2f, bool balance = false)
    {
        var layout = new TextLayout();
        var style = new TextStyle(20, color ?? Color.White, false, align, vertical, wrap, rich, lineSpacing, unitScale, balance);
        layout.Build(text, style, width, height, FixedAdvanceMeasurer.Default);
        return layout;
    }

    // Where each line's first run starts, left to right.
    private static float[] LineStarts(TextLayout layout)
    {
        var starts = new List<float>();
        int line = -1;
        foreach (var run in layout.Runs)
            if (run.Line != line) { starts.Add(run.X); line = run.Line; }
        return starts.ToArray();
    }

    public static TheoryData<string, TextAlign, float[]> Alignments => new()
    {
        // text in a 100-wide box, the style's alignment, where each line starts
        { "ab\ncd", TextAlign.Left, new[] { 0f, 0f } },
        { "ab\ncd", TextAlign.Right, new[] { 80f, 80f } },
        { "ab\ncd", TextAlign.Center, new[] { 40f, 40f } },
        { "<align=center>ab\ncd", TextAlign.Left, new[] { 40f, 40f } },       // opens its line and holds after
        { "ab<align=right>\ncd", TextAlign.Left, new[] { 0f, 80f } },         // after the line's first character: the next lines
        { "<align=right>ab\n</align>cd", TextAlign.Center, new[] { 80f, 40f } }, // closing goes back to the style's
        { "<ALIGN=Centre>ab", TextAlign.Left, new[] { 40f } },
        { "<align=left>ab\ncd", TextAlign.Right, new[] { 0f, 0f } },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Alignment_tags_set_the_line_they_open_and_the_lines_after(string text, TextAlign align, float[] starts)
        => Assert.Equal(starts, LineStarts(Lay(text, align: align)));

    [Theory]
    [InlineData("<align=middle>ab", "<align=middle>ab")]       // not an alignment: shown as written
    [InlineData("<line-height=lots>ab", "<line-height=lots>ab")]
    [InlineData("<line-height=x%>ab", "<line-height=x%>ab")]
    [InlineData("<line-height=xem>ab", "<line-height=xem>ab")]
    [InlineData("<line-height=NaN>ab", "<line-height=NaN>ab")]
    [InlineData("<color=red>ab", "<color=red>ab")]
    [InlineData("a < b", "a < b")]
    [InlineData("a <b", "a <b")]
    public void Tags_that_do_not_parse_stay_text(string text, string shown)
        => Assert.Equal(shown, Lay(text, width: 0).PlainText);

    [Fact]
    public void Without_rich_text_every_tag_is_text()
        => Assert.Equal("<b>a</b>", Lay("<b>a</b>", width: 0, rich: false).PlainText);

    [Theory]
    [InlineData("<line-height=30px>a\nb\nc", 1f, new[] { 30f, 30f })]
    [InlineData("<line-height=30>a\nb", 2f, new[] { 60f })]          // text units scale with the canvas
    [InlineData("<line-height=10>a\nb\n</line-height>c\nd", 1f, new[] { 10f, 10f, 24f })]
    [InlineData("a\n<line-height=200%>b\nc", 1f, new[] { 24f, 48f })]
    [InlineData("<line-height=2em>a\nb", 1f, new[] { 40f })]          // in font sizes, whatever the spacing
    [InlineData("<line-height=30>a\nb", 0f, new[] { 30f })]          // no canvas scale: text units as they are
    [InlineData("<line-height=30>a\nb", -2f, new[] { 30f })]
    public void Line_height_tags_set_the_distance_to_the_next_line_from_where_they_stand(string text, float unitScale, float[] gaps)
    {
        var runs = Lay(text, width: 0, unitScale: unitScale).Runs;
        var ys = runs.Select(r => r.Y).ToArray();
        Assert.Equal(gaps, ys.Zip(ys.Skip(1), (a, b) => b - a).ToArray());
    }

    [Theory]
    [InlineData(1.5f, 30f)]
    [InlineData(0f, 20f)]       // no spacing given: lines a font size apart
    [InlineData(-1f, 20f)]
    public void Line_spacing_scales_the_font_size_into_the_distance_between_lines(float spacing, float gap)
    {
        var runs = Lay("a\nb", width: 0, lineSpacing: spacing).Runs;
        Assert.Equal(gap, runs[1].Y - runs[0].Y, 3);
    }

    [Theory]
    [InlineData(TextVerticalAlign.Top, 2f)]
    [InlineData(TextVerticalAlign.Middle, 40f)]
    [InlineData(TextVerticalAlign.Bottom, 78f)]
    public void A_block_sits_top_middle_or_bottom_in_its_box(TextVerticalAlign vertical, float glyphTop)
    {
        var layout = Lay("abc", width: 100, height: 100, vertical: vertical);
        Assert.Equal(glyphTop, layout.Runs[0].Y, 3);        // a 24 line, the 20 glyph centred in it
        Assert.Equal((30f, 24f, 1), (layout.Width, layout.Height, layout.LineCount));
    }

    public static TheoryData<string, float, string> Breaks => new()
    {
        { "aaaa    bbbb", 55, "aaaa\nbbbb" },               // the spaces at a break are dropped
        { "ab cdefghij", 55, "ab\ncdefg\nhij" },           // a word wider than the box breaks between characters
        { "abc def", 70, "abc def" },                      // exactly full
        { "abc defg", 70, "abc\ndefg" },
        { "ab\n\ncd", 55, "ab\n\ncd" },                    // an empty line stays
        { "abcdefgh", 0, "abcdefgh" },                     // no width: no wrapping
        { "abc", 5, "a\nb\nc" },                            // narrower than a character: one a line, none empty
        { " abcdefgh", 55, "\nabcde\nfgh" },               // the break at a leading space: the long word starts a line of its own
        // A list with " · " between its phrases breaks at a separator before any other space, and
        // the separator goes with the break.
        { "ab cd · ef gh", 100, "ab cd\nef gh" },
        { "abcd · ef", 50, "abcd\nef" },                   // the dot itself overflows
        { "ab cd ef · gh", 50, "ab cd\nef\ngh" },          // a phrase wider than the box breaks at its spaces
        { "ab·cd ef", 55, "ab·cd\nef" },                   // a dot without spaces is a character
        { "ab · cd · ef", 0, "ab · cd · ef" },             // no wrap: the separators stay
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Lines_break_at_the_last_space_that_fits(string text, float width, string lines)
    {
        var layout = Lay(text, width: width);
        Assert.Equal(lines, layout.PlainText);
        Assert.Equal(lines.Split('\n').Length, layout.LineCount);
        Assert.Equal(lines.Split('\n').Max(l => l.Length) * 10f, layout.Width);
        Assert.Equal(24f * layout.LineCount, layout.Height, 3);
    }

    [Theory]
    [InlineData("one two three four five", 200, false, "one two three four\nfive")]
    [InlineData("one two three four five", 200, true, "one two three\nfour five")]
    [InlineData("ab steer · cd choose · ef play · gh pause", 350, false, "ab steer · cd choose · ef play\ngh pause")]
    [InlineData("ab steer · cd choose · ef play · gh pause", 350, true, "ab steer · cd choose\nef play · gh pause")]
    [InlineData("one two", 200, true, "one two")]                                  // fits: one line
    // Three lines already as even as three lines can be: narrower would need a fourth.
    [InlineData("one two three four five six seven eight nine ten eleven", 200, true, "one two three four\nfive six seven eight\nnine ten eleven")]
    public void Balanced_wrapping_keeps_the_line_count_and_evens_the_lines(string text, float width, bool balance, string lines)
        => Assert.Equal(lines, Lay(text, width: width, align: TextAlign.Center, balance: balance).PlainText);

    [Fact]
    public void Closing_style_tags_go_back_to_the_style_and_tag_colours_keep_its_alpha()
    {
        var style = new Color(0, 0, 1, 0.5f);
        var runs = Lay("a<color=#FF000080>b</color>c<b>d</b>e", width: 0, color: style).Runs;
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, runs.Select(r => r.Text));
        Assert.Equal(style, runs[0].Color);
        Assert.Equal(1f, runs[1].Color.R);
        Assert.Equal(0.5f * 128f / 255f, runs[1].Color.A, 3);
        Assert.Equal(style, runs[2].Color);
        Assert.Equal(new[] { false, false, false, true, false }, runs.Select(r => r.Bold));
    }
    [Fact]
    public void A_rebuild_keeps_the_run_strings_it_already_has_and_layouts_do_not_share_runs()
    {
        var style = new TextStyle(20, Color.White, false, TextAlign.Left, TextVerticalAlign.Top, true, true, 1.2f, 1f);
        const string text = "score <color=#FF0000>12</color>\nnext line";
        var layout = new TextLayout();
        layout.Build(text, style, 100, 0, FixedAdvanceMeasurer.Default);
        var first = layout.Runs.Select(r => r.Text).ToArray();
        Assert.Equal(new[] { "score ", "12", "next line" }, first);

        // Another layout built in between works in the same scratch space.
        var other = new TextLayout();
        other.Build("one two three four", style, 100, 0, FixedAdvanceMeasurer.Default);

        // The same characters in a new string, a wider box and another colour: the strings are the ones it had.
        layout.Build(new string(text.AsSpan()), style with { Color = Color.Black }, 300, 0, FixedAdvanceMeasurer.Default);
        Assert.Equal(first.Length, layout.Runs.Count);
        for (int i = 0; i < first.Length; i++) Assert.Same(first[i], layout.Runs[i].Text);
        Assert.Equal("score 12\nnext line", layout.PlainText);
        Assert.Equal(2, layout.LineCount);
        Assert.Equal("one two\nthree four", other.PlainText);
        Assert.Equal(2, other.LineCount);

        // A text that is one run is drawn from the text itself.
        const string plain = "+16";
        layout.Build(plain, style, 100, 0, FixedAdvanceMeasurer.Default);
        Assert.Same(plain, Assert.Single(layout.Runs).Text);
        Assert.Equal(1, layout.LineCount);
    }
}
