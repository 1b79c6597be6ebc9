namespace Brainlo.Backend.Data;

/// <summary>Checks that text survives being saved as UTF-8 JSON unchanged.</summary>
internal static class UnicodeText
{
    /// <summary>The position of the first half of a surrogate pair that has no other half; -1 when there is none.</summary>
    public static int LoneSurrogateIndex(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsSurrogate(c))
            {
                continue;
            }

            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }

            return i;
        }

        return -1;
    }

    /// <summary>The text itself, or a clear error when UTF-8 could not hold it and saving would change it.</summary>
    /// <exception cref="ArgumentException">The text holds a lone surrogate.</exception>
    public static string Storable(string text)
    {
        var index = LoneSurrogateIndex(text);
        return index < 0
            ? text
            : throw new ArgumentException($"The text holds half a character (the lone UTF-16 surrogate U+{(int)text[index]:X4} at position {index}), which the database could not save unchanged.", "value");
    }
}
