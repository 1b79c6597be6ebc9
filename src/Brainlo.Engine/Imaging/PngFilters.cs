namespace Brainlo.Engine.Imaging;

/// <summary>The five PNG row filters: undone when reading, "Sub" or "Up" chosen per row when writing.</summary>
internal static class PngFilters
{
    /// <summary>Undoes the filter of one row in place; <paramref name="previous"/> is the row above, unfiltered.</summary>
    public static void Unfilter(int filter, Span<byte> row, ReadOnlySpan<byte> previous, int step)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (var i = step; i < row.Length; i++)
                {
                    row[i] += row[i - step];
                }

                break;
            case 2:
                for (var i = 0; i < row.Length; i++)
                {
                    row[i] += previous[i];
                }

                break;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= step ? row[i - step] : 0;
                    row[i] += (byte)((left + previous[i]) >> 1);
                }

                break;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= step ? row[i - step] : 0;
                    var upLeft = i >= step ? previous[i - step] : 0;
                    row[i] += Paeth(left, previous[i], upLeft);
                }

                break;
            default:
                throw new ImageFormatException($"The PNG row filter {filter} is unknown.");
        }
    }

    /// <summary>Writes the filter byte and the filtered row of 4-byte pixels, picking whichever of None, Sub and Up looks smaller.</summary>
    public static void FilterRow(ReadOnlySpan<byte> row, ReadOnlySpan<byte> previous, Span<byte> output)
    {
        long sumNone = 0, sumSub = 0, sumUp = 0;
        for (var i = 0; i < row.Length; i++)
        {
            sumNone += Math.Abs((int)(sbyte)row[i]);
            sumSub += Math.Abs((int)(sbyte)(row[i] - (i >= 4 ? row[i - 4] : 0)));
            sumUp += Math.Abs((int)(sbyte)(row[i] - previous[i]));
        }

        var filter = sumSub <= sumUp && sumSub <= sumNone ? 1 : sumUp <= sumNone ? 2 : 0;
        output[0] = (byte)filter;
        for (var i = 0; i < row.Length; i++)
        {
            output[i + 1] = filter switch
            {
                1 => (byte)(row[i] - (i >= 4 ? row[i - 4] : 0)),
                2 => (byte)(row[i] - previous[i]),
                _ => row[i],
            };
        }
    }

    private static byte Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }
}
