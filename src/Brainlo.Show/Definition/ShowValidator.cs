/*
 * Tests the values of a show against the rules for running it, adding each fault to one list
 * instead of throwing. Validate checks the show's own fields, then creates one GameChecks per
 * non-null game, which holds that game's display name and the shared list. Its Check method goes
 * through the game's fields, handing prizes, points, start and questions with their ads to helpers
 * that report through Fault. A check returns early only where missing data leaves nothing further
 * to look at. ShowFile.Parse returns the list beside the show, which counts as valid only when the
 * list is empty.
 */
using Brainlo.Backend;

namespace Brainlo.Show.Definition;

/// <summary>Checks a show before it runs: one message per fault, naming the game, the question and the field.</summary>
public static class ShowValidator
{
    /// <summary>How many options every question has.</summary>
    public const int OptionCount = 4;

    /// <summary>Every fault of the show; empty when it can run.</summary>
    public static IReadOnlyList<string> Validate(ShowDefinition show)
    {
        ArgumentNullException.ThrowIfNull(show);
        var faults = new List<string>();
        // A show that leaves the zone out already holds the default, so this catches an explicit
        // null, a blank id, or an id this machine does not know.
        if (ShowTimeZone.Find(show.TimeZone) is null)
        {
            faults.Add($"show, field 'timeZone': '{show.TimeZone}' is not a known time zone");
        }

        // The delay is required only when repeating, but a negative one is a fault either way; a
        // null never matches the "< 0" pattern below.
        if (show.Repeat && show.RepeatDelaySeconds is null)
        {
            faults.Add("show, field 'repeatDelaySeconds': is required when 'repeat' is true");
        }
        else if (show.RepeatDelaySeconds is < 0)
        {
            faults.Add("show, field 'repeatDelaySeconds': must be 0 or more");
        }

        // Null and empty lists end the check here, with the faults found so far kept.
        if (show.Games is not { Count: > 0 } games)
        {
            faults.Add("show, field 'games': needs at least one game");
            return faults;
        }

        // Ordinal comparison makes keys case-sensitive: "Quiz" and "quiz" are two different games.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < games.Count; i++)
        {
            var game = games[i];
            // Worked out before the null test because a null game needs a name too: the third
            // entry without a usable key is "game 3".
            var name = game?.Key is { Length: > 0 } key ? $"game '{key}'" : $"game {i + 1}";
            if (game is null)
            {
                faults.Add($"{name}: is null");
                continue;
            }

            // Add returns false for a key already in the set, so the later game gets the fault.
            // Empty keys stay out of the set; two games without a key are each told that it is
            // required, not that they clash.
            if (game.Key is { Length: > 0 } && !keys.Add(game.Key))
            {
                faults.Add($"{name}, field 'key': is used by an earlier game too");
            }

            // First means position 0 in the list, even when that entry is null and was skipped.
            new GameChecks(name, faults).Check(game, isFirst: i == 0, show.Repeat);
        }

        return faults;
    }

    /// <summary>
    /// Made anew for each game, so its messages carry the right name; the list is the one Validate
    /// returns, and adding to it is the only output.
    /// </summary>
    private sealed class GameChecks(string name, List<string> faults)
    {
        public void Check(GameDefinition game, bool isFirst, bool repeat)
        {
            // Missing keys are split off first, so the character and length test below runs on
            // real text only.
            if (string.IsNullOrEmpty(game.Key))
            {
                Fault("key", "is required");
            }
            else if (!DatabasePath.IsValidKey(game.Key) || game.Key.Length > 200)
            {
                Fault("key", "must be at most 200 characters, none of them . $ # [ ] / or a control character");
            }

            // Only a missing value is a fault; false is a valid answer.
            Required(game.Production, "production");
            CheckPrizes(game);
            CheckPoints(game);
            // IsPrivate tests for null alone, so an empty password would make the game private
            // with nothing to type.
            if (game.Password is { Length: 0 })
            {
                Fault("password", "must not be empty; leave it out for a public game");
            }

            CheckStart(game, isFirst, repeat);
            if (game.QuestionSeconds is not { } questionSeconds)
            {
                Fault("questionSeconds", "is required");
            }
            else if (questionSeconds is < 1 or > 600)
            {
                Fault("questionSeconds", "must be 1..600");
            }

            // The players' last answers are written when they see the reveal; the results are read a reveal (and
            // a calculating phase) later, so neither may be zero or the last answers would be missed.
            Seconds(game.RevealSeconds, "revealSeconds", required: true, minimum: 1, why: ": players need it to send their last answer");
            Seconds(game.IntroSeconds, "introSeconds", required: false);
            // May be left out, but a given value must be at least 1: null passes, 0.5 is a fault.
            Seconds(game.CalculatingSeconds, "calculatingSeconds", required: false, minimum: 1, why: ": players need it to send their last answer");
            Seconds(game.ResultsSeconds, "resultsSeconds", required: false);
            CheckQuestions(game);
        }

