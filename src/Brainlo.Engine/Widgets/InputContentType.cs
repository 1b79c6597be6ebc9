namespace Brainlo.Engine;

/// <summary>What an input field accepts.</summary>
public enum InputContentType
{
    Standard,

    /// <summary>Only the digits 0-9.</summary>
    IntegerNumber,
}
