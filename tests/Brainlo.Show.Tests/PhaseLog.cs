/*
 * Turns recorded snapshots into short text lines that tests can compare. Lines walks the snapshots
 * in order, compares the tracked keys with the previous snapshot, and skips those where nothing
 * changed.
 */
using System.Globalization;
using Brainlo.Backend;
using Brainlo.Backend.Tree;

namespace Brainlo.Show.Tests;

/// <summary>Turns recorded "currentGame" snapshots into lines of what changed, timed from the game's start.</summary>
internal static class PhaseLog
{
    private static readonly string[] Tracked =
    [
        CurrentGameTree.QuizKey, CurrentGameTree.IsLive, CurrentGameTree.RemainingTime, CurrentGameTree.CurrentIndex,
        CurrentGameTree.CountDown, CurrentGameTree.ShowAnswer, CurrentGameTree.ShowAd, CurrentGameTree.AdCountDown,
        CurrentGameTree.IsCalculatingResults, CurrentGameTree.ShowResults,
    ];

    /// <summary>One line per snapshot that changed a phase value: "+6 countDown=0 showAnswer=True".</summary>
    public static List<string> Lines(IEnumerable<(DateTimeOffset Time, DataSnapshot Game)> snapshots, DateTimeOffset start, bool withRemainingTime = false)
    {
        var lines = new List<string>();
        DataSnapshot? previous = null;
        foreach (var (time, game) in snapshots)
        {
            // The remaining time is left out unless asked for or "0", since its ticks would flood
            // the log. The first snapshot lists the keys it has; later a removed key shows as "-".
            var changes = Tracked
                .Where(key => withRemainingTime || key != CurrentGameTree.RemainingTime || game.Child(key).Text == "0")
                .Where(key => previous is null ? game.HasChild(key) : game.Child(key).Text != previous.Child(key).Text)
                .Select(key => $"{key}={game.Child(key).Text ?? "-"}")
                .ToList();
            previous = game;
            if (changes.Count > 0)
            {
                // Times before the start carry their own minus sign, so "+" is added only to the
                // others.
                var seconds = (time - start).TotalSeconds.ToString(CultureInfo.InvariantCulture);
                lines.Add($"{(seconds.StartsWith('-') ? "" : "+")}{seconds} {string.Join(' ', changes)}");
            }
        }

        return lines;
    }
}
