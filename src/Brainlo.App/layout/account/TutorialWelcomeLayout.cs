/*
 * Builds the welcome screen of the tutorial from the shared account screen, adding the logo, a
 * greeting, the explanation and a start button with a shine. The path constants start at the
 * returned screen and pass through its content element, where Build creates children of the same
 * names, so both sides have to be renamed together.
 */
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The tutorial welcome screen: a greeting by name, what the practice round is, and its start.</summary>
public static class TutorialWelcomeLayout
{
    public const string TitleText = "Content/TitleText";
    public const string StartButton = "Content/StartButton";
    public const string Body = "Content/Body";

    public const string BodyText = "Before your first live game, play three practice questions. You'll learn how to score: tap the options you think are wrong!";
    public const string StartCaption = "Start the practice";

    public static Element Build(Element screens, Skin skin)
    {
        var screen = AccountLayoutParts.Screen(screens, ScreenNames.Tutorial, out var content);
        BrandMark.Build(content, 225, 190, 130);
        // The greeting is built without a player's name; TitleText is the path by which the
        // complete text can be set.
        Ui.Label(content, "TitleText", "Hello ,", Ui.Margin, 290, 410, 44, Ui.HeadingSize + 4, skin.Heading, bold: true);
        var body = Ui.Label(content, "Body", BodyText, 40, 346, 370, 150, Ui.BodySize, skin.Muted);
        body.Wrap = true;
        ShineLayout.Add(Ui.PillButton(content, "StartButton", StartCaption, 30, 560, 390, 58, skin));
        return screen;
    }
}
