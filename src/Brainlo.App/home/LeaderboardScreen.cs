/*
 * Fills the weekly and the all-time board one after the other and switches between them. OnEnable
 * selects weekly and activates the controller; a weekly delivery then starts ManageLeaderboard,
 * which raises weeklyLeaderboardPopulated when done. Update sees that flag, turns
 * activeLeaderboard to all-time and feeds in the controller's all-time map through the same
 * routine. When that build is done too, Update sets the shared state to UPDATED, after which both
 * setters ignore deliveries. The visible tab is separate from this sequence: tapping moves only
 * the all-time board among its siblings.
 */
using System.Globalization;
using System.Numerics;
using Brainlo.App.Account;
using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>Weekly and all-time leaderboards: podiums, places 4 to 50 and the player's own rows.</summary>
public sealed class LeaderboardScreen : AppScreen
{
    /// <summary>
    /// Written to the points text of the own row, not to its rank text, when no delivered row has
    /// the player's id.
    /// </summary>
    public const string NOT_IN_TOP50 = "< Top 50";

    /// <summary>
    /// The board the build sequence has reached, not the tab the player sees; WeeklyShown answers
    /// that.
    /// </summary>
    public ActiveLeaderboard activeLeaderboard;
    /// <summary>
    /// One-shot signal: ManageLeaderboard raises it at the end of a weekly build, and Update clears
    /// it before starting the all-time build.
    /// </summary>
    public bool weeklyLeaderboardPopulated;
    public bool allTimeLeaderboardPopulated;
    public int weeklySiblingIndex;
    public int allTimeSiblingIndex;
    public List<Sprite> CurrentPlayerImages = [];

    public required LeaderboardController leaderboardController { get; init; }
    public required NavigatorPopups popups { get; init; }
    public required UserController userController { get; init; }
    public required ClearDataManager clearDataManager { get; init; }
    public required UIPopulationManager populationManager { get; init; }

    /// <summary>Per podium place: text 0 the name, text 1 the points.</summary>
    public required IReadOnlyList<IReadOnlyList<Text>> top3Positions { get; init; }
    public required IReadOnlyList<IReadOnlyList<Text>> top3AllTimePosition { get; init; }
    public required IReadOnlyList<Image> top3PlayersImageGroup { get; init; }
    public required IReadOnlyList<Image> top3AllTimePIG { get; init; }
    public required Element otherPlayersContent { get; init; }
    public required Element otherAllTimePlayersContent { get; init; }

    /// <summary>The own row: text 0 the rank, text 1 the points.</summary>
    public required IReadOnlyList<Text> currentPlayerObj { get; init; }
    public required IReadOnlyList<Text> currAllTimePlayerObj { get; init; }
    public required Element weeklyLeaderboardObj { get; init; }
    public required Element allTimeLeaderboardObj { get; init; }
    /// <summary>
    /// Needs at least three texts, read by index as rank, name and score; a child named Avatar with
    /// an image is optional.
    /// </summary>
    public required Element playerDetailsPrefab { get; init; }
    /// <summary>
    /// Entry 0 marks the weekly tab and entry 1 the all-time tab; tabCaptions has the same order.
    /// </summary>
    public required IReadOnlyList<Element> weeklyTabMarks { get; init; }
    public required IReadOnlyList<Text> tabCaptions { get; init; }
    /// <summary>The tab captions' colours; the theme sets them.</summary>
    public required Color selectedTabColor { get; set; }
    public required Color tabColor { get; set; }

    /// <summary>
    /// Guards the recorded positions on later visits: a tap moves the all-time board, so reading
    /// again could record moved positions.
    /// </summary>
    private bool indicesRecorded;

    /// <summary>Records the drawing positions of both boards once, before the first visit changes them.</summary>
    public void RecordSiblingIndices()
    {
        weeklySiblingIndex = weeklyLeaderboardObj.SiblingIndex;
        allTimeSiblingIndex = allTimeLeaderboardObj.SiblingIndex;
        indicesRecorded = true;
    }

    /// <summary>
    /// Drops the delivery once the boards are UPDATED or during a private session. Otherwise it
    /// restarts the sequence at weekly, so the all-time build follows again through Update.
    /// </summary>
    public void SetWeeklyLeaderboardData(Dictionary<int, PlayerLeaderboardData> map)
    {
        if (sharedData.leaderboardStates == loadLeaderboardStates.UPDATED)
        {
            return;
        }

        activeLeaderboard = ActiveLeaderboard.Weekly;
        if (sharedData.isPrivateGameplaySession)
        {
            return;
        }

        var ordered = Reorder(map);
        if (Element.ActiveInHierarchy)
        {
            StartRoutine(ManageLeaderboard(ordered, activeLeaderboard));
        }
    }

