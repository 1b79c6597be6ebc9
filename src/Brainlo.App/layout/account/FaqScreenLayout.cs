using Brainlo.App.Core;
using Brainlo.App.Layout.Home;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The FAQ: a scrolling list of entries, each a question that opens to its answer.</summary>
public static class FaqScreenLayout
{
    public const string List = "List";
    public const string Body = "Body";
    public const float CollapsedHeight = 64;

    private const float EntryWidth = 410;
    private static readonly Color Ink = Color.FromHex("#1B0B45");
    private const float TextInset = 16;
    private const float AnswerTop = 60;
    private const float AnswerSize = 15;
    private const float AnswerLineHeight = 21;
    private const int AnswerCharactersPerLine = 44;

    /// <summary>The questions and their answers, in the order shown.</summary>
    public static readonly IReadOnlyList<(string Question, string Answer)> Entries =
    [
        ("How do I play?", "Join the game at its start time from the home screen. Each question shows its options; one is right. Tap the options you think are wrong before the timer runs out, at most three."),
        ("How is my score counted?", "Every wrong option you tap earns 1 point. Tapping the right option costs 2 points. The points of all questions add up to your score for the game."),
        ("How are the prizes paid?", "A game either pays the same amount to every player who reaches its points threshold, or pays prizes to the top three players. The home screen shows which kind the next game is."),
        ("How do I claim a prize?", "Open Cash out on the home screen, then claim the prize you won. We pay it to your mobile wallet once your wallet details are saved."),
        ("What are wallet details?", "The account holder's name, the 13-digit CNIC and the mobile-wallet account number the prize is paid to. Enter them under Settings, Wallet details; they are kept encoded."),
        ("What is a private game?", "A game only for players who know its password. Tap Enter password on the home screen and type it to join the private room before the game starts."),
        ("Can I play as a guest?", "Yes. Guests play every game and appear on the leaderboards, but only players signed in with a phone number can claim cash prizes."),
        ("Why did I get signed out?", "Your account can be active on one device at a time. Signing in on another device signs you out here."),
    ];

    /// <summary>Entry <paramref name="index"/> of the list.</summary>
    public static string Entry(int index) => $"{List}/{ListLayout.Rows}/Entry{index}";

    /// <summary>The header button of an entry, which opens and closes it.</summary>
    public static string EntryButton(int index) => Entry(index) + "/Header";

    /// <summary>The answer of an entry.</summary>
    public static string EntryBody(int index) => Entry(index) + "/" + Body;

    /// <summary>The "+" / "-" sign of an entry.</summary>
    public static string EntrySign(int index) => Entry(index) + "/Header/Sign";

    public static Element Build(Element screens, Skin skin)
    {
        var screen = ShellScreenLayout.BuildWithBack(screens, ScreenNames.Faq, "FAQ", skin);
        var list = ListLayout.Build(screen, List, Ui.Margin, 104, EntryWidth, 676, spacing: 10);
        var rows = list.Find(ListLayout.Rows);
        for (var i = 0; i < Entries.Count; i++)
        {
            EntryPart(rows, i, Entries[i].Question, Entries[i].Answer, skin);
        }

        return screen;
    }

    private static void EntryPart(Element rows, int index, string question, string answer, Skin skin)
    {
        var entry = Ui.At(rows, $"Entry{index}", 0, 0, EntryWidth, CollapsedHeight);
        // The entry's widget tints it yellow when closed and amber when open, so it is painted white and its texts are dark.
        Ui.Paint(entry, new Sprite { Fill = Color.White, CornerRadius = 16, ShadowOffset = 3, ShadowColor = new Color(0.1f, 0.05f, 0.3f, 0.3f) });
        entry.AddComponent<RectMask>();
        var header = Ui.At(entry, "Header", 0, 0, EntryWidth, CollapsedHeight);
        Ui.Paint(header, Sprite.Solid(Color.Clear));
        Ui.TapButton(header);
        Ui.Label(header, "Question", question, TextInset, 0, EntryWidth - 70, CollapsedHeight, Ui.BodySize, Ink, bold: true, align: TextAlign.Left);
        Ui.Label(header, "Sign", "+", EntryWidth - 50, 0, 34, CollapsedHeight, Ui.HeadingSize, Ink, bold: true);
        // The answer's own height is the entry's open height, so it runs from the entry's top with the header's
        // height left free above its lines.
        var body = Ui.At(entry, Body, 0, 0, EntryWidth, 0);
        var lines = (answer.Length / AnswerCharactersPerLine) + 1;
        var text = Ui.Label(body, "Answer", answer, TextInset, 0, EntryWidth - (2 * TextInset), AnswerTop + (lines * AnswerLineHeight), AnswerSize, Ink, align: TextAlign.Left);
        text.Wrap = true;
        text.VerticalAlign = VerticalAlign.Bottom;
        text.MinFontSize = AnswerSize;
        text.RaycastTarget = false;
    }
}
