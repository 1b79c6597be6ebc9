using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>Shares invitations through the share panel, the desktop's stand-in for a system share sheet.</summary>
public sealed class ShareWrapper : Component
{
    public required SharePanel panel { get; init; }

    /// <summary>Whether the app has the input focus; kept up to date, read by nothing.</summary>
    public bool isFocus = true;

    private IPlatform? focusSource;

    /// <summary>Shares a text as it is, adding nothing and waiting for nothing.</summary>
    public void ShareText(string gameLink) => panel.Open(gameLink);

    /// <summary>The shorter send request, for a layout's share button.</summary>
    public void ShareTextInAndroid(string link) => panel.Open(InvitationText.SendRequest(link));

    protected override void OnEnable()
    {
        focusSource = Scene.Platform;
        focusSource.FocusChanged += OnFocus;
    }

    protected override void OnDisable()
    {
        if (focusSource is not null)
        {
            focusSource.FocusChanged -= OnFocus;
        }
    }

    private void OnFocus(bool focused) => isFocus = focused;
}
