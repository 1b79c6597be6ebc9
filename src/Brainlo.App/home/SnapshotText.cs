using Brainlo.Backend;

namespace Brainlo.App.Home;

/// <summary>Reads a required child's text; a missing child fails the delivery like a bad number does.</summary>
internal static class SnapshotText
{
    public static string Required(DataSnapshot parent, string path) =>
        parent.HasChild(path) && parent.Child(path).Text is { } text
            ? text
            : throw new FormatException($"The required value '{path}' is missing.");
}