    /// <summary>
    /// Builds only when the sequence has reached all-time. A delivery that comes earlier is not
    /// drawn here; Update asks the controller for the map after the weekly build.
    /// </summary>
    public void SetLeaderboardData(Dictionary<int, PlayerLeaderboardData> map)
    {
        if (sharedData.leaderboardStates == loadLeaderboardStates.UPDATED || sharedData.isPrivateGameplaySession)
        {
            return;
        }

        var ordered = Reorder(map);
        if (activeLeaderboard == ActiveLeaderboard.AllTime && Element.ActiveInHierarchy)
        {
            StartRoutine(ManageLeaderboard(ordered, ActiveLeaderboard.AllTime));
        }
    }

    public void Execute()
    {
        // In the UPDATED state no build would follow to finish the loading, so the popup is left
        // out.
        if (sharedData.leaderboardStates is loadLeaderboardStates.FIRST_TIME or loadLeaderboardStates.NOT_UPDATED)
        {
            popups.DisplayLoadingForOtherPopUps(true, false);
        }
    }

    /// <summary>
    /// Gives the all-time board the position first recorded for the weekly one; the weekly board
    /// itself is not moved by either tap.
    /// </summary>
    public void OnWeeklyTapped()
    {
        allTimeLeaderboardObj.SetSiblingIndex(weeklySiblingIndex);
        MarkTab(weekly: true);
    }

    public void OnAllTimeTapped()
    {
        allTimeLeaderboardObj.SetSiblingIndex(allTimeSiblingIndex);
        MarkTab(weekly: false);
    }

    /// <summary>The tab the player sees: the board drawn last.</summary>
    public bool WeeklyShown => weeklyLeaderboardObj.SiblingIndex > allTimeLeaderboardObj.SiblingIndex;

    public void ClearPlayersList()
    {
        foreach (var list in new[] { otherPlayersContent, otherAllTimePlayersContent })
        {
            if (list.Children.Count > 0)
            {
                // DestroyData takes no argument, so the kind of rows to clear has to be in
                // sharedData before the call.
                sharedData.clearDataTypes = ClearDataTypes.LeaderboardPlayers;
                clearDataManager.DestroyData();
            }
        }
    }

    /// <summary>Forgets the boards built for a signed-out user: no build in flight, empty lists, blank own rows.</summary>
    public void ForgetBoards()
    {
        // Stopped before the lists are emptied, so that a build waiting for its tick cannot refill
        // them or raise its flag afterwards.
        StopAllRoutines();
        weeklyLeaderboardPopulated = false;
        allTimeLeaderboardPopulated = false;
        ClearDataManager.DestroyRows(otherPlayersContent);
        ClearDataManager.DestroyRows(otherAllTimePlayersContent);
        foreach (var text in currentPlayerObj.Concat(currAllTimePlayerObj))
        {
            text.Value = "";
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!indicesRecorded)
        {
            RecordSiblingIndices();
        }

        OnWeeklyTapped();

        // Every build starts with the weekly board; left on all-time from the last visit, an all-time delivery
        // arriving first would be built once by itself and once more after the weekly board, doubling its rows.
        activeLeaderboard = ActiveLeaderboard.Weekly;
        Execute();
        leaderboardController.Activate();
    }

    protected override void OnDisable() => leaderboardController.Deactivate();

    protected override void Update()
    {
        if (weeklyLeaderboardPopulated)
        {
            activeLeaderboard = ActiveLeaderboard.AllTime;
            // Cleared at once, otherwise the next Update would start a second all-time build.
            weeklyLeaderboardPopulated = false;
            SetLeaderboardData(leaderboardController.GetAllTimeLeaderboard());
        }

        if (allTimeLeaderboardPopulated)
        {
            // Reached only after the all-time build, which itself follows the weekly one, so
            // loading ends with both boards drawn.
            sharedData.loadingFinished = true;
            allTimeLeaderboardPopulated = false;
            populationManager.SetLeaderboardLoadState(loadLeaderboardStates.UPDATED);
            this.LogProgress("Leaderboards shown");
        }
    }

    /// <summary>Places in order: the delivered map was filled from the last place up.</summary>
    public static Dictionary<int, PlayerLeaderboardData> Reorder(Dictionary<int, PlayerLeaderboardData> map)
    {
        var values = map.Values.ToList();
        var ordered = new Dictionary<int, PlayerLeaderboardData>(values.Count);
        for (var k = 0; k < values.Count; k++)
        {
            ordered[k] = values[values.Count - 1 - k];
        }

        return ordered;
    }

