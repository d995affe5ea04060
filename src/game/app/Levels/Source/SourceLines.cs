/*
 * Turns the text of a content source into lines of words and checks those words as typed values.
 * Read splits the text, cuts comments and keeps each line that still has words together with its
 * number in the source, which Fault puts into its exceptions. A caller then parses single words
 * with Number and Whole, or has ReadFields group the words after the kind under field names and
 * asks the resulting Fields for values. Fields hands the parsing back to its line, so both ways
 * share the same range checks and messages.
 */
using System.Globalization;
using Brennic.Engine.Content;

namespace Brennic.Game;

/// <summary>
/// The line format of our hand-written sources (levels, the torn box): one item a line, a word for
/// its kind and then words and numbers; <c>//</c> or <c>#</c> starts a comment; blank lines are
/// skipped. Lines may end in LF, CRLF or CR alike. Faults are <see cref="ContentException"/>s naming
/// the file and the line.
/// </summary>
public sealed class SourceLine
{
    public SourceLine(string display, int number, IReadOnlyList<string> words)
    {
        Display = display;
        LineNumber = number;
        Words = words;
    }

    public string Display { get; }
    public int LineNumber { get; }
    public IReadOnlyList<string> Words { get; }
    /// <summary>
    /// Needs at least one word. Read keeps only lines that have one; the constructor does not
    /// check, so code that builds a line itself must see to it.
    /// </summary>
    public string Kind => Words[0];

    public ContentException Fault(string reason) => new(reason, Display, LineNumber);

    /// <summary>The source's lines with words; the first line that cannot be read throws.</summary>
    public static IReadOnlyList<SourceLine> Read(ContentSource source)
    {
        var faults = new List<ContentException>();
        var lines = Read(source, faults);
        // Faults are added from the top of the source down, so the first one is the topmost bad
        // line.
        if (faults.Count > 0) throw faults[0];
        return lines;
    }

    /// <summary>The source's lines with words; a line that cannot be read is left out and its fault added to <paramref name="faults"/>.</summary>
    public static IReadOnlyList<SourceLine> Read(ContentSource source, List<ContentException> faults)
    {
        var lines = new List<SourceLine>();
        var all = SplitLines(source.Text);
        for (int i = 0; i < all.Length; i++)
        {
            var line = all[i];
            // Tested before comments are cut, so a control character inside a comment is a fault
            // too.
            int control = IndexOfControl(line);
            if (control >= 0)
            {
                faults.Add(new ContentException($"a control character (U+{(int)line[control]:X4}) stands in the text; a source is plain text", source.Display, i + 1));
                continue;
            }
            // Both markers cut wherever they stand, even inside a word, so no value can contain
            // them. "seams 4 # a // b" becomes "seams 4 # a " here and "seams 4 " after the next
            // cut.
            int cut = line.IndexOf("//", StringComparison.Ordinal);
            if (cut >= 0) line = line[..cut];
            cut = line.IndexOf('#');
            if (cut >= 0) line = line[..cut];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // The number counts from 1 and includes skipped lines, so it matches what an editor
            // shows.
            if (words.Length > 0) lines.Add(new SourceLine(source.Display, i + 1, words));
        }
        return lines;
    }

    /// <summary>The text's lines, whichever of LF, CRLF or CR ends them.</summary>
    public static string[] SplitLines(string text) => text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');

    /// <summary>
    /// Tabs and other white-space controls pass, because the split into words treats them as
    /// separators.
    /// </summary>
    private static int IndexOfControl(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (char.IsControl(line[i]) && !char.IsWhiteSpace(line[i])) return i;
        return -1;
    }

    /// <summary>Walks the words after the kind as named fields: a word, then its values.</summary>
    public Fields ReadFields(string[] known, params string[] wordFields) => new(this, known, wordFields);

    public sealed class Fields
    {
        private readonly Dictionary<string, List<string>> _values = new(StringComparer.Ordinal);
        private readonly SourceLine _line;

        /// <summary>
        /// Sorts the words into one list per field. With size and mat known and mat a word field,
        /// "wall size 2 3 mat Red" gives size the values 2 and 3, and mat the value Red.
        /// </summary>
        internal Fields(SourceLine line, string[] known, string[] wordFields)
        {
            _line = line;
            List<string>? current = null;
            string? currentName = null;
            for (int i = 1; i < line.Words.Count; i++)
            {
                var w = line.Words[i];
                // A known name opens a new field wherever it stands, so a word field cannot hold a
                // value spelled like a field name.
                if (Array.IndexOf(known, w) >= 0)
                {
                    if (_values.ContainsKey(w)) throw line.Fault($"'{w}' is given twice");
                    // The list is stored while still empty, so a name without values counts as
                    // given.
                    _values[w] = current = new List<string>();
                    currentName = w;
                }
                else if (current is null) throw line.Fault($"'{Quote(w)}' stands before any field name (a {line.Kind} takes {List(known)})");
                else if (IsNumber(w) || Array.IndexOf(wordFields, currentName) >= 0) current.Add(w);
                else if (current.Count == 0) throw line.Fault($"'{currentName}' needs a number, not '{Quote(w)}'");
                else throw line.Fault($"unknown field '{Quote(w)}' for a {line.Kind} (it takes {List(known)})");
            }
        }

