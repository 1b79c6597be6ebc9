namespace Brainlo.Backend.Auth;

/// <summary>A sign-in service that keeps its sign-in in a file, and may have found that file damaged at start.</summary>
public interface IDamagedSignInFile
{
    /// <summary>Where a damaged sign-in file was kept aside at start, its kept sign-in lost; null when the file was whole.</summary>
    string? DamagedFileKeptAs { get; }
}
