namespace Brainlo.Backend.Embedded;

/// <summary>Another process (or another open database) already holds the data folder.</summary>
public sealed class DataFolderInUseException : IOException
{
    /// <summary>Creates the exception for <paramref name="dataDirectory"/>.</summary>
    public DataFolderInUseException(string dataDirectory, Exception innerException)
        : base($"The data folder {dataDirectory} is already in use by another Brainlo process. Close it, or choose another data folder.", innerException)
        => DataDirectory = dataDirectory;

    /// <summary>The folder that was asked for.</summary>
    public string DataDirectory { get; }
}
