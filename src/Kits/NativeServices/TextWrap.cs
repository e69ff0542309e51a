using Engine.Rendering;
using Engine.UI;

namespace Kits.NativeServices;

/// <summary>Breaks text into lines that fit a width, at spaces where it can and inside a word only when one word alone is too wide.</summary>
internal static class TextWrap
{
    public static void Lines(string text, float size, FontStyle style, float maxWidth, List<string> into)
    {
        if (string.IsNullOrEmpty(text)) return;
        var paragraphs = text.Replace("\r\n", "\n").Split('\n');
        foreach (var paragraph in paragraphs)
        {
            var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) { into.Add(""); continue; }
            string line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (Width(candidate, size, style) <= maxWidth) { line = candidate; continue; }
                if (line.Length > 0) into.Add(line);
                line = word;
                // A word wider than the panel (a long link) is cut where it has to be.
                while (Width(line, size, style) > maxWidth && line.Length > 1)
                {
                    int fit = Fit(line, size, style, maxWidth);
                    into.Add(line[..fit]);
                    line = line[fit..];
                }
            }
            if (line.Length > 0) into.Add(line);
        }
    }

    static int Fit(string word, float size, FontStyle style, float maxWidth)
    {
        int fit = 1;
        while (fit < word.Length && Width(word[..(fit + 1)], size, style) <= maxWidth) fit++;
        return fit;
    }

    static float Width(string text, float size, FontStyle style) => TextMeasure.Measure(text, size, style).X;
}
