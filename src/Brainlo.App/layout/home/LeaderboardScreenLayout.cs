/*
 * Builds the leaderboard's element tree and holds the paths by which its parts can be found. Build
 * makes the shell with its back button, then the tab strip, then both boards through one helper,
 * and last a single row template that hangs on the screen, outside either board. Nothing here
 * fills in players or chooses a tab.
 */
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout.Home;

/// <summary>The leaderboard screen: two tabs over two overlapping boards, each a podium, a list and the own row.</summary>
public static class LeaderboardScreenLayout
{
    public const string BackButton = ShellScreenLayout.BackButton;
    public const string WeeklyTab = "Tabs/WeeklyTab";
    public const string AllTimeTab = "Tabs/AllTimeTab";
    public const string WeeklyTabMark = "Tabs/WeeklyTab/Selected";
    public const string AllTimeTabMark = "Tabs/AllTimeTab/Selected";
    public const string WeeklyTabCaption = "Tabs/WeeklyTab/Caption";
    public const string AllTimeTabCaption = "Tabs/AllTimeTab/Caption";
    public const string Boards = "Boards";
    public const string Weekly = "Boards/Weekly";
    public const string AllTime = "Boards/AllTime";
    public const string Podium = LeaderboardParts.Podium;
    /// <summary>
    /// Relative to one board, not to the screen, so the same path serves the weekly and the
    /// all-time list.
    /// </summary>
    public const string List = "Players";
    public const string Rows = List + "/" + ListLayout.Rows;
    public const string OwnRow = LeaderboardParts.OwnRow;
    public const string RowTemplate = LeaderboardParts.RowTemplate;

    public static Element Build(Element screens, Skin skin)
    {
        var screen = ShellScreenLayout.BuildWithBack(screens, ScreenNames.Leaderboard, "Leaderboard", skin);

        var tabs = Ui.At(screen, "Tabs", Ui.Margin, 100, 410, 50);
        Ui.Paint(tabs, Sprite.Rounded(skin.Heading.WithAlpha(0.08f), Sprite.Pill));
        Tab(tabs, "WeeklyTab", "This week", 0, skin);
        // Starts at 205, half of the strip's 410, so the two tabs meet without a gap.
        Tab(tabs, "AllTimeTab", "All time", 205, skin);

        var boards = Ui.At(screen, Boards, 0, 160, 450, 640);
        Board(boards, "Weekly", skin);
        Board(boards, "AllTime", skin);

        LeaderboardParts.BuildRowTemplate(screen, skin);
        return screen;
    }

    private static void Tab(Element tabs, string name, string caption, float x, Skin skin)
    {
        var tab = Ui.At(tabs, name, x, 0, 205, 50);
        Ui.Paint(tab, Sprite.Solid(Color.Clear));
        Ui.TapButton(tab);
        // This name and the caption's end the mark and caption paths above; renaming one side
        // alone breaks the lookup.
        var selected = Ui.Fill(tab, "Selected", 3);
        Ui.Paint(selected, skin.StrongButton with { ShadowOffset = 0, GlowSize = 0 });
        Ui.Caption(tab, caption, 18, skin.Heading, name: "Caption");
    }

    private static void Board(Element boards, string name, Skin skin)
    {
        var board = Ui.Fill(boards, name);
        Ui.Paint(board, skin.Background);
        LeaderboardParts.BuildPodium(board, 4, skin);
        // Spans 214 to 544 of the board's 640, leaving 12 before the own row at 556.
        ListLayout.Build(board, List, 25, 214, 400, 330, 6);
        LeaderboardParts.BuildOwnRow(board, 556, skin);
    }
}
