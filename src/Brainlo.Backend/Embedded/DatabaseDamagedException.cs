namespace Brainlo.Backend.Embedded;

/// <summary>
/// The database's files are damaged and it was opened without leave to recover: nothing was changed, and
/// <see cref="Recovery"/> says what opening with <see cref="EmbeddedDatabaseOptions.RecoverDamage"/> would start from.
/// </summary>
public sealed class DatabaseDamagedException : IOException
{
    public DatabaseDamagedException(DatabaseRecovery recovery)
        : base(recovery?.Describe())
    {
        ArgumentNullException.ThrowIfNull(recovery);
        Recovery = recovery;
    }

    public DatabaseRecovery Recovery { get; }
}
