using System.Globalization;
using System.Numerics;
using Brainlo.App.Account;
using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.App.Game;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>Builds the leaderboard of the game just played: the three best on the podium, the others in a list, the own row.</summary>
public sealed class GameLeaderboardScript : Component
{
    /// <summary>The own row's rank when the player is not among the listed players.</summary>
    public const string NoRank = " --";

    public required GameSharedData sharedData { get; init; }
    public required IPlayerProfile userController { get; init; }
    public required MenuManager menuManager { get; init; }
    public required ClearDataManager clearDataManager { get; init; }

    /// <summary>The live score, shown on the own row when the player is not among the listed players.</summary>
    public required GameplayScore playerScore { get; init; }

    /// <summary>The player was found during the build in progress.</summary>
    public bool isPlayerinLeaderboard;

    /// <summary>Per podium place: text 0 the name, text 1 the points.</summary>
    public required IReadOnlyList<IReadOnlyList<Text>> top3Positions { get; init; }

    /// <summary>Per podium place: image 1 the picture (image 0 is the ring around it).</summary>
    public required IReadOnlyList<IReadOnlyList<Image>> top3PlayersImageGroup { get; init; }

    public required Element otherPlayersContent { get; init; }
    public required Element playerDetailsPrefab { get; init; }

    /// <summary>Text 0 the rank, text 1 the points.</summary>
    public required IReadOnlyList<Text> currentPlayerObj { get; init; }

    public required ImagePicker imagePicker { get; init; }

    /// <summary>Rebuilds the board from a map whose last key holds the most points.</summary>
    public void GameLeaderboard(Dictionary<int, GameLeaderboardData> map)
    {
        ClearPlayersList();
        var userId = userController.GetUserId();
        var place = 0;
        foreach (var (k, row) in Reorder(map))
        {
            if (k <= 2)
            {
                UpdateTop3Positions(k, row.imageName, row.pointsScored.ToString(CultureInfo.InvariantCulture), row.name);
            }
            else
            {
                AddRow(k, row);
            }

            if (userId.Length > 0 && row.id == userId)
            {
                DisplayCurrentPlayerDetails(currentPlayerObj, k + 1, row.pointsScored.ToString(CultureInfo.InvariantCulture));
                isPlayerinLeaderboard = true;
                place = k + 1;
            }
        }

        this.LogProgress("Game leaderboard shows " + ConversionHelper.IntToString(map.Count) + " players"
            + (place > 0 ? ", the player in place " + ConversionHelper.IntToString(place) : ""));
        if (isPlayerinLeaderboard)
        {
            isPlayerinLeaderboard = false;
        }
        else
        {
            DisplayCurrentPlayerDetails(currentPlayerObj, 0, playerScore.GetScore());
        }
    }

    /// <summary>Places in order: key 0 the player with the most points.</summary>
    public static Dictionary<int, GameLeaderboardData> Reorder(Dictionary<int, GameLeaderboardData> map)
    {
        var values = map.Values.ToList();
        var ordered = new Dictionary<int, GameLeaderboardData>(values.Count);
        for (var k = 0; k < values.Count; k++)
        {
            ordered[k] = values[values.Count - 1 - k];
        }

        return ordered;
    }

    /// <summary>The screen's button: an empty list and default podium pictures for the next game, then home.</summary>
    public void OnNextClick()
    {
        ClearPlayersList();
        menuManager.ShowHomeScreen();
        for (var i = 0; i < top3PlayersImageGroup.Count; i++)
        {
            SetPicture(i, imagePicker.avatarA);
        }
    }

    /// <summary>Destroys the rows of this board's list.</summary>
    public void ClearPlayersList()
    {
        sharedData.clearDataTypes = ClearDataTypes.GameleaderboardPlayers;
        clearDataManager.ManageDataDestroy();
    }

    /// <summary>The own row: a rank above 0 in decimal, otherwise the no-rank mark.</summary>
    public static void DisplayCurrentPlayerDetails(IReadOnlyList<Text> row, int rank, string points)
    {
        if (row.Count < 2)
        {
            return;
        }

        row[0].Value = rank > 0 ? rank.ToString(CultureInfo.InvariantCulture) : NoRank;
        row[1].Value = points;
    }

    /// <summary>Podium place i: an avatar picture when the name is one of the avatars; name and points always.</summary>
    public void UpdateTop3Positions(int i, string imageName, string points, string name)
    {
        if (AvatarPicture(imageName) is { } picture)
        {
            SetPicture(i, picture);
        }

        if (i < top3Positions.Count && top3Positions[i].Count >= 2)
        {
            top3Positions[i][0].Value = name;
            top3Positions[i][1].Value = points;
        }
    }

    private void AddRow(int k, GameLeaderboardData row)
    {
        var element = Element.Instantiate(playerDetailsPrefab, otherPlayersContent);
        element.RectTransform.LocalScale = Vector3.One;
        element.SetActive(true);
        var texts = element.GetComponentsInChildren<Text>(includeInactive: true);
        texts[0].Value = (k + 1).ToString(CultureInfo.InvariantCulture);
        texts[1].Value = row.name;
        texts[2].Value = row.pointsScored.ToString(CultureInfo.InvariantCulture);
        if (element.TryFind("Avatar")?.GetComponent<Image>() is { } avatar && AvatarPicture(row.imageName) is { } picture)
        {
            avatar.Sprite = picture;
        }
    }

    private void SetPicture(int i, Sprite picture)
    {
        if (i < top3PlayersImageGroup.Count && top3PlayersImageGroup[i].Count >= 2)
        {
            top3PlayersImageGroup[i][1].Sprite = picture;
        }
    }

    private Sprite? AvatarPicture(string imageName) => Avatars.IndexOf(imageName) switch
    {
        0 => imagePicker.avatarA,
        1 => imagePicker.avatarB,
        2 => imagePicker.avatarC,
        3 => imagePicker.avatarD,
        4 => imagePicker.avatarE,
        5 => imagePicker.avatarF,
        6 => imagePicker.avatarG,
        _ => null,
    };
}
