namespace Brainlo.Show.Operator;

/// <summary>A show that cannot run; <see cref="Faults"/> lists every reason.</summary>
public sealed class InvalidShowException : Exception
{
    /// <summary>Creates the exception from the validator's messages.</summary>
    public InvalidShowException(IReadOnlyList<string> faults)
        : base("The show cannot run:" + Environment.NewLine + string.Join(Environment.NewLine, faults)) => Faults = faults;

    /// <summary>Creates the exception with one message.</summary>
    public InvalidShowException()
        : this([])
    {
    }

    /// <summary>Creates the exception with one message.</summary>
    public InvalidShowException(string message)
        : this([message])
    {
    }

    /// <summary>Creates the exception with one message and its cause.</summary>
    public InvalidShowException(string message, Exception innerException)
        : base(message, innerException) => Faults = [message];

    /// <summary>One message per fault.</summary>
    public IReadOnlyList<string> Faults { get; } = [];
}
