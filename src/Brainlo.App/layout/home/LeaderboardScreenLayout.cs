using System.Globalization;
using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout.Home;

/// <summary>The leaderboard screen: two tabs over two overlapping boards, each a podium, a list and the own row.</summary>
public static class LeaderboardScreenLayout
{
    public const string BackButton = "Header/BackButton";
    public const string WeeklyTab = "Tabs/WeeklyTab";
    public const string AllTimeTab = "Tabs/AllTimeTab";
    public const string WeeklyTabMark = "Tabs/WeeklyTab/Selected";
    public const string AllTimeTabMark = "Tabs/AllTimeTab/Selected";
    public const string WeeklyTabCaption = "Tabs/WeeklyTab/Caption";
    public const string AllTimeTabCaption = "Tabs/AllTimeTab/Caption";
    public const string Boards = "Boards";
    public const string Weekly = "Boards/Weekly";
    public const string AllTime = "Boards/AllTime";
    public const string Podium = "Podium";
    public const string List = "Players";
    public const string Rows = List + "/" + ListLayout.Rows;
    public const string OwnRow = "OwnRow";
    public const string RowTemplate = "PlayerRow";

    public static Element Build(Element screens, Skin skin)
    {
        var screen = ShellScreenLayout.Build(screens, ScreenNames.Leaderboard, "Leaderboard", skin);
        var back = Ui.At(screen.Find(ShellScreenLayout.Header), "BackButton", 16, 30, 44, 44);
        Ui.Paint(back, Sprite.Circle(Color.White.WithAlpha(0.14f)));
        back.AddComponent<Button>();
        Ui.Caption(back, "←", 22, skin.Caption);

        var tabs = Ui.At(screen, "Tabs", Ui.Margin, 100, 410, 50);
        Ui.Paint(tabs, Sprite.Rounded(skin.Heading.WithAlpha(0.08f), Sprite.Pill));
        Tab(tabs, "WeeklyTab", "This week", 0, skin);
        Tab(tabs, "AllTimeTab", "All time", 205, skin);

        var boards = Ui.At(screen, Boards, 0, 160, 450, 640);
        Board(boards, "Weekly", skin);
        Board(boards, "AllTime", skin);

        var row = Ui.At(screen, RowTemplate, 0, 0, 400, 56);
        Ui.Paint(row, Sprite.Rounded(skin.Heading.WithAlpha(0.06f), 14));
        Ui.Label(row, "Rank", "", 8, 0, 44, 56, 18, skin.Heading, bold: true);
        var avatar = Ui.At(row, "Avatar", 56, 8, 40, 40);
        Ui.Paint(avatar, Avatars.Get(0));
        Ui.Label(row, "Name", "", 106, 0, 200, 56, 17, skin.Heading, bold: true, align: TextAlign.Left);
        Ui.Label(row, "Points", "", 300, 0, 88, 56, 18, GameSharedData.pinkColor, bold: true, align: TextAlign.Right);
        row.SetActive(false);
        return screen;
    }

    private static void Tab(Element tabs, string name, string caption, float x, Skin skin)
    {
        var tab = Ui.At(tabs, name, x, 0, 205, 50);
        Ui.Paint(tab, Sprite.Solid(Color.Clear));
        tab.AddComponent<Button>();
        var selected = Ui.Fill(tab, "Selected", 3);
        Ui.Paint(selected, skin.StrongButton with { ShadowOffset = 0, GlowSize = 0 });
        Ui.Caption(tab, caption, 18, skin.Heading, name: "Caption");
    }

    private static void Board(Element boards, string name, Skin skin)
    {
        var board = Ui.Fill(boards, name);
        Ui.Paint(board, skin.Background);
        var podium = Ui.At(board, Podium, Ui.Margin, 4, 410, 200);
        Ui.Paint(podium, skin.Card);
        float[] xs = [205, 70, 340];
        float[] lifts = [0, 26, 40];
        for (var i = 0; i < 3; i++)
        {
            var place = Ui.CenteredAt(podium, $"Place{i}", xs[i], 80 + lifts[i], 120, 150);
            var ring = Ui.CenteredAt(place, "Ring", 60, 40, i == 0 ? 78 : 64, i == 0 ? 78 : 64);
            Ui.Paint(ring, Sprite.Circle(i switch { 0 => GameSharedData.brightyellowColor, 1 => new Color(0.82f, 0.84f, 0.92f, 1), _ => new Color(0.86f, 0.56f, 0.32f, 1) }));
            var picture = Ui.Fill(ring, "Picture", 4);
            Ui.Paint(picture, Avatars.Get(i));
            var badge = Ui.CenteredAt(place, "Badge", 60, 82, 26, 26);
            Ui.Paint(badge, Sprite.Circle(GameSharedData.pinkColor));
            Ui.Caption(badge, (i + 1).ToString(CultureInfo.InvariantCulture), 14, GameSharedData.whiteColor);
            Ui.Label(place, "Name", "", 0, 96, 120, 24, 15, GameSharedData.whiteColor, bold: true);
            Ui.Label(place, "Points", "", 0, 118, 120, 22, 15, skin.Caption, bold: true);
        }

        ListLayout.Build(board, List, 25, 214, 400, 330, 6);
        var own = Ui.At(board, OwnRow, Ui.Margin, 556, 410, 64);
        Ui.Paint(own, skin.StrongButton with { CornerRadius = 16, GlowSize = 0 });
        Ui.Label(own, "Rank", "", 10, 0, 60, 64, 20, skin.Caption, bold: true);
        Ui.Label(own, "Points", "", 270, 0, 126, 64, 20, skin.Caption, bold: true, align: TextAlign.Right);
        Ui.Label(own, "You", "You", 80, 0, 180, 64, 19, skin.Caption, bold: true, align: TextAlign.Left);
    }
}
