using System.Globalization;

namespace Brainlo.Engine;

/// <summary>
/// Steps through a string by what a reader sees as one character (a text element), so that editing never splits
/// a surrogate pair, an accent from its letter or an emoji sequence.
/// </summary>
internal static class TextElements
{
    /// <summary>The index just past the text element that starts at an index.</summary>
    public static int Next(string text, int index) =>
        index >= text.Length ? text.Length : index + StringInfo.GetNextTextElementLength(text, index);

    /// <summary>The index where the text element that ends at an index starts.</summary>
    public static int Previous(string text, int index)
    {
        var start = 0;
        while (start < text.Length)
        {
            var next = Next(text, start);
            if (next >= index)
            {
                return start;
            }

            start = next;
        }

        return start;
    }

    /// <summary>How many text elements a string holds.</summary>
    public static int Count(string text)
    {
        var count = 0;
        for (var i = 0; i < text.Length; i = Next(text, i))
        {
            count++;
        }

        return count;
    }

    /// <summary>The length in chars of a string's first text elements; the whole length when it holds fewer.</summary>
    public static int PrefixLength(string text, int elements)
    {
        var end = 0;
        for (var i = 0; i < elements && end < text.Length; i++)
        {
            end = Next(text, end);
        }

        return end;
    }
}
