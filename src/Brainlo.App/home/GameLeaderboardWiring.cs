using Brainlo.App.Core;
using Brainlo.App.Layout.Home;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>Connects the game's leaderboard to its screen's elements, the list clearer and the live game controller.</summary>
public static class GameLeaderboardWiring
{
    public static void Wire(CompositionContext context)
    {
        var references = context.References;
        var screen = context.Screen(ScreenIndex.GameLeaderboard);
        var script = screen.AddComponent(new GameLeaderboardScript
        {
            referenceManager = references,
            imagePicker = references.imagePicker,
            otherPlayersContent = screen.Find(GameLeaderboardScreenLayout.Rows),
            playerDetailsPrefab = screen.Find(GameLeaderboardScreenLayout.RowTemplate),
            currentPlayerObj =
            [
                screen.Find(GameLeaderboardScreenLayout.OwnRow + "/Rank").RequireComponent<Text>(),
                screen.Find(GameLeaderboardScreenLayout.OwnRow + "/Points").RequireComponent<Text>(),
            ],
            top3Positions = Enumerable.Range(0, 3).Select(i => new List<Text>
            {
                screen.Find(LeaderboardParts.PlaceName(i)).RequireComponent<Text>(),
                screen.Find(LeaderboardParts.PlacePoints(i)).RequireComponent<Text>(),
            }).ToList(),
            top3PlayersImageGroup = Enumerable.Range(0, 3).Select(i => new List<Image>
            {
                screen.Find($"{LeaderboardParts.Podium}/Place{i}/Ring").RequireComponent<Image>(),
                screen.Find(LeaderboardParts.PlacePicture(i)).RequireComponent<Image>(),
            }).ToList(),
        });
        script.playerDetailsPrefab.AddComponent<Details_Script>();
        references.gameLeaderboardScreen.script = script;
        references.clearDataManagerReference.gameleaderboardUIPlayersListContent = script.otherPlayersContent;
        references.gameplayController.GameLeaderboardReady += script.GameLeaderboard;
        screen.Find(GameLeaderboardScreenLayout.HomeButton).RequireComponent<Button>().OnClick.AddListener(script.OnNextClick);
    }
}