        private void CheckPrizes(GameDefinition game)
        {
            // The distribution type decides which prize fields are needed and which are refused,
            // so a new type needs its own case here or it falls to the default fault.
            switch (game.DistributionType)
            {
                case null:
                    Fault("distributionType", "is required");
                    break;
                case Backend.Tree.GameImmutableDataTree.PrizeToAll:
                    if (game.PrizeAmount is not { } amount)
                    {
                        Fault("prizeAmount", "is required when 'distributionType' is 0");
                    }
                    else if (amount < 0)
                    {
                        Fault("prizeAmount", "must be 0 or more");
                    }

                    // Even an empty list is refused, since only null counts as left out.
                    if (game.Prizes is not null)
                    {
                        Fault("prizes", "is only for 'distributionType' 1; use 'prizeAmount'");
                    }

                    FileName(game.PrizeImage, "prizeImage", prefix: "");
                    break;
                case Backend.Tree.GameImmutableDataTree.TopThree:
                    if (game.PrizeAmount is not null)
                    {
                        Fault("prizeAmount", "is only for 'distributionType' 0; use 'prizes'");
                    }

                    CheckPrizeTable(game.Prizes);
                    break;
                default:
                    Fault("distributionType", "must be 0 (prize to all above the threshold) or 1 (top 3)");
                    break;
            }
        }

        private void CheckPrizeTable(IReadOnlyList<PrizeDefinition>? prizes)
        {
            // The pattern also fails on null, so the loop below has one to three entries, whose
            // order gives the place.
            if (prizes is not { Count: >= 1 and <= 3 })
            {
                Fault("prizes", "needs 1 to 3 prizes, for places 1, 2 and 3");
                return;
            }

            for (var p = 0; p < prizes.Count; p++)
            {
                var prefix = $"prize {p + 1}, ";
                var prize = prizes[p];
                if (prize is null)
                {
                    // Added directly because Fault would put a field name in the message, and a
                    // null prize has no field to blame.
                    faults.Add($"{name}, prize {p + 1}: is null");
                    continue;
                }

                if (string.IsNullOrWhiteSpace(prize.Name))
                {
                    Fault("name", "is required", prefix);
                }

                if (prize.Money is not { } money)
                {
                    Fault("money", "is required", prefix);
                }
                else if (money < 0)
                {
                    Fault("money", "must be 0 or more", prefix);
                }

                FileName(prize.Image, "image", prefix);
                // The image name is optional by itself; it becomes required once a local picture
                // is to be uploaded under it.
                if (prize.PictureFile is not null && string.IsNullOrEmpty(prize.Image))
                {
                    Fault("image", "is required with 'pictureFile': it names the uploaded picture", prefix);
                }
            }
        }

        private void CheckPoints(GameDefinition game)
        {
            if (game.TotalPoints is not { } total)
            {
                Fault("totalPoints", "is required");
            }
            else if (total < 1)
            {
                Fault("totalPoints", "must be 1 or more");
            }

            // The upper bound applies only when totalPoints is present, so a missing total is not
            // reported twice. With a total of 100, a threshold of 100 passes and 120 is a fault.
            if (game.ThresholdPoints is not { } threshold)
            {
                Fault("thresholdPoints", "is required");
            }
            else if (threshold < 0 || (game.TotalPoints is { } max && threshold > max))
            {
                Fault("thresholdPoints", "must be 0..totalPoints");
            }
        }

        private void CheckStart(GameDefinition game, bool isFirst, bool repeat)
        {
            // Equal answers mean both fields are set or both are missing, and either is a fault.
            // Past this test exactly one is set, which the branches below rely on.
            if (game.StartTime is null == game.DelaySeconds is null)
            {
                Fault("startTime", "give exactly one of 'startTime' and 'delaySeconds'");
            }
            else if (game.DelaySeconds is < 0)
            {
                Fault("delaySeconds", "must be 0 or more");
            }
            else if (game.StartTime is not null && repeat && !isFirst)
            {
                // A fixed time comes once, while a later game in a repeating show is played again
                // in each round.
                Fault("startTime", "a repeating show takes 'startTime' only on its first game; use 'delaySeconds'");
            }
        }

