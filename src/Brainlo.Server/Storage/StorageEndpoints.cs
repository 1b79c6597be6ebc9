/*
 * Serves file uploads and downloads over HTTP, on top of a folder store. Map binds the routes: an
 * upload passes the caller, path and content checks before the store takes the file, and a direct
 * download needs a signed-in caller. For a client that can't sign in on the request, Address first
 * hands out a URL with a token, and the download route later accepts that token in place of a
 * caller. Paths go through Normal before they are compared, resolved or put in a token, so the
 * forms agree.
 */
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Tree;
using Brainlo.Server.Auth;
using Brainlo.Server.Hosting;
using Brainlo.Server.Rules;

namespace Brainlo.Server.Storage;

/// <summary>
/// File storage under <c>/storage</c>: uploads (<c>PUT /storage/o/{path}</c>), downloads for signed-in players
/// (<c>GET /storage/o/{path}</c>), and download addresses that carry their own short grant
/// (<c>GET /storage/url/{path}</c>, served at <c>/storage/download/{path}?token=...</c>) for players whose
/// downloader sends no header, such as the video player.
/// </summary>
internal static class StorageEndpoints
{
    public const string UploadRule = "A player uploads only \"/ProfileImages/{userId}\", a PNG or JPEG picture of at most 5 MiB; other files are the operator's.";
    public static readonly TimeSpan DownloadLifetime = TimeSpan.FromHours(12);

    public static void Map(WebApplication app)
    {
        app.MapPut("/storage/o/{**path}", UploadAsync);
        app.MapGet("/storage/o/{**path}", (HttpContext context, string? path, FolderFileStorage storage) =>
            Refusal(context) ?? File(storage, path));
        app.MapGet("/storage/url/{**path}", (HttpContext context, string? path, FolderFileStorage storage, TokenIssuer issuer) =>
            Refusal(context) ?? Address(context, path ?? "", storage, issuer));
        // No caller is checked here: the token stands in for one. A missing token, a null answer
        // from the issuer or a path other than the granted one all end in 403. The request path is
        // normalised first, because Address put the normalised form into the token.
        app.MapGet("/storage/download/{**path}", async (string? path, string? token, FolderFileStorage storage, TokenIssuer issuer) =>
            token is not null && await issuer.DownloadPathAsync(token).ConfigureAwait(false) is { } granted && granted == Normal(path ?? "")
                ? File(storage, path)
                : ErrorAnswer.Result(StatusCodes.Status403Forbidden, "The download address has expired or is not for this file; ask for a new one."));
    }

    private static async Task<IResult> UploadAsync(HttpContext context, string? path, FolderFileStorage storage)
    {
        var caller = Caller.From(context.User);
        if (caller is null)
        {
            return ErrorAnswer.Result(StatusCodes.Status401Unauthorized, AccessRefusedException.NotSignedIn().Message);
        }

        var storagePath = Normal(path ?? "");
        // The whole path must equal the caller's own, so for user u123 a longer path or one ending
        // in u123.png is refused. The operator skips this check and the picture check below.
        if (!caller.IsOperator && storagePath != StorageTree.ProfileImagesFolder + "/" + caller.UserId)
        {
            return ErrorAnswer.Result(StatusCodes.Status403Forbidden, UploadRule);
        }

        try
        {
            // Called for its exception alone: a path the store can't accept is answered with 400
            // before any of the body is read.
            storage.Resolve(storagePath);
        }
        catch (ArgumentException error)
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, error.Message);
        }

        // The body is received beside the storage root under a random name, so an upload that is
        // cut off or refused leaves the stored file as it was.
        var incoming = Path.Combine(Path.GetDirectoryName(storage.RootDirectory)!, "storage-incoming");
        Directory.CreateDirectory(incoming);
        var temporary = Path.Combine(incoming, Guid.NewGuid().ToString("N"));
        try
        {
            await using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
            {
                await context.Request.Body.CopyToAsync(file, context.RequestAborted).ConfigureAwait(false);
            }

            // The content can be judged once the bytes are on disk, so this comes after the stream
            // above is closed and before the store gets the file.
            if (!caller.IsOperator && !PictureContent.IsPngOrJpeg(temporary))
            {
                return ErrorAnswer.Result(StatusCodes.Status403Forbidden, UploadRule);
            }

            await storage.PutFileAsync(temporary, storagePath).ConfigureAwait(false);
            return Results.NoContent();
        }
        catch (Exception error) when (RequestBodies.IsTooLarge(error))
        {
            return caller.IsOperator ? RequestBodies.TooLarge(RequestBodies.OperatorUploadBytes) : ErrorAnswer.Result(StatusCodes.Status413PayloadTooLarge, UploadRule);
        }
        finally
        {
            // Runs on success, refusal and failure alike. Deleting a file that is already gone
            // does nothing, so it doesn't matter whether the store moved the file or copied it.
            // The full name is needed because File here means the method below.
            System.IO.File.Delete(temporary);
        }
    }

    private static IResult? Refusal(HttpContext context) => Caller.From(context.User) is null
        ? ErrorAnswer.Result(StatusCodes.Status401Unauthorized, "Downloads need a signed-in player: sign in first.")
        : null;

    private static IResult File(FolderFileStorage storage, string? path)
    {
        try
        {
            var file = storage.Resolve(Normal(path ?? ""));
            return System.IO.File.Exists(file)
                ? Results.File(file, "application/octet-stream")
                : ErrorAnswer.Result(StatusCodes.Status404NotFound, $"Nothing is stored at \"{path}\".");
        }
        catch (ArgumentException error)
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, error.Message);
        }
    }

    private static IResult Address(HttpContext context, string path, FolderFileStorage storage, TokenIssuer issuer)
    {
        var found = File(storage, path);
        // Results.File gives this type for a rooted path, so any other result is the 400 or 404
        // from File and is passed on without making a token.
        if (found is not Microsoft.AspNetCore.Http.HttpResults.PhysicalFileHttpResult)
        {
            return found;
        }

        var normal = Normal(path);
        // Segments are escaped one by one so that the slashes between them survive: "a b/c"
        // becomes "a%20b/c". The token holds the unescaped form, which is what routing hands back
        // on download.
        var escaped = string.Join('/', normal.Split('/').Select(Uri.EscapeDataString));
        var token = issuer.DownloadToken(Caller.From(context.User)!.UserId, normal, DownloadLifetime);
        var url = $"{context.Request.Scheme}://{context.Request.Host}/storage/download/{escaped}?token={Uri.EscapeDataString(token)}";
        return Results.Json(new { url });
    }

    /// <summary>
    /// Drops empty segments, so "/a//b/" and "a/b" both become "a/b", and an empty path stays
    /// empty.
    /// </summary>
    private static string Normal(string path) => string.Join('/', path.Split('/', StringSplitOptions.RemoveEmptyEntries));
}
