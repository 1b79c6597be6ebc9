/*
 * Builds the credits page: a screen with a back button, a list on it, and in the list a brand row,
 * one card for each entry of Roles and a blank closing row. Build only creates the elements;
 * ScrollSpeed is published here but no scrolling happens in this class.
 */
using Brainlo.App.Core;
using Brainlo.App.Layout.Home;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The credits: the project's roles in a list that scrolls by itself.</summary>
public static class CreditsScreenLayout
{
    public const string List = "List";
    public const string Rows = List + "/" + ListLayout.Rows;

    /// <summary>The share of the whole content scrolled per second.</summary>
    public const float ScrollSpeed = 0.04f;

    /// <summary>Each role and what it did, in the order shown.</summary>
    public static readonly IReadOnlyList<(string Role, string Work)> Roles =
    [
        ("Design", "The Brainlo design team: screens, the two themes, avatars and the motion of every pop and burst."),
        ("Engineering", "The Brainlo engineering team: the desktop client, its engine, the embedded backend, the server and the show operator."),
        ("Questions", "The Brainlo question writers and fact checkers, who write every game and check every answer."),
        ("Sound", "The Brainlo sound team: the synthesized taps, ticks and fanfares and the two music loops."),
        ("Show operations", "The people behind the live show: scheduling, prizes and paying every claim."),
        ("Thanks", "Every player who joins at the start time. The show is yours."),
    ];

    public static Element Build(Element screens, Skin skin)
    {
        var screen = ShellScreenLayout.BuildWithBack(screens, ScreenNames.Credits, "Credits", skin);
        // Rows are added to the list's inner Rows element at position 0, 0, so their order of
        // creation, not a coordinate, decides where they end up; 14 is the gap between them.
        var list = ListLayout.Build(screen, List, Ui.Margin, 104, 410, 676, spacing: 14);
        var rows = list.Find(ListLayout.Rows);
        var logo = Ui.At(rows, "Logo", 0, 0, 410, 120);
        Ui.Caption(logo, "Brainlo", 44, skin.Heading);
        foreach (var (role, work) in Roles)
        {
            // The role doubles as the element's name, so two entries with the same role could not
            // be told apart by path.
            var row = Ui.At(rows, role, 0, 0, 410, 130);
            // The copy made by "with" leaves the card sprite of the shared skin unchanged.
            Ui.Paint(row, skin.Card with { CornerRadius = 16 });
            Ui.Label(row, "Role", role.ToUpperInvariant(), 16, 12, 378, 30, 20, GameSharedData.brightyellowColor, bold: true);
            var text = Ui.Label(row, "Work", work, 16, 44, 378, 76, 15, GameSharedData.whiteColor);
            text.Wrap = true;
        }

        // An empty row of 200 keeps blank space below the last credit at the end of the list.
        Ui.At(rows, "End", 0, 0, 410, 200);
        return screen;
    }
}
