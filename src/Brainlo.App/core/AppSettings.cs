using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Core;

/// <summary>Settings of the build, with defaults, overridable from a settings file.</summary>
public sealed record AppSettings
{
    public string StorePageUrl { get; init; } = "https://brainlo.app/download";
    public string PrivacyPageUrl { get; init; } = "https://brainlo.app/privacy";
    public string InvitationLink { get; init; } = "https://brainlo.app/invite";
    public string MakerWebsiteUrl { get; init; } = "https://brainlo.app";
    public string ContactEmail { get; init; } = "support@brainlo.app";

    /// <summary>The 14 middle characters of the wallet-detail marker; shared with the backend.</summary>
    public string WalletMarkerCore { get; init; } = Encrypter.DefaultMarkerCore;

    /// <summary>Release build: false shows the "DEBUG" marker and takes the test paths.</summary>
    public bool IsProd { get; init; } = true;

    /// <summary>A TrueType font to use instead of the system's.</summary>
    public string? FontPath { get; init; }

    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Reads a settings file; no path gives the defaults. A missing or unreadable file, an unknown setting or a value
    /// of the wrong type is a fault that stops the start, as in a show file, so a typo never passes silently.
    /// </summary>
    public static AppSettings? TryLoad(string? path, ILogger logger, out IReadOnlyList<string> faults)
    {
        faults = [];
        if (path is null)
        {
            return new AppSettings();
        }

        if (!File.Exists(path))
        {
            faults = [$"the settings file '{path}' does not exist"];
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            faults = SettingsJsonChecker.Check(document.RootElement, path);
            if (faults.Count > 0)
            {
                return null;
            }

            var settings = WithDefaultsForNulls(document.RootElement.Deserialize<AppSettings>(Json) ?? new AppSettings(), path, logger);
            if (settings.WalletMarkerCore is not { Length: 14 })
            {
                logger.LogError("The wallet marker in {Path} needs 14 characters; the default marker applies.", path);
                settings = settings with { WalletMarkerCore = Encrypter.DefaultMarkerCore };
            }

            return settings;
        }
        catch (JsonException error)
        {
            faults = [$"{path}: is not valid JSON ({error.Message})"];
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            faults = [$"the settings file '{path}' cannot be read: {error.Message}"];
            return null;
        }
    }

    // The reader puts a JSON null into a text setting as it stands; such a value counts as not given.
    private static AppSettings WithDefaultsForNulls(AppSettings read, string path, ILogger logger)
    {
        var defaults = new AppSettings();
        string Given(string? value, string fallback, string name)
        {
            if (value is not null)
            {
                return value;
            }

            logger.LogWarning("The setting {Name} in {Path} is null; its default applies.", name, path);
            return fallback;
        }

        return read with
        {
            StorePageUrl = Given(read.StorePageUrl, defaults.StorePageUrl, nameof(StorePageUrl)),
            PrivacyPageUrl = Given(read.PrivacyPageUrl, defaults.PrivacyPageUrl, nameof(PrivacyPageUrl)),
            InvitationLink = Given(read.InvitationLink, defaults.InvitationLink, nameof(InvitationLink)),
            MakerWebsiteUrl = Given(read.MakerWebsiteUrl, defaults.MakerWebsiteUrl, nameof(MakerWebsiteUrl)),
            ContactEmail = Given(read.ContactEmail, defaults.ContactEmail, nameof(ContactEmail)),
        };
    }
}
