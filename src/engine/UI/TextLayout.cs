using System.Globalization;
using Brennic.Engine.Math;

namespace Brennic.Engine.UI;

/// <summary>
/// Lays text out in a box: lines, wrapping, alignment and the rich-text tags the game uses.
/// <list type="bullet">
/// <item><c>&lt;align=left|center|right&gt;</c> (and <c>&lt;/align&gt;</c>): the alignment of the line the
/// tag opens (a tag before the line's first character) or of the lines after it, until changed.</item>
/// <item><c>&lt;line-height=N&gt;</c> (and <c>&lt;/line-height&gt;</c>): the distance from a line to the
/// next one, for the line where the break happens and those after. N is in text units (the font
/// size's units), or <c>N%</c> of the normal line height, or <c>Nem</c> font sizes. With 0 the next
/// line is drawn on the same visual line, which is how two parts sit left and right of one line.</item>
/// <item><c>&lt;b&gt;</c>, <c>&lt;color=#RRGGBB[AA]&gt;</c> and their closing tags.</item>
/// </list>
/// Anything else in angle brackets is shown as written. The normal line height is the font size times
/// the line spacing; a block is as tall as its line advances plus one normal line. Wrapping breaks at
/// the last space that fits, or between characters when a word (or a run of CJK text) is wider than
/// the box. A list written on one line with " · " between its phrases (a space, a middle dot, a space)
/// breaks at the last separator that fits before any other space, and the separator goes with the
/// break, so a phrase is not torn across lines. With <see cref="TextStyle.Balance"/> a line that
/// wraps takes as few lines as in the full box but as narrow as that allows, so its lines come out
/// about even instead of a full line and a stray word. Layouts are rebuilt only when something changes. A rebuild keeps the run strings it can:
/// a run that is the whole text is the text itself, and a run whose characters the last build had
/// reuses that build's string, so a label that only moves, grows or fades lays out without garbage;
/// only a run with new characters allocates its string.
/// </summary>
public sealed class TextLayout
{
    private struct Glyph { public char C; public bool Bold; public Color Color; }
    private struct HardLine { public int Start, End; public TextAlign Align; public float Advance; }
    private struct VisualLine { public int Start, End; public TextAlign Align; public float Advance; public float Width; public int FirstRun; }

    // What a build works in, shared by every layout on the thread: a label built for the first time
    // (a popup just shown) allocates only its runs and their strings.
    private sealed class Scratch
    {
        public readonly List<Glyph> Glyphs = new();
        public readonly List<HardLine> Hard = new();
        public readonly List<VisualLine> Lines = new();
        public readonly List<string> Previous = new();
        public char[] Buffer = new char[64];
    }

    [ThreadStatic] private static Scratch? t_scratch;

    private readonly List<TextRun> _runs = new(0);
    private string _source = "";
    private List<Glyph> _glyphs = null!;
    private List<HardLine> _hard = null!;
    private List<VisualLine> _lines = null!;

    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the block of lines.</summary>
    public float Height { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>The text without tags, as shown (lines joined by newlines).</summary>
    public string PlainText
    {
        get
        {
            // Every character of a line is in one of its runs, in order.
            var sb = new System.Text.StringBuilder();
            int r = 0;
            for (int i = 0; i < LineCount; i++)
            {
                if (i > 0) sb.Append('\n');
                for (; r < _runs.Count && _runs[r].Line == i; r++) sb.Append(_runs[r].Text);
            }
            return sb.ToString();
        }
    }

    /// <summary>
    /// Lays <paramref name="text"/> out in a box of <paramref name="boxWidth"/> × <paramref name="boxHeight"/>
    /// (0 or less: as wide or tall as the text). All lengths are in the units of <see cref="TextStyle.Size"/>.
    /// </summary>
    public void Build(string? text, in TextStyle style, float boxWidth, float boxHeight, ITextMeasurer measurer)
    {
        var scratch = t_scratch ??= new Scratch();
        _glyphs = scratch.Glyphs; _hard = scratch.Hard; _lines = scratch.Lines;
        var previous = scratch.Previous;
        previous.Clear();
        for (int r = 0; r < _runs.Count; r++) previous.Add(_runs[r].Text);
        _runs.Clear(); _glyphs.Clear(); _hard.Clear(); _lines.Clear();
        Width = 0; Height = 0;
        text ??= "";
        _source = text;
        float natural = style.Size * (style.LineSpacing > 0 ? style.LineSpacing : 1f);
        Parse(text, style, natural);
        Wrap(style, boxWidth, measurer);
        Emit(style, natural, boxWidth, boxHeight, measurer);
        LineCount = _lines.Count;
        previous.Clear();
        _glyphs.Clear(); _hard.Clear(); _lines.Clear();
        _glyphs = null!; _hard = null!; _lines = null!;
    }

    /// <summary>The string for a run's characters: the whole text, a string of the last build, or a new one.</summary>
    private string RunString(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(_source)) return _source;
        var previous = t_scratch!.Previous;
        for (int i = 0; i < previous.Count; i++)
            if (chars.SequenceEqual(previous[i])) return previous[i];
        return new string(chars);
    }

