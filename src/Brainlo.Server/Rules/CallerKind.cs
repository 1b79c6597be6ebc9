namespace Brainlo.Server.Rules;

/// <summary>How a caller signed in.</summary>
internal enum CallerKind
{
    /// <summary>A guest; user type 0.</summary>
    Guest = 0,

    /// <summary>Signed in by phone; user type 1.</summary>
    Phone = 1,

    /// <summary>The show operator, who may write anywhere.</summary>
    Operator = 2,
}
