namespace Brainlo.Backend.Embedded;

/// <summary>One snapshot or journal file of the database, with the sequence number its name gives.</summary>
/// <param name="Path">Where the file is.</param>
/// <param name="Sequence">A snapshot's sequence number, or the last one a closed journal may hold; the live journal
/// and the legacy snapshot sort after and before every other file.</param>
internal sealed record DatabaseFile(string Path, long Sequence)
{
    public string Name => System.IO.Path.GetFileName(Path);
}