    private void Parse(string text, in TextStyle style, float natural)
    {
        var align = style.Align;
        float? lineHeight = null;
        bool bold = style.Bold;
        var color = style.Color;
        var line = new HardLine { Start = 0, Align = align };
        bool lineHasGlyph = false;

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '<' && style.RichText)
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), style, natural, ref align, ref lineHeight, ref bold, ref color))
                {
                    if (!lineHasGlyph) line.Align = align;
                    i = close;
                    continue;
                }
            }
            if (c == '\r') continue;
            if (c == '\n')
            {
                line.End = _glyphs.Count;
                line.Advance = lineHeight ?? natural;
                _hard.Add(line);
                line = new HardLine { Start = _glyphs.Count, Align = align };
                lineHasGlyph = false;
                continue;
            }
            _glyphs.Add(new Glyph { C = c, Bold = bold, Color = color });
            lineHasGlyph = true;
        }
        line.End = _glyphs.Count;
        line.Advance = lineHeight ?? natural;
        _hard.Add(line);
    }

    private static bool TryTag(ReadOnlySpan<char> tag, in TextStyle style, float natural,
        ref TextAlign align, ref float? lineHeight, ref bool bold, ref Color color)
    {
        tag = tag.Trim();
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold = true; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { bold = style.Bold; return true; }
        if (tag.Equals("/align", StringComparison.OrdinalIgnoreCase)) { align = style.Align; return true; }
        if (tag.Equals("/line-height", StringComparison.OrdinalIgnoreCase)) { lineHeight = null; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { color = style.Color; return true; }

        int eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        var name = tag[..eq].Trim();
        var value = tag[(eq + 1)..].Trim().Trim('"');
        if (name.Equals("align", StringComparison.OrdinalIgnoreCase))
        {
            if (value.Equals("left", StringComparison.OrdinalIgnoreCase)) align = TextAlign.Left;
            else if (value.Equals("right", StringComparison.OrdinalIgnoreCase)) align = TextAlign.Right;
            else if (value.Equals("center", StringComparison.OrdinalIgnoreCase) || value.Equals("centre", StringComparison.OrdinalIgnoreCase)) align = TextAlign.Center;
            else return false;
            return true;
        }
        if (name.Equals("line-height", StringComparison.OrdinalIgnoreCase))
        {
            float unit = style.UnitScale > 0 ? style.UnitScale : 1f;
            if (value.EndsWith("%")) { if (!TryNumber(value[..^1], out var p)) return false; lineHeight = natural * p / 100f; return true; }
            if (value.EndsWith("em", StringComparison.OrdinalIgnoreCase)) { if (!TryNumber(value[..^2], out var e)) return false; lineHeight = style.Size * e; return true; }
            if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
            if (!TryNumber(value, out var n)) return false;
            lineHeight = n * unit;
            return true;
        }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryHex(value, out var parsed)) return false;
            color = parsed with { A = parsed.A * style.Color.A };
            return true;
        }
        return false;
    }

    // #RRGGBB or #RRGGBBAA, read as Color.TryParseHex reads it, without making a string of the tag.
    private static bool TryHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length == 0 || text[0] != '#' || (text.Length != 7 && text.Length != 9)) return false;
        if (!uint.TryParse(text[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    private static bool TryNumber(ReadOnlySpan<char> s, out float v)
        => float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private float GlyphWidth(int index, float size, ITextMeasurer measurer)
    {
        var g = _glyphs[index];
        Span<char> one = stackalloc char[1];
        one[0] = g.C;
        return measurer.Measure(one, size, g.Bold);
    }

    private void Wrap(in TextStyle style, float boxWidth, ITextMeasurer measurer)
    {
        bool wrap = style.Wrap && boxWidth > 0;
        foreach (var hard in _hard)
        {
            if (!wrap || hard.End == hard.Start)
            {
                _lines.Add(new VisualLine { Start = hard.Start, End = hard.End, Align = hard.Align, Advance = hard.Advance });
                continue;
            }
            float width = boxWidth;
            if (style.Balance)
            {
                // The narrowest width that still takes no more lines than the box's own width does.
                int lines = BreakLine(hard, width, style.Size, measurer, emit: false);
                if (lines > 1)
                {
                    float narrow = 0;
                    for (int step = 0; step < 14; step++)
                    {
                        float mid = (narrow + width) * 0.5f;
                        if (BreakLine(hard, mid, style.Size, measurer, emit: false) <= lines) width = mid;
                        else narrow = mid;
                    }
                }
            }
            BreakLine(hard, width, style.Size, measurer, emit: true);
        }
    }

    // A space, a middle dot and a space: the separator between the phrases of a list on one line.
    private bool IsPhraseBreak(int i, int end)
        => i + 2 < end && _glyphs[i].C == ' ' && _glyphs[i + 1].C == '\u00B7' && _glyphs[i + 2].C == ' ';

    /// <summary>
    /// Breaks one hard line into lines no wider than <paramref name="width"/>: at the last phrase
    /// separator that fits (which the break takes away), else the last space, else between characters.
    /// Adds them when <paramref name="emit"/>; returns how many there are.
    /// </summary>
    private int BreakLine(in HardLine hard, float width, float size, ITextMeasurer measurer, bool emit)
    {
        int count = 0;
        int start = hard.Start;
        int lastSpace = -1, lastPhrase = -1;
        float x = 0;
        for (int i = hard.Start; i < hard.End; i++)
        {
            char c = _glyphs[i].C;
            float w = GlyphWidth(i, size, measurer);
            if (c == ' ')
            {
                lastSpace = i;
                if (IsPhraseBreak(i, hard.End)) lastPhrase = i;
                x += w;
                continue;
            }
            if (x + w > width && i > start)
            {
                int end, next;
                if (lastPhrase >= start) { end = lastPhrase; next = lastPhrase + 3; }
                else if (lastSpace >= start) { end = lastSpace; next = lastSpace + 1; }
                else { end = i; next = i; }
                while (end > start && _glyphs[end - 1].C == ' ') end--;
                if (emit) _lines.Add(new VisualLine { Start = start, End = end, Align = hard.Align, Advance = hard.Advance });
                count++;
                start = next;
                lastSpace = -1; lastPhrase = -1;
                x = 0;
                for (int k = start; k <= i; k++) x += GlyphWidth(k, size, measurer);
                // A break at the separator before this dot takes the dot and the space after it too.
                if (next > i) i = next - 1;
                continue;
            }
            x += w;
        }
        if (emit) _lines.Add(new VisualLine { Start = start, End = hard.End, Align = hard.Align, Advance = hard.Advance });
        return count + 1;
    }

    private void Emit(in TextStyle style, float natural, float boxWidth, float boxHeight, ITextMeasurer measurer)
    {
        float y = 0;
        float widest = 0;
        float glyphTop = (natural - style.Size) * 0.5f;
        // Runs are sized once: a new label's list is made at its size instead of growing to it.
        int runCount = 0;
        for (int li = 0; li < _lines.Count; li++)
            for (int i = _lines[li].Start; i < _lines[li].End; i++)
                if (i == _lines[li].Start || _glyphs[i].Bold != _glyphs[i - 1].Bold || _glyphs[i].Color != _glyphs[i - 1].Color) runCount++;
        if (_runs.Capacity < runCount) _runs.Capacity = runCount;
        var buffer = t_scratch!.Buffer;
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            line.FirstRun = _runs.Count;
            float x = 0;
            int i = line.Start;
            while (i < line.End)
            {
                var first = _glyphs[i];
                int j = i + 1;
                while (j < line.End && _glyphs[j].Bold == first.Bold && _glyphs[j].Color == first.Color) j++;
                int n = j - i;
                if (buffer.Length < n) t_scratch.Buffer = buffer = new char[System.Math.Max(n, buffer.Length * 2)];
                for (int k = 0; k < n; k++) buffer[k] = _glyphs[i + k].C;
                var span = new ReadOnlySpan<char>(buffer, 0, n);
                float w = measurer.Measure(span, style.Size, first.Bold);
                _runs.Add(new TextRun(RunString(span), x, y + glyphTop, w, style.Size, first.Bold, first.Color, li));
                x += w;
                i = j;
            }
            line.Width = x;
            _lines[li] = line;
            if (x > widest) widest = x;
            if (li < _lines.Count - 1) y += line.Advance;
        }
        Width = widest;
        Height = y + natural;

        float boxW = boxWidth > 0 ? boxWidth : widest;
        float boxH = boxHeight > 0 ? boxHeight : Height;
        float dy = style.VerticalAlign switch
        {
            TextVerticalAlign.Middle => (boxH - Height) * 0.5f,
            TextVerticalAlign.Bottom => boxH - Height,
            _ => 0f,
        };
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            float dx = line.Align switch
            {
                TextAlign.Center => (boxW - line.Width) * 0.5f,
                TextAlign.Right => boxW - line.Width,
                _ => 0f,
            };
            int end = li + 1 < _lines.Count ? _lines[li + 1].FirstRun : _runs.Count;
            for (int r = line.FirstRun; r < end; r++)
            {
                var run = _runs[r];
                _runs[r] = run with { X = run.X + dx, Y = run.Y + dy };
            }
        }
    }
}
