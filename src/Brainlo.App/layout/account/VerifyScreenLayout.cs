/*
 * Builds the screen on which a code is typed in: where it was sent, the field with its result
 * mark, and the confirm and resend controls. Build fills the content element of the shared account
 * screen and attaches no handlers, so other code finds the parts by the path constants and drives
 * them.
 */
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The code screen: where the code went, the code field, the tick or cross, confirm and resend.</summary>
public static class VerifyScreenLayout
{
    public const string CodeSendText = "Content/CodeSendText";
    public const string Code = "Content/Code";
    public const string TickCross = "Content/TickCross";
    public const string ConfirmButton = "Content/ConfirmButton";
    public const string ResendCodeText = "Content/ResendCodeText";
    public const string ResendButton = "Content/ResendButton";
    public const string BackButton = "Content/BackButton";
    /// <summary>
    /// The name of the clip on the TickCross element, not a path like the constants above.
    /// </summary>
    public const string BlinkingLight = "BlinkingLight";

    /// <summary>
    /// Limits the input in Build; the placeholder there shows one bullet per digit, so a new length
    /// needs a new placeholder too.
    /// </summary>
    public const int CodeLength = 6;

    public static Element Build(Element screens, Skin skin)
    {
        var screen = AccountLayoutParts.Screen(screens, ScreenNames.Verify, out var content);
        AccountLayoutParts.BackButton(content, skin);
        BrandMark.Build(content, 225, 150, 84);
        Ui.Label(content, "Title", "Enter your code", Ui.Margin, 214, 410, 40, Ui.HeadingSize + 2, skin.Heading, bold: true);
        Ui.Label(content, "SentTo", PopupStrings.codeSentString.Trim(), 30, 260, 390, 24, Ui.BodySize - 1, skin.Muted);
        Ui.Label(content, "CodeSendText", "", 30, 286, 390, 28, Ui.BodySize + 2, skin.Heading, bold: true);

        var field = Ui.Field(content, "Code", "• • • • • •", 95, 340, 260, 66, skin, textInset: 0);
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = CodeLength;
        field.TextComponent!.Align = TextAlign.Center;
        field.TextComponent.FontSize = 30;
        field.TextComponent.MinFontSize = 24;
        field.Placeholder!.Align = TextAlign.Center;
        AccountLayoutParts.FocusRing(field.Element, skin, LoginScreenLayout.FieldRingRadius);

        var mark = Ui.CenteredAt(content, "TickCross", 390, 373, 44, 44);
        // The mark is painted fully transparent: the element is active and in place, but nothing
        // is seen until its alpha is raised. The cross is only the sprite it starts with.
        Ui.Paint(mark, VerifyMarks.Cross, Color.White.WithAlpha(0));
        var player = mark.AddComponent<AnimationPlayer>();
        // The delays chain the tweens into one sequence: the mark overshoots to 1.15 by 0.18 s,
        // settles at 0.30 s, then dims to 0.35 and back twice, ending opaque at 0.90 s. Changing
        // one duration means shifting the delays after it.
        player.AddClip(new AnimationClip(BlinkingLight)
            .Add(Tween.ScaleTo(0.6f, 1.15f, 0.18f))
            .Add(Tween.ScaleTo(1.15f, 1f, 0.12f, delay: 0.18f, easing: Easing.OutQuad))
            .Add(Tween.Fade(1, 0.35f, 0.15f, delay: 0.3f))
            .Add(Tween.Fade(0.35f, 1, 0.15f, delay: 0.45f))
            .Add(Tween.Fade(1, 0.35f, 0.15f, delay: 0.6f))
            .Add(Tween.Fade(0.35f, 1, 0.15f, delay: 0.75f)));

        var verify = Ui.PillButton(content, "ConfirmButton", "Verify", 30, 440, 390, 58, skin);
        ShineLayout.Add(verify);
        AccountLayoutParts.FocusRing(verify.Element, skin);
        // The number is part of the label's string, so a countdown has to rewrite the prefix along
        // with it.
        Ui.Label(content, "ResendCodeText", PopupStrings.resendCodeString + "60", 30, 520, 390, 30, Ui.BodySize, skin.Muted);
        // The button spans y 516 to 562 and so lies over the wait text at 520 to 550; the two are
        // meant to be shown in turn, and Build leaves both active.
        AccountLayoutParts.FocusRing(Ui.PillButton(content, "ResendButton", "Resend code", 110, 516, 230, 46, skin, strong: false).Element, skin);
        return screen;
    }
}
