namespace Brainlo.Backend.Config;

/// <summary>How the last fetch of the published configuration ended.</summary>
public enum RemoteConfigFetchStatus
{
    /// <summary>No fetch has finished yet.</summary>
    Pending = 0,
    Success = 1,
    Failure = 2,
}
