/*
 * Checks how a marked-up string becomes positioned runs, for UiText on a canvas and for Label3D in
 * the world. The UiText tests build their label through Label, which hangs it on a centred
 * rectangle under a new canvas, and then read Layout. The expected numbers rest on two measures: a
 * character advances half the font size, and a line is 1.2 font sizes high. xUnit creates the
 * class anew for each test case, so every case has its own host and Dispose ends it.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Math;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;
using static Brennic.Engine.Tests.UI.UiTestKit;

namespace Brennic.Engine.Tests.UI;

public sealed class TextLayoutTests : IDisposable
{
    // The settings popup's switch label: name on the left, state on the right of one visual line.
    private const string SwitchFormat = "<align=left><line-height=0>{0}\n<align=right><line-height=0>{1}";

    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The rectangle is added before the text, so the label finds its box on the same entity. Size
    /// and fontSize are in canvas units, which equal pixels until a test resizes the screen.
    /// </summary>
    private UiText Label(Vector2 size, string text, float fontSize = 40)
    {
        var canvas = Canvas(_host.World);
        var rect = Centered(canvas.Entity, "label", size);
        var label = new UiText { Text = text, FontSize = fontSize };
        rect.Entity.AddComponent(label);
        return label;
    }

    [Fact]
    public void Switch_format_puts_both_parts_on_one_line_left_and_right()
    {
        var label = Label(new(600, 80), string.Format(SwitchFormat, "Sound", "On"));
        var layout = label.Layout;

        // Runs come in text order, so index 0 is the name and index 1 the state, even though both
        // share one line.
        Assert.Equal(2, layout.Runs.Count);
        var name = layout.Runs[0];
        var state = layout.Runs[1];
        Assert.Equal("Sound", name.Text);
        Assert.Equal("On", state.Text);
        Assert.Equal(0f, name.X, 3);
        // X is a run's left edge, so right alignment shows in X plus Width: "On" is 2 × 20 = 40
        // wide and starts at 560 to end at 600.
        Assert.Equal(600f, state.X + state.Width, 3);
        Assert.Equal(name.Y, state.Y);
        // One visual line (40 × 1.2), centred in the 80-unit box: glyph top at 16 + 4.
        Assert.Equal(48f, layout.Height, 3);
        Assert.Equal(20f, name.Y, 3);
    }

    [Fact]
    public void Without_the_zero_line_height_the_parts_go_on_two_lines()
    {
        var label = Label(new(600, 200), "<align=left>Sound\n<align=right>Off");
        var runs = label.Layout.Runs;
        // Without the tag a newline moves down one natural line: 40 × 1.2 = 48. Alignment still
        // applies to each line on its own.
        Assert.Equal(48f, runs[1].Y - runs[0].Y, 3);
        Assert.Equal(0f, runs[0].X, 3);
        Assert.Equal(600f, runs[1].X + runs[1].Width, 3);
    }

    public static TheoryData<string, float, bool, string> Wrapping => new()
    {
        // text, box width (font 20, 10 per character), wrap, shown lines
        { "aaaa bbbb cccc", 95, true, "aaaa bbbb\ncccc" },
        { "aaaa bbbb cccc", 95, false, "aaaa bbbb cccc" },
        { "abcdefghijkl", 55, true, "abcde\nfghij\nkl" },
        { "等级等级", 25, true, "等级\n等级" },
        { "a <foo> b", 500, true, "a <foo> b" },
        { "<b>bold</b> and <color=#FF0000>red</color>", 500, true, "bold and red" },
        { "line\r\nnext", 500, true, "line\nnext" },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Lines_wrap_at_spaces_or_between_characters_and_unknown_tags_stay_text(string text, float width, bool wrap, string expected)
    {
        // At font 20 a width of 95 holds nine characters: "aaaa bbbb" takes 90, and adding " cccc"
        // would need 140. The height of 400 leaves room for all the lines.
        var label = Label(new(width, 400), text, fontSize: 20);
        label.Wrap = wrap;
        // PlainText shows the layout's result: known tags are gone, a wrap appears as a newline in
        // place of the space it broke at, and "\r\n" counts as one break.
        Assert.Equal(expected, label.Layout.PlainText);
        // Only wrapped text has to stay in the box; the unwrapped case is 140 wide in a box of 95.
        // The small margin absorbs float rounding.
        foreach (var run in label.Layout.Runs)
            if (wrap) Assert.True(run.X + run.Width <= width + 1e-3f, $"'{run.Text}' overflows");
    }

    [Fact]
    public void Styled_runs_split_and_carry_bold_and_colour()
    {
        var label = Label(new(500, 100), "<b>A</b>B<color=#FF0000>C</color>", fontSize: 20);
        // Pins the line to the box's left edge, so the X values asserted below start at 0 whatever
        // alignment a new label has.
        label.Alignment = TextAlign.Left;
        var runs = label.Layout.Runs;
        Assert.Equal(new[] { "A", "B", "C" }, runs.Select(r => r.Text));
        Assert.True(runs[0].Bold);
        Assert.False(runs[1].Bold);
        Assert.Equal(Color.Red, runs[2].Color);
        // X continues across runs of one line: each run holds one character of 10 units, so a
        // change of style adds no gap.
        Assert.Equal(new[] { 0f, 10f, 20f }, runs.Select(r => r.X));
    }

    [Fact]
    public void Layout_follows_field_changes_window_scale_and_alpha()
    {
        var label = Label(new(400, 100), "12");
        // This read comes before the change on purpose: a layout kept from here and not renewed
        // would still show "12" below.
        Assert.Equal("12", label.Layout.PlainText);
        label.Text = "345";
        Assert.Equal("345", label.Layout.PlainText);

        // Half of 1080×1920 in both directions, so the canvas scale drops to 0.5 with no change to
        // the label itself. Screen canvases lay text out in pixels, so the run has to shrink with
        // it.
        UiScreen.Of(_host.World).SetSize(540, 960);
        Assert.Equal(20f, label.Layout.Runs[0].Size, 3);       // 40 canvas units at half scale
        Assert.Equal(15f * 2, label.Layout.Runs[0].Width, 3);  // 3 characters × 0.5 × 20 px

        ((IFadeTarget)label).Alpha = 0.25f;
        // The fade ends up in the run's own colour, so a layout read before the change must not be
        // served again with the old alpha.
        Assert.Equal(0.25f, label.Layout.Runs[0].Color.A, 5);
    }

    [Fact]
    public void Line_height_accepts_percent_and_em()
    {
        // A line-height tag sets the step from its own line to the next, so only a to b and c to d
        // are measured. The percentage is of the natural line, 20 × 1.2 = 24, while em counts font
        // sizes.
        var label = Label(new(400, 400), "<line-height=50%>a\nb\n<line-height=2em>c\nd", fontSize: 20);
        var ys = label.Layout.Runs.Select(r => r.Y).ToArray();
        Assert.Equal(12f, ys[1] - ys[0], 3);  // half of 24
        Assert.Equal(40f, ys[3] - ys[2], 3);  // two font sizes
    }

    [Fact]
    public void World_text_lays_out_in_local_units_centred_on_its_transform()
    {
        var label = new Brennic.Engine.Rendering.Label3D { Text = "42", FontSize = 1f };
        new Entity("gate", _host.World).AddComponent(label);
        var layout = label.Layout;
        Assert.Equal(1f, layout.Width, 4);   // 2 characters × 0.5
        // RunOrigin turns layout coordinates, which run down from the top left, into local ones
        // with y up around the transform. The text is 1 wide, so its left edge lies at -0.5.
        var origin = label.RunOrigin(layout.Runs[0]);
        Assert.Equal(-0.5f, origin.X, 4);
        Assert.Equal(0.5f, origin.Y, 4);     // glyph top: half the 1.2 line minus the 0.1 gap
        Assert.IsAssignableFrom<TextLabel>(new Entity("x", _host.World).AddComponent(new UiText()));
    }
}
