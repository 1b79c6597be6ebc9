using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Brainlo.Show.Definition;

namespace Brainlo.Show.Operator;

/// <summary>Uploads the prize pictures a show file names with "pictureFile".</summary>
public static class ShowAssets
{
    /// <summary>Uploads each picture to the storage folder "prize"; returns one message per picture that could not be uploaded.</summary>
    public static async Task<IReadOnlyList<string>> PublishAsync(ShowDefinition show, string baseDirectory, IFileStorage storage)
    {
        ArgumentNullException.ThrowIfNull(show);
        ArgumentNullException.ThrowIfNull(storage);
        var faults = new List<string>();
        foreach (var game in show.Games ?? [])
        {
            var prizes = game.Prizes ?? [];
            for (var p = 0; p < prizes.Count; p++)
            {
                if (prizes[p] is not { PictureFile: { } file, Image: { Length: > 0 } image })
                {
                    continue;
                }

                var local = Path.GetFullPath(file, baseDirectory);
                try
                {
                    await storage.PutFileAsync(local, StorageTree.PrizeImagePath(image)).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    faults.Add($"game '{game.Key}', prize {p + 1}, field 'pictureFile': cannot upload '{local}': {e.Message}");
                }
            }
        }

        return faults;
    }
}
