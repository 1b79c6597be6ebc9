/*
 * Takes two users through one run of the app. A player gets a prize, a leaderboard row and saved
 * details, then logs out, and a guest signs in and visits the same places. The first half asserts
 * that the player's claim row and rank were really on show, since the empty results of the second
 * half would otherwise prove nothing. Both halves use the same harness, because a new one would
 * start without the state that must be cleared.
 */
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Home;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Tree;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Home;

/// <summary>What the next user of the same run sees after a sign-out: nothing of the one before.</summary>
public sealed class SignOutFlowTests : IDisposable
{
    private const string Home = HomeHarnessExtensions.Home + "/";
    private const string Board = "Screens/" + ScreenNames.Leaderboard + "/";
    private readonly AppHarness app = new();

    [Fact]
    public void A_guest_after_a_player_with_a_prize_and_saved_details_sees_none_of_them_and_writes_nothing()
    {
        app.WriteCurrentGame(HomeHarnessExtensions.ScheduledGame());
        app.SignInNewPhoneUser("03001234567", "Sana");
        // Kept to write the prize and the board row under this player, and to compare with the
        // guest's id later.
        var first = app.Get<UserController>().GetUserId();
        app.Write(UsersTree.UserPath(first) + "/" + UsersTree.PrizesWon, new Dictionary<string, object?>
        {
            ["gameA"] = new Dictionary<string, object?>
            {
                [UserPrizeTree.PrizeName] = "Phone",
                [UserPrizeTree.PrizeImage] = "",
                [UserPrizeTree.PrizeMoney] = 1000,
                [UserPrizeTree.ClaimStatus] = 0,
            },
        });
        // 900 against 500 puts the player first, which the own row must show before the sign-out.
        app.Write(LeaderboardTree.Node, new Dictionary<string, object?>
        {
            [first] = BoardRow("Sana", 900),
            ["other"] = BoardRow("Other", 500),
        });
        // The written prize reaches the controller only as the app runs on, so the test waits for
        // it.
        app.RunUntil(() => app.Get<UserController>().GetPrizesWon() is { Count: 1 }, what: "the first player's prize");
        var form = app.Get<UserDetails>();
        form.OnDetailsTap();
        (form.nameInputField.Value, form.cnicInputField.Value, form.payvoraAccInputField.Value) = ("Sana Malik", "1234567890123", "03001234567");
        // Saves the details, so that the saved flag read near the end has something to lose.
        form.SaveUserInfo();
        OpenLeaderboard();
        Assert.Equal("1", app.Text(Board + LeaderboardScreenLayout.Weekly + "/" + LeaderboardScreenLayout.OwnRow + "/Rank"));
        app.Menu.SetScreen(ScreenIndex.Home);
        app.Settle();
        // One claim with its button showing is the state that has to be gone for the guest.
        var row = Assert.Single(app.Get<PrizeClaims>().claimPrizesLocalList!);
        Assert.True(row.buttonChildObj!.ActiveSelf);

        app.Get<HomeScreen>().HandleLogoutButton();
        app.SignInAsGuestToProfileSetup();
        app.Tap(AccountSteps.OnScreen(ScreenNames.ProfileSetup, Layout.ProfileSetupScreenLayout.ConfirmButton));
        app.PassWelcome();
        var second = app.Get<UserController>().GetUserId();
        // With the same id the guest would rightly see the player's data, and the checks below
        // would mean nothing.
        Assert.NotEqual(first, second);
        app.Settle();

        app.WaitUntilLoaded();
        app.Tap(Home + HomeScreenLayout.CashOutButton);
        app.RunFor(0.5);
        Assert.True(app.IsShown(Home + CashOutLayout.NoPrizeMessage));
        var noPrize = app.Find(Home + CashOutLayout.NoPrizeMessage);
        Assert.Equal(new ClaimPrizeMessages().noPrizeMessages[0], noPrize.RequireComponent<Text>().Value);
        Assert.Equal(0, app.Get<PrizeClaims>().GetLocalClaimPrizesCount());
        // Destroyed rows may still be found below the list, so only living ones count as left
        // over.
        Assert.DoesNotContain(app.Find(Home + CashOutLayout.Rows).GetComponentsInChildren<Details_Script>(), r => !r.Element.IsDestroyed);
        Assert.False(app.State.UIPopulationManager.userInfo_Saved);

        OpenLeaderboard();
        foreach (var board in new[] { LeaderboardScreenLayout.Weekly, LeaderboardScreenLayout.AllTime })
        {
            var own = Board + board + "/" + LeaderboardScreenLayout.OwnRow + "/";
            // The guest has no row in the board; a rank of 1 here would be the first player's.
            Assert.Equal(("", LeaderboardScreen.NOT_IN_TOP50), (app.Text(own + "Rank"), app.Text(own + "Points")));
        }

        // Clearing the prizes on the screen must not write any under the guest's id.
        Assert.False(app.Read(UsersTree.UserPath(second) + "/" + UsersTree.PrizesWon).Exists);
    }

    public void Dispose() => app.Dispose();

    private static Dictionary<string, object?> BoardRow(string name, int score) => new()
    {
        [LeaderboardTree.Name] = name,
        [LeaderboardTree.ImageName] = "avatarB",
        [LeaderboardTree.MatchesPlayed] = 1,
        [LeaderboardTree.TotalEarned] = 0,
        [LeaderboardTree.TotalScore] = score,
        [LeaderboardTree.LastMatchEarned] = 0,
        [LeaderboardTree.LastMatchScore] = score,
        [LeaderboardTree.WeeklyScore] = score,
    };

    private void OpenLeaderboard()
    {
        app.Menu.SetScreen(ScreenIndex.Leaderboard);
        // Waits for the overlay to go as well, so the boards are read uncovered and the next step
        // does not meet it.
        app.RunUntil(() => app.Shared.leaderboardStates == loadLeaderboardStates.UPDATED && !app.IsShown("Popups/LeaderboardOverlay"), 5, "the boards");
    }
}