    // The board is fixed when the build starts: a weekly delivery arriving while an all-time build waits for its
    // tick would otherwise pour the all-time rows, with weekly scores, into the weekly list.
    private IEnumerator<Wait> ManageLeaderboard(Dictionary<int, PlayerLeaderboardData> map, ActiveLeaderboard board)
    {
        yield return Wait.FixedTick;

        // A build starts from an empty list: one cut short by leaving the screen, or a second delivery for the
        // same board, would otherwise add its places again.
        ClearDataManager.DestroyRows(board == ActiveLeaderboard.Weekly ? otherPlayersContent : otherAllTimePlayersContent);
        var userId = userController.GetUserId();
        // Tracks the id over all rows, including those PopulateLeaderBoard leaves out for a zero
        // score; an empty map leaves it false.
        var found = false;
        foreach (var (k, row) in map)
        {
            PopulateLeaderBoard(board, row.name, row.imageName, board == ActiveLeaderboard.Weekly ? row.weeklyScore : row.totalScore, k, row.id);
            found |= row.id == userId;
        }

        if (!found)
        {
            OwnRow(board)[1].Value = NOT_IN_TOP50;
        }

        if (board == ActiveLeaderboard.Weekly)
        {
            weeklyLeaderboardPopulated = true;
        }
        else
        {
            allTimeLeaderboardPopulated = true;
        }
    }

    /// <summary>
    /// Here k counts from zero: 0 to 2 go to the podium whatever the score, while k = 3 becomes a
    /// list row reading "4", and only with a score of at least 1. The own row is filled before that
    /// choice, so it also shows a player whose list row is left out.
    /// </summary>
    private void PopulateLeaderBoard(ActiveLeaderboard board, string name, string imageName, int score, int k, string id)
    {
        if (id == userController.GetUserId())
        {
            // The all-time points come from the user's own total rather than from the delivered
            // row, so the two can differ on screen.
            var points = board == ActiveLeaderboard.Weekly ? score : userController.GetTotalScore();
            DisplayCurrentPlayerDetails(OwnRow(board), k + 1, points);
        }

        if (k is >= 0 and <= 2)
        {
            UpdateTop3Positions(board, k, imageName, score.ToString(CultureInfo.InvariantCulture), name);
        }
        else if (score >= 1)
        {
            var element = Element.Instantiate(playerDetailsPrefab, board == ActiveLeaderboard.Weekly ? otherPlayersContent : otherAllTimePlayersContent);
            element.RectTransform.LocalScale = Vector3.One;
            element.SetActive(true);
            if (element.GetComponent<Details_Script>() is null)
            {
                element.AddComponent<Details_Script>();
            }

            var texts = element.GetComponentsInChildren<Text>(includeInactive: true);
            texts[0].Value = (k + 1).ToString(CultureInfo.InvariantCulture);
            texts[1].Value = name;
            texts[2].Value = score.ToString(CultureInfo.InvariantCulture);
            if (element.TryFind("Avatar")?.GetComponent<Image>() is { } avatar && Avatars.ForName(imageName) is { } sprite)
            {
                avatar.Sprite = sprite;
            }
        }
    }

    private void DisplayCurrentPlayerDetails(IReadOnlyList<Text> row, int rank, int points)
    {
        // Type 1 gets the real rank and points, type 0 gets placeholders, and any other type
        // leaves the row as it was.
        switch (userController.GetUserType())
        {
            case 1:
                if (rank > 0)
                {
                    row[0].Value = rank.ToString(CultureInfo.InvariantCulture);
                }

                row[1].Value = points.ToString(CultureInfo.InvariantCulture);
                break;
            case 0:
                row[0].Value = " --";
                row[1].Value = "0";
                break;
        }
    }

    private void UpdateTop3Positions(ActiveLeaderboard board, int i, string imageName, string points, string name)
    {
        var pictures = board == ActiveLeaderboard.Weekly ? top3PlayersImageGroup : top3AllTimePIG;
        var texts = board == ActiveLeaderboard.Weekly ? top3Positions : top3AllTimePosition;
        // An image name without an avatar keeps the picture already there, while name and points
        // are still written below.
        if (Avatars.ForName(imageName) is { } sprite && i < pictures.Count)
        {
            pictures[i].Sprite = sprite;
        }

        if (i < texts.Count)
        {
            texts[i][0].Value = name;
            texts[i][1].Value = points;
        }
    }

    private IReadOnlyList<Text> OwnRow(ActiveLeaderboard board) => board == ActiveLeaderboard.Weekly ? currentPlayerObj : currAllTimePlayerObj;

    /// <summary>The theme's tab colours, applied to the tabs as they are.</summary>
    public void SetTabColors(Color selected, Color other)
    {
        selectedTabColor = selected;
        tabColor = other;
        // Repaints without changing the tab: the first mark tells which one is selected, and with
        // no marks weekly is assumed.
        MarkTab(weeklyTabMarks.Count == 0 || weeklyTabMarks[0].ActiveSelf);
    }

    private void MarkTab(bool weekly)
    {
        // Marks and captions are handled separately, so a layout with fewer than two of either
        // simply goes without that part.
        if (weeklyTabMarks.Count >= 2)
        {
            weeklyTabMarks[0].SetActive(weekly);
            weeklyTabMarks[1].SetActive(!weekly);
        }

        if (tabCaptions.Count >= 2)
        {
            tabCaptions[0].Color = weekly ? selectedTabColor : tabColor;
            tabCaptions[1].Color = weekly ? tabColor : selectedTabColor;
        }
    }
}
