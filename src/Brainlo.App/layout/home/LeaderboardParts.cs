using System.Globalization;
using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout.Home;

/// <summary>The pieces every leaderboard shares: the podium of the three best, a player row and the own row.</summary>
public static class LeaderboardParts
{
    public const string Podium = "Podium";
    public const string OwnRow = "OwnRow";
    public const string RowTemplate = "PlayerRow";

    /// <summary>Path of place i's picture, below the podium.</summary>
    public static string PlacePicture(int i) => $"{Podium}/Place{i}/Ring/Picture";

    /// <summary>Path of place i's name, below the podium.</summary>
    public static string PlaceName(int i) => $"{Podium}/Place{i}/Name";

    /// <summary>Path of place i's points, below the podium.</summary>
    public static string PlacePoints(int i) => $"{Podium}/Place{i}/Points";

    /// <summary>The podium card: first place in the middle, raised; second on the left, third on the right.</summary>
    public static Element BuildPodium(Element parent, float y, Skin skin)
    {
        var podium = Ui.At(parent, Podium, Ui.Margin, y, 410, 200);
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
            Ui.Caption(badge, (i + 1).ToString(CultureInfo.InvariantCulture), 14, GameSharedData.blackColor);
            Ui.Label(place, "Name", "", 0, 96, 120, 24, 15, GameSharedData.whiteColor, bold: true);
            Ui.Label(place, "Points", "", 0, 118, 120, 22, 15, skin.CardCaption, bold: true);
        }

        return podium;
    }

    /// <summary>The hidden row template of a list: rank, avatar, name, points.</summary>
    public static Element BuildRowTemplate(Element screen, Skin skin)
    {
        var row = Ui.At(screen, RowTemplate, 0, 0, 400, 56);
        Ui.Paint(row, Sprite.Rounded(skin.Heading.WithAlpha(0.06f), 14));
        Ui.Label(row, "Rank", "", 8, 0, 44, 56, 18, skin.Heading, bold: true);
        var avatar = Ui.At(row, "Avatar", 56, 8, 40, 40);
        Ui.Paint(avatar, Avatars.Get(0));
        Ui.Label(row, "Name", "", 106, 0, 200, 56, 17, skin.Heading, bold: true, align: TextAlign.Left);
        Ui.Label(row, "Points", "", 300, 0, 88, 56, 18, skin.Heading, bold: true, align: TextAlign.Right);
        row.SetActive(false);
        return row;
    }

    /// <summary>The player's own row: rank, "You", points.</summary>
    public static Element BuildOwnRow(Element parent, float y, Skin skin)
    {
        var own = Ui.At(parent, OwnRow, Ui.Margin, y, 410, 64);
        Ui.Paint(own, skin.StrongButton with { CornerRadius = 16, GlowSize = 0 });
        Ui.Label(own, "Rank", "", 10, 0, 60, 64, 20, skin.Caption, bold: true);
        Ui.Label(own, "Points", "", 270, 0, 126, 64, 20, skin.Caption, bold: true, align: TextAlign.Right);
        Ui.Label(own, "You", "You", 80, 0, 180, 64, 19, skin.Caption, bold: true, align: TextAlign.Left);
        return own;
    }
}
