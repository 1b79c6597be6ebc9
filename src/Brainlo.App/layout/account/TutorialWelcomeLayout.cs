using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The tutorial welcome screen: a greeting by name, what the practice round is, start and skip.</summary>
public static class TutorialWelcomeLayout
{
    public const string TitleText = "Content/TitleText";
    public const string StartButton = "Content/StartButton";
    public const string Body = "Content/Body";
    public const string SkipCaption = "Content/SkipButton/Text";
    public const string SkipButton = "Content/SkipButton";

    public static Element Build(Element screens, Skin skin)
    {
        var screen = AccountLayoutParts.Screen(screens, ScreenNames.Tutorial, out var content);
        BrandMark.Build(content, 225, 190, 130);
        Ui.Label(content, "TitleText", "Hello ,", Ui.Margin, 290, 410, 44, Ui.HeadingSize + 4, skin.Heading, bold: true);
        var body = Ui.Label(content, "Body", "Welcome to Brainlo! Try three practice questions to learn how to play: tap the answers you think are wrong.", 40, 346, 370, 150, Ui.BodySize, skin.Muted);
        body.Wrap = true;
        Ui.PillButton(content, "StartButton", "Start the practice", 30, 560, 390, 58, skin);
        Ui.PillButton(content, "SkipButton", "Skip", 120, 636, 210, 50, skin, strong: false);
        return screen;
    }
}
