using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>
/// The desktop's share sheet: the text to share, copied to the clipboard, put in an e-mail draft or in a
/// messaging web link, each through the platform. Cancelling closes it and changes nothing.
/// </summary>
public sealed class SharePanel : Component
{
    public const string CopiedText = "Copied";
    public const string MailAddressStart = "mailto:?subject=";
    public const string MessagingAddressStart = "https://wa.me/?text=";

    /// <summary>The text shown as it will be shared.</summary>
    public required Text preview { get; init; }

    /// <summary>The confirmation shown once the text is on the clipboard.</summary>
    public required Text copiedLabel { get; init; }

    /// <summary>What is shared while the panel is open.</summary>
    public string SharedText { get; private set; } = "";

    public bool IsOpen => Element.ActiveSelf;

    /// <summary>Opens the panel for a text; nothing is remembered from an earlier share.</summary>
    public void Open(string text)
    {
        SharedText = text;
        preview.Value = text;
        copiedLabel.Value = "";
        Element.SetActive(true);
    }

    public void Copy()
    {
        Scene.Platform.SetClipboardText(SharedText);
        copiedLabel.Value = CopiedText;
    }

    public void Mail()
    {
        Scene.Platform.OpenUrl(MailAddressStart + Uri.EscapeDataString(InvitationText.SendRequestSubject) + "&body=" + Uri.EscapeDataString(SharedText));
        Close();
    }

    public void Message()
    {
        Scene.Platform.OpenUrl(MessagingAddressStart + Uri.EscapeDataString(SharedText));
        Close();
    }

    public void Close() => Element.SetActive(false);
}
