/*
 * Assembles the results screen from shared leaderboard pieces and returns it. ShellScreenLayout
 * supplies the base screen, and the parts are then placed on it from top to bottom, with the
 * inactive row template added last.
 */
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout.Home;

/// <summary>The leaderboard of the game just played: podium, the other players, the own row and the way home.</summary>
public static class GameLeaderboardScreenLayout
{
    public const string Podium = LeaderboardParts.Podium;
    public const string List = "Players";
    public const string Rows = List + "/" + ListLayout.Rows;
    public const string OwnRow = LeaderboardParts.OwnRow;
    public const string RowTemplate = LeaderboardParts.RowTemplate;
    public const string HomeButton = "HomeButton";

    public static Element Build(Element screens, Skin skin)
    {
        var screen = ShellScreenLayout.Build(screens, ScreenNames.GameLeaderboard, "Game results", skin);
        // The heights interlock: podium 100 to 300, list 312 to 602, own row 612 to 676, button
        // from 700.
        LeaderboardParts.BuildPodium(screen, 100, skin);
        ListLayout.Build(screen, List, 25, 312, 400, 290, 6);
        LeaderboardParts.BuildOwnRow(screen, 612, skin);
        ShineLayout.Add(Ui.PillButton(screen, HomeButton, "Back to home", 75, 700, 300, 60, skin));
        LeaderboardParts.BuildRowTemplate(screen, skin);
        return screen;
    }
}
