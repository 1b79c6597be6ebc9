/*
 * Fills two labels with the configured e-mail address and page address each time the screen is
 * enabled, and passes those same strings to the platform when tapped.
 */
using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>How to reach the makers: their e-mail address and web page, opened in the browser.</summary>
public sealed class ContactUsScreen : AppScreen
{
    /// <summary>
    /// Added only on opening, so contactEmail must come without it and the label shows the bare
    /// address.
    /// </summary>
    private const string MailScheme = "mailto:";

    public required MenuManager menuManager { get; init; }
    public required string contactEmail { get; init; }
    public required string webPageUrl { get; init; }
    public required Text emailText { get; init; }
    public required Text webText { get; init; }

    public void OnBackTapped() => menuManager.ShowHomeScreen();

    public void OnEmailTapped() => Scene.Platform.OpenUrl(MailScheme + contactEmail);

    public void OnWebTapped() => Scene.Platform.OpenUrl(webPageUrl);

    protected override void OnEnable()
    {
        // Overriding replaces the inherited step, so AppScreen's own must be called here.
        base.OnEnable();
        emailText.Value = contactEmail;
        webText.Value = webPageUrl;
    }
}
