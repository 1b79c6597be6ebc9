namespace Brainlo.Engine;

/// <summary>Breaks a text into lines that fit a width: at its line breaks, then between words.</summary>
public static class LineBreaker
{
    /// <summary>
    /// Adds the lines of <paramref name="text"/> to <paramref name="lines"/>. A word wider than a whole line stays
    /// whole unless <paramref name="breakLongWords"/>, which breaks it between letters (long file paths).
    /// </summary>
    public static void Break(IFontMetrics metrics, string text, float width, float size, bool bold, List<string> lines, bool breakLongWords = false)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(lines);
        foreach (var paragraph in text.Split('\n'))
        {
            if (metrics.MeasureWidth(paragraph, size, bold) <= width)
            {
                lines.Add(paragraph);
                continue;
            }

            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && metrics.MeasureWidth(candidate, size, bold) > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }

                while (breakLongWords && current.Length > 1 && metrics.MeasureWidth(current, size, bold) > width)
                {
                    var fits = LettersThatFit(metrics, current, width, size, bold);
                    lines.Add(current[..fits]);
                    current = current[fits..];
                }
            }

            lines.Add(current);
        }
    }

    private static int LettersThatFit(IFontMetrics metrics, string word, float width, float size, bool bold)
    {
        var count = 1;
        while (count < word.Length && metrics.MeasureWidth(word[..(count + 1)], size, bold) <= width)
        {
            count++;
        }

        return count;
    }
}