        private void CheckQuestions(GameDefinition game)
        {
            if (game.Questions is not { Count: > 0 } questions)
            {
                Fault("questions", "needs at least one question");
                return;
            }

            for (var q = 0; q < questions.Count; q++)
            {
                var prefix = $"question {q + 1}, ";
                var question = questions[q];
                if (question is null)
                {
                    faults.Add($"{name}, question {q + 1}: is null");
                    continue;
                }

                if (string.IsNullOrWhiteSpace(question.Text))
                {
                    Fault("text", "is required", prefix);
                }

                // The order matters: blanks are looked for only among exactly four options, and
                // duplicates only once each has text.
                if (question.Options is not { Count: OptionCount } options)
                {
                    Fault("options", $"needs exactly {OptionCount} options", prefix);
                }
                else if (options.Any(string.IsNullOrWhiteSpace))
                {
                    Fault("options", "every option needs a text", prefix);
                }
                else if (options.Distinct(StringComparer.OrdinalIgnoreCase).Count() != OptionCount)
                {
                    // Case is ignored, so "Paris" and "paris" count as the same option.
                    Fault("options", "the four options must differ", prefix);
                }

                if (question.CorrectIndex is not { } correct)
                {
                    Fault("correctIndex", "is required", prefix);
                }
                else if (correct is < 0 or >= OptionCount)
                {
                    // The text spells out 0..3, so it has to change along with OptionCount.
                    Fault("correctIndex", "must be 0..3", prefix);
                }

                CheckAd(question.Ad, prefix);
            }
        }

        private void CheckAd(AdDefinition? ad, string prefix)
        {
            if (ad is null)
            {
                return;
            }

            var adPrefix = prefix + "ad, ";
            // Equal answers mean both or neither were given. Blank text counts as not given, so a
            // blank picture beside a real video passes.
            if (string.IsNullOrWhiteSpace(ad.Picture) == string.IsNullOrWhiteSpace(ad.Video))
            {
                Fault("picture", "give exactly one of 'picture' and 'video'", adPrefix);
            }

            if (ad.DurationSeconds is not { } duration)
            {
                Fault("durationSeconds", "is required", adPrefix);
            }
            else if (duration is < 1 or > 300)
            {
                Fault("durationSeconds", "must be 1..300", adPrefix);
            }
        }

        /// <summary>
        /// An empty name passes because pictures are optional; callers that need one check for that
        /// themselves. "cup.png" passes, while "prizes/cup.png" and ".." are faults.
        /// </summary>
        private void FileName(string? fileName, string field, string prefix)
        {
            if (string.IsNullOrEmpty(fileName))
            {
                return;
            }

            if (fileName is "." or ".." || fileName.Any(c => c is '/' or '\\' || char.IsControl(c)))
            {
                Fault(field, "must be a plain file name in the storage folder \"prize\"", prefix);
            }
        }

        /// <summary>
        /// Null is a fault only when required; both bounds are inclusive. NaN needs its own test
        /// because its comparisons are all false, while infinity is caught by the upper bound. With
        /// a minimum of 1, a value of 0.5 gives "must be 1..3600" followed by the reason, if any.
        /// </summary>
        private void Seconds(double? value, string field, bool required, int minimum = 0, string why = "")
        {
            if (value is not { } seconds)
            {
                if (required)
                {
                    Fault(field, "is required");
                }
            }
            else if (double.IsNaN(seconds) || seconds < minimum || seconds > 3600)
            {
                Fault(field, $"must be {minimum}..3600{why}");
            }
        }

        /// <summary>
        /// The struct constraint makes T? a real Nullable, so a missing value can be told from
        /// false or 0.
        /// </summary>
        private void Required<T>(T? value, string field)
            where T : struct
        {
            if (value is null)
            {
                Fault(field, "is required");
            }
        }

        /// <summary>
        /// A prefix must bring its own trailing comma and space: "question 2, " gives "game 'g1',
        /// question 2, field 'text': is required".
        /// </summary>
        private void Fault(string field, string problem, string prefix = "") =>
            faults.Add($"{name}, {prefix}field '{field}': {problem}");
    }
}
