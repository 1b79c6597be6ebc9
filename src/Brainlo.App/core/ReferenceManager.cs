using Brainlo.Backend;
using Brainlo.Backend.Tree;

namespace Brainlo.App.Core;

/// <summary>
/// The signed-in user's references, the one thing the parts look up rather than receive: set at sign-in and by the
/// live game, read by the profile store, the picture picker and the live game.
/// </summary>
public sealed class ReferenceManager(IRealtimeDatabase database, IFileStorage storage)
{
    public DatabaseReference? userDbReference { get; private set; }

    public DatabaseReference? userCGReference { get; private set; }

    public StorageReference? userImageReference { get; private set; }

    /// <summary>The root of file storage.</summary>
    public StorageReference storageReference { get; } = new(storage, "/");

    public void SetUserDbReference(string userId) => userDbReference = database.GetReference(UsersTree.UserPath(userId));

    public void SetUserCGReference(string userId) => userCGReference = database.GetReference(CurrentGameTree.PlayerPath(userId));

    public void SetUserImageReference(string userId) => userImageReference = new StorageReference(storage, StorageTree.ProfileImagePath(userId));

    public DatabaseReference? GetUserDbReference() => userDbReference;

    public DatabaseReference? GetUserCGReference() => userCGReference;

    public StorageReference? GetUserImageReference() => userImageReference;
}
