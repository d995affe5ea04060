using Brennic.Desktop.Text;

namespace Brennic.Desktop.Window;

/// <summary>Breaks text into lines no wider than a width: at spaces where it can, anywhere in a run too long for one line (paths, Chinese).</summary>
public static class TextWrap
{
    public static List<string> Lines(string text, GameFont font, float size, float width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (font.Measure(candidate, size, true) <= width) { line.Clear().Append(candidate); continue; }
            if (line.Length > 0) { lines.Add(line.ToString()); line.Clear(); }
            // A word wider than the line is cut where it fills it.
            foreach (char c in word)
            {
                if (line.Length > 0 && font.Measure(line.ToString() + c, size, true) > width) { lines.Add(line.ToString()); line.Clear(); }
                line.Append(c);
            }
        }
        if (line.Length > 0 || lines.Count == 0) lines.Add(line.ToString());
        return lines;
    }
}
