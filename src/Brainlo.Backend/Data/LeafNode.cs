/*
 * Holds one scalar value, immutable once made. The private constructor leaves creation to the Of
 * overloads and the two shared booleans, which pair Kind with the matching field. Text, ToValue
 * and ValueEquals switch on Kind to pick the field that counts, so a new kind needs a case in
 * each.
 */
using System.Globalization;

namespace Brainlo.Backend.Data;

/// <summary>A boolean, number or string.</summary>
internal sealed class LeafNode : DataNode
{
    public static readonly LeafNode True = new(LeafKind.True, 0, 0, null);
    public static readonly LeafNode False = new(LeafKind.False, 0, 0, null);

    private LeafNode(LeafKind kind, long integer, double number, string? text)
    {
        Kind = kind;
        Integer = integer;
        Number = number;
        StringValue = text;
    }

    public LeafKind Kind { get; }

    public long Integer { get; }

    public double Number { get; }

    public string? StringValue { get; }

    public override string Text => Kind switch
    {
        LeafKind.True => "True",
        LeafKind.False => "False",
        LeafKind.Integer => Integer.ToString(CultureInfo.InvariantCulture),
        LeafKind.Double => Number.ToString("R", CultureInfo.InvariantCulture),
        _ => StringValue!,
    };

    public static LeafNode Of(bool value) => value ? True : False;

    /// <summary>
    /// Number gets the value as a double too, which may round beyond 2^53: 9007199254740993 becomes
    /// 9007199254740992. Integer stays exact.
    /// </summary>
    public static LeafNode Of(long value) => new(LeafKind.Integer, value, value, null);

    /// <summary>A floating-point leaf; callers have checked the value is finite.</summary>
    public static LeafNode Of(double value) => new(LeafKind.Double, 0, value, null);

    public static LeafNode Of(string value) => new(LeafKind.String, 0, 0, value);

    public override object ToValue() => Kind switch
    {
        LeafKind.True => true,
        LeafKind.False => false,
        LeafKind.Integer => Integer,
        LeafKind.Double => Number,
        _ => StringValue!,
    };

    /// <summary>
    /// Kinds must match first, so integer 1 and double 1.0 differ. Booleans need no further check,
    /// as their kind is their value.
    /// </summary>
    public bool ValueEquals(LeafNode other) => Kind == other.Kind && Kind switch
    {
        LeafKind.Integer => Integer == other.Integer,
        LeafKind.Double => Number.Equals(other.Number),
        LeafKind.String => string.Equals(StringValue, other.StringValue, StringComparison.Ordinal),
        _ => true,
    };
}
