using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>The forced-update popup: created with the scene, it fetches the published version once.</summary>
public sealed class UpdateAppPopup : Component
{
    /// <summary>The application identifier the store knows the app by.</summary>
    public const string ApplicationId = "com.zelt.trivia";

    /// <summary>The query key of the store address that names the app.</summary>
    public const string ApplicationIdKey = "id";

    /// <summary>The store page of the build's settings.</summary>
    public required string storePageUrl { get; init; }

    public required RemoteConfigHelper remoteConfigHelper { get; init; }

    /// <summary>Starts the one fetch of the run.</summary>
    public void Initialize() => _ = remoteConfigHelper.InitializeRemoteConfig();

    /// <summary>Leaves for the app's store page.</summary>
    public void HandleUpdateClick() => Scene.Platform.OpenUrl(StoreAddress(storePageUrl));

    /// <summary>
    /// The store page with "id" set to the application identifier: the page's other query parameters and its
    /// fragment are kept, an "id" it already has is replaced.
    /// </summary>
    public static string StoreAddress(string storePage)
    {
        ArgumentNullException.ThrowIfNull(storePage);
        var hash = storePage.IndexOf('#', StringComparison.Ordinal);
        var fragment = hash >= 0 ? storePage[hash..] : "";
        var page = hash >= 0 ? storePage[..hash] : storePage;
        var question = page.IndexOf('?', StringComparison.Ordinal);
        var location = question >= 0 ? page[..question] : page;
        var kept = question >= 0
            ? page[(question + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries).Where(p => !NamesTheApp(p))
            : [];
        var query = string.Join('&', kept.Append(ApplicationIdKey + "=" + ApplicationId));
        return location + "?" + query + fragment;
    }

    private static bool NamesTheApp(string parameter) =>
        parameter == ApplicationIdKey || parameter.StartsWith(ApplicationIdKey + "=", StringComparison.Ordinal);
}
