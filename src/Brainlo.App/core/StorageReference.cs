using Brainlo.Backend;

namespace Brainlo.App.Core;

/// <summary>A location in file storage: the service and a path in it.</summary>
public sealed record StorageReference(IFileStorage Storage, string Path)
{
    /// <summary>A location below this one.</summary>
    public StorageReference Child(string path) => this with { Path = Path.TrimEnd('/') + "/" + path.TrimStart('/') };
}
