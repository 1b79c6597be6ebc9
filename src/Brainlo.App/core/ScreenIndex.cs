/*
 * Numbers the screens from 0 without gaps, in the same order as ScreenNames.InOrder, so a new
 * screen has to take the same place in both.
 */
namespace Brainlo.App.Core;

/// <summary>The index of each screen in the navigator's list.</summary>
public static class ScreenIndex
{
    public const int Launch = 0;
    public const int GetStarted = 1;
    public const int Login = 2;
    public const int Verify = 3;
    public const int ProfileSetup = 4;
    public const int Home = 5;
    public const int Leaderboard = 6;
    public const int Settings = 7;
    public const int Gameplay = 8;
    public const int Tutorial = 9;
    public const int Faq = 10;
    public const int ContactUs = 11;
    public const int GameLeaderboard = 12;
    public const int Credits = 13;
    /// <summary>
    /// One past the last index, so valid screens satisfy 0 &lt;= index &lt; 14, the test
    /// ScreenOpener makes.
    /// </summary>
    public const int Count = 14;
}
