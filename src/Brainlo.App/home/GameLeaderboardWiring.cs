/*
 * Connects the game's leaderboard screen to the script that fills it. The single call looks up the
 * screen's elements by path, hands them to the script along with the shared state, account
 * objects, list clearer and live score, then attaches both the screen component and the script to
 * the same screen element. The returned component holds the script, so a caller reaches the board
 * through it.
 */
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Game;
using Brainlo.App.Layout.Home;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>Builds the game's leaderboard on its screen, with the list clearer and the live score it shows.</summary>
public static class GameLeaderboardWiring
{
    public static GameLeaderboardScreen Wire(CompositionContext context, AccountParts account, ClearDataManager clearer, GameplayScore score)
    {
        var screen = context.Screen(ScreenIndex.GameLeaderboard);
        // Order inside the lists matters, since the script receives bare positions: the own row is
        // rank then points, each podium place is name then points, and each image group is ring
        // then picture. Place 0 comes first, so top3Positions[2][1] is the points text of the
        // third place.
        var script = new GameLeaderboardScript
        {
            sharedData = context.Shared,
            userController = account.Users,
            menuManager = context.Menu,
            clearDataManager = clearer,
            playerScore = score,
            imagePicker = account.ImagePicker,
            otherPlayersContent = screen.Find(GameLeaderboardScreenLayout.Rows),
            playerDetailsPrefab = screen.Find(GameLeaderboardScreenLayout.RowTemplate),
            currentPlayerObj =
            [
                screen.Find(GameLeaderboardScreenLayout.OwnRow + "/Rank").RequireComponent<Text>(),
                screen.Find(GameLeaderboardScreenLayout.OwnRow + "/Points").RequireComponent<Text>(),
            ],
            top3Positions = [.. Enumerable.Range(0, 3).Select<int, IReadOnlyList<Text>>(i =>
            [
                screen.Find(LeaderboardParts.PlaceName(i)).RequireComponent<Text>(),
                screen.Find(LeaderboardParts.PlacePoints(i)).RequireComponent<Text>(),
            ])],
            top3PlayersImageGroup = [.. Enumerable.Range(0, 3).Select<int, IReadOnlyList<Image>>(i =>
            [
                screen.Find($"{LeaderboardParts.Podium}/Place{i}/Ring").RequireComponent<Image>(),
                screen.Find(LeaderboardParts.PlacePicture(i)).RequireComponent<Image>(),
            ])],
        };
        // The script must exist before this line, because the screen component takes it at
        // construction.
        var board = screen.AddComponent(new GameLeaderboardScreen { sharedData = context.Shared, script = script });
        screen.AddComponent(script);
        script.playerDetailsPrefab.AddComponent<Details_Script>();
        CompositionContext.OnClick(screen, GameLeaderboardScreenLayout.HomeButton, script.OnNextClick);
        return board;
    }
}