        public bool Has(string name) => _values.ContainsKey(name);

        /// <summary>
        /// The list may be empty when the name stands without values; only an absent name throws.
        /// Callers therefore check the count themselves.
        /// </summary>
        public IReadOnlyList<string> Raw(string name) => _values.TryGetValue(name, out var v) ? v : throw _line.Fault($"a {_line.Kind} needs '{name}'");

        /// <summary>
        /// The fallback serves only an absent name and is not checked against the range. A name
        /// given with no value, or with two, is still a fault.
        /// </summary>
        public float Number(string name, float min, float max, float? fallback = null)
        {
            if (!_values.ContainsKey(name) && fallback is { } f) return f;
            var values = Raw(name);
            if (values.Count != 1) throw _line.Fault($"'{name}' takes one number, not {values.Count}");
            return _line.Number(values[0], name, min, max);
        }

        public int Whole(string name, int min, int max, int? fallback = null)
        {
            if (!_values.ContainsKey(name) && fallback is { } f) return f;
            var values = Raw(name);
            if (values.Count != 1) throw _line.Fault($"'{name}' takes one whole number, not {values.Count}");
            return _line.Whole(values[0], name, min, max);
        }

        public float Number(SourceField field, float? fallback = null) => Number(field.Name, (float)field.Min, (float)field.Max, fallback);

        /// <summary>
        /// The casts cut any fraction off the field's bounds before the check.
        /// </summary>
        public int Whole(SourceField field, int? fallback = null) => Whole(field.Name, (int)field.Min, (int)field.Max, fallback);

        public IReadOnlyList<float> Numbers(SourceField field) => Numbers(field.Name, (float)field.Min, (float)field.Max);

        public IReadOnlyList<float> Numbers(string name, float min, float max)
        {
            var values = Raw(name);
            if (values.Count == 0) throw _line.Fault($"'{name}' needs at least one number");
            var result = new List<float>();
            foreach (var v in values) result.Add(_line.Number(v, name, min, max));
            return result;
        }

        private static string List(string[] known) => known.Length == 0 ? "no fields" : string.Join(", ", known);
    }

    public float Number(string word, string what, float min, float max)
    {
        // The invariant culture makes "0.5" read the same on every machine. The finite test is
        // needed because NaN compares false with both bounds and would slip through the range
        // check below.
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw Fault($"'{what}' needs a number, not '{Quote(word)}'");
        if (v < min || v > max)
            throw Fault($"'{what}' {Show(v)} is out of range ({Show(min)} to {Show(max)})");
        return v;
    }

    public int Whole(string word, SourceField field) => Whole(word, field.Name, (int)field.Min, (int)field.Max);

    public int Whole(string word, string what, int min, int max)
    {
        // Only digits with an optional leading sign pass, so "3.0" and "1e2" are refused, as is a
        // number too large for an int.
        if (!int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            throw Fault($"'{what}' needs a whole number, not '{Quote(word)}'");
        if (v < min || v > max) throw Fault($"'{what}' {v} is out of range ({min} to {max})");
        return v;
    }

    /// <summary>
    /// A quick look at the start of the word, not a parse: "-5", ".5" and "3x" pass, a lone "-"
    /// does not. Fields uses it to tell values from unknown names; Number and Whole do the real
    /// parsing later and fault on "3x".
    /// </summary>
    public static bool IsNumber(string w) => w.Length > 0 && (char.IsAsciiDigit(w[0]) || ((w[0] == '-' || w[0] == '+' || w[0] == '.') && w.Length > 1));

    /// <summary>A word of the source as a message shows it: a very long one is cut, so the message stays readable.</summary>
    public static string Quote(string word) => word.Length <= MaxQuoted ? word : word[..MaxQuoted] + $"… ({word.Length} characters)";

    /// <summary>
    /// A word of 41 characters is shown as its first 40 followed by its full length.
    /// </summary>
    private const int MaxQuoted = 40;

    /// <summary>
    /// Rounds to at most three decimals, for messages only: 2.71828 shows as 2.718.
    /// </summary>
    public static string Show(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
