using System.Globalization;
using Brainlo.Backend;
using Microsoft.Extensions.Logging;

namespace Brainlo.Show.Operator;

/// <summary>Reads a running total the operator keeps, tolerating a missing or damaged value.</summary>
internal static class StoredNumber
{
    /// <summary>The value of the child, 0 when missing; a value that is not a whole number is logged and read as 0.</summary>
    public static long Read(DataSnapshot parent, string key, ILogger logger)
    {
        var child = parent.Child(key);
        if (!child.Exists)
        {
            return 0;
        }

        if (long.TryParse(child.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        logger.LogWarning("{Parent}/{Key} holds '{Value}', not a whole number; it counts as 0 and is replaced.", parent.Key, key, child.Text);
        return 0;
    }
}
