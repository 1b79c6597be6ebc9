/*
 * Writes a sign-in file into a temporary folder, constructs RemoteAuth over it and looks at the
 * user and the folder right afterwards, since the file is dealt with in the constructor. FakeEdges
 * stands in for the network, so no server runs.
 */
using Brainlo.Backend.Remote;
using Brainlo.Backend.Tests;

namespace Brainlo.Server.Tests;

/// <summary>The sign-in kept for a server in the data folder: a damaged one is kept aside under a dated name, never lost.</summary>
public sealed class RemoteSignInFileTests
{
    /// <summary>
    /// Names edge 1, which decides below whether the client's own edge matches.
    /// </summary>
    private static readonly string Whole = $$"""{"server": "{{FakeEdges.Edge(1).AbsoluteUri}}", "userId": "p1", "isAnonymous": true, "refreshToken": "r1"}""";

    /// <summary>
    /// Damage of three kinds: text cut off after 20 characters, valid JSON that is not an object,
    /// and objects lacking the refresh token or the server.
    /// </summary>
    public static TheoryData<string> DamagedFiles() => new()
    {
        Whole[..20],
        "null",
        "[1, 2]",
        $$"""{"server": "{{FakeEdges.Edge(1).AbsoluteUri}}", "userId": "p1", "isAnonymous": true}""",
        """{"userId": "p1", "isAnonymous": true, "refreshToken": "r1"}""",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public async Task A_damaged_sign_in_file_is_kept_aside_as_it_was_and_the_app_starts_signed_out(string damaged)
    {
        using var folder = new TemporaryFolder();
        var file = Path.Combine(folder.Path, RemoteAuth.FileName);
        File.WriteAllText(file, damaged);
        await using var connection = new ServerConnection(FakeEdges.Edge(1), handler: new FakeEdges());

        var auth = new RemoteAuth(connection, folder.Path);

        Assert.Null(auth.CurrentUser);
        Assert.False(File.Exists(file));
        // Exactly one file may match; Single returns its path for the checks that follow.
        var kept = Assert.Single(Directory.GetFiles(folder.Path, "remote-sign-in.damaged-*.json"));
        Assert.Equal(kept, auth.DamagedFileKeptAs);
        Assert.Equal(damaged, File.ReadAllText(kept));
    }

    /// <summary>
    /// The file names edge 1, so a client of edge 1 is signed in as p1. A client of edge 2 has no
    /// user, yet the file is not treated as damaged.
    /// </summary>
    [Theory]
    [InlineData(1, "p1")]
    [InlineData(2, null)]
    public async Task A_whole_sign_in_file_is_left_in_place_whichever_server_it_names(int edge, string? user)
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(Path.Combine(folder.Path, RemoteAuth.FileName), Whole);
        await using var connection = new ServerConnection(FakeEdges.Edge(edge), handler: new FakeEdges());

        var auth = new RemoteAuth(connection, folder.Path);

        Assert.Equal(user, auth.CurrentUser?.UserId);
        Assert.Null(auth.DamagedFileKeptAs);
        // Compares the whole folder listing, so an extra copy set aside would fail too.
        Assert.Equal([RemoteAuth.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }
}
