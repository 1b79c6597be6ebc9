/*
 * Pins the exact fault messages of two stages: ShowFile.Parse, which reads JSON text, and
 * ShowValidator.Validate, which checks a definition already built in memory. The validator tests
 * start from the well-formed games of TestShows, spoil them through record copies and compare the
 * whole list of messages, so a missing, extra or reordered message fails. The parser tests feed it
 * hand-written JSON or the output of ShowFile.Serialize, sometimes with a piece replaced. Messages
 * are compared as text, so rewording one means changing it here too.
 */
using Brainlo.Show.Definition;

namespace Brainlo.Show.Tests;

/// <summary>One clear message per fault, naming the game, the question and the field.</summary>
public sealed class ShowValidatorTests
{
    /// <summary>
    /// Each row is a label, a function that spoils a valid game, and the message expected.
    /// WithQuestion counts questions from 0 but messages count from 1, so index 2 is reported as
    /// question 3. The rows built on TestShows.TopThree ignore the game they are given and pass
    /// "night-quiz" themselves, because that builder's own default key would change the message.
    /// The "repeated option" row shows that options differing only in case count as equal.
    /// </summary>
    public static TheoryData<string, Func<GameDefinition, GameDefinition>, string> Faults => new()
    {
        { "correct index out of range", g => WithQuestion(g, 2, q => q with { CorrectIndex = 4 }), "game 'night-quiz', question 3, field 'correctIndex': must be 0..3" },
        { "missing correct index", g => WithQuestion(g, 0, q => q with { CorrectIndex = null }), "game 'night-quiz', question 1, field 'correctIndex': is required" },
        { "three options", g => WithQuestion(g, 1, q => q with { Options = ["A", "B", "C"] }), "game 'night-quiz', question 2, field 'options': needs exactly 4 options" },
        { "repeated option", g => WithQuestion(g, 1, q => q with { Options = ["A", "B", "a", "D"] }), "game 'night-quiz', question 2, field 'options': the four options must differ" },
        { "empty question", g => WithQuestion(g, 0, q => q with { Text = " " }), "game 'night-quiz', question 1, field 'text': is required" },
        { "ad with both", g => WithQuestion(g, 0, q => q with { Ad = new AdDefinition { Picture = "a.png", Video = "a.mp4", DurationSeconds = 5 } }), "game 'night-quiz', question 1, ad, field 'picture': give exactly one of 'picture' and 'video'" },
        { "ad without duration", g => WithQuestion(g, 0, q => q with { Ad = new AdDefinition { Video = "a.mp4" } }), "game 'night-quiz', question 1, ad, field 'durationSeconds': is required" },
        { "unknown distribution", g => g with { DistributionType = 2 }, "game 'night-quiz', field 'distributionType': must be 0 (prize to all above the threshold) or 1 (top 3)" },
        { "prize to all without amount", g => g with { PrizeAmount = null }, "game 'night-quiz', field 'prizeAmount': is required when 'distributionType' is 0" },
        { "threshold above total", g => g with { ThresholdPoints = 10 }, "game 'night-quiz', field 'thresholdPoints': must be 0..totalPoints" },
        { "both start and delay", g => g with { StartTime = TestShows.Start }, "game 'night-quiz', field 'startTime': give exactly one of 'startTime' and 'delaySeconds'" },
        { "empty password", g => g with { Password = "" }, "game 'night-quiz', field 'password': must not be empty; leave it out for a public game" },
        { "key with a slash", g => g with { Key = "a/b" }, "game 'a/b', field 'key': must be at most 200 characters, none of them . $ # [ ] / or a control character" },
        { "no questions", g => g with { Questions = [] }, "game 'night-quiz', field 'questions': needs at least one question" },
        { "top 3 without prizes", g => TestShows.TopThree("night-quiz") with { Prizes = [] }, "game 'night-quiz', field 'prizes': needs 1 to 3 prizes, for places 1, 2 and 3" },
        { "prize without money", g => TestShows.TopThree("night-quiz") with { Prizes = [new PrizeDefinition { Name = "Cup", Image = "cup.png" }] }, "game 'night-quiz', prize 1, field 'money': is required" },
        { "answer revealed for no time", g => g with { RevealSeconds = 0 }, "game 'night-quiz', field 'revealSeconds': must be 1..3600: players need it to send their last answer" },
        { "answer revealed for half a second", g => g with { RevealSeconds = 0.5 }, "game 'night-quiz', field 'revealSeconds': must be 1..3600: players need it to send their last answer" },
        { "no calculating phase", g => TestShows.TopThree("night-quiz") with { CalculatingSeconds = 0 }, "game 'night-quiz', field 'calculatingSeconds': must be 1..3600: players need it to send their last answer" },
        { "negative intro", g => g with { IntroSeconds = -1 }, "game 'night-quiz', field 'introSeconds': must be 0..3600" },
        { "prize picture in a folder", g => TestShows.TopThree("night-quiz") with { Prizes = [new PrizeDefinition { Name = "Cup", Money = 1, Image = "../cup.png" }] }, "game 'night-quiz', prize 1, field 'image': must be a plain file name in the storage folder \"prize\"" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachFaultGetsOneMessage(string fault, Func<GameDefinition, GameDefinition> breakIt, string message)
    {
        // The label only makes the case readable in the test results; the discard counts as a use
        // of the parameter.
        _ = fault;
        // Comparing against a list of one also proves that a fault triggers no follow-on message:
        // a correct index of 4 gives the range message and nothing else.
        Assert.Equal([message], ShowValidator.Validate(TestShows.Of(breakIt(TestShows.PrizeToAll()))));
    }

    [Fact]
    public void EveryFaultOfAShowIsListedAndGamesWithoutKeysAreNumbered()
    {
        // Two faults in one game: no key, so messages must fall back to its position in the show,
        // and an index of -1 in the second question.
        var keyless = WithQuestion(TestShows.PrizeToAll() with { Key = null }, 1, q => q with { CorrectIndex = -1 });
        // Gets the same default key as the first game. The clash is reported on the later of the
        // two, which is still named by its key.
        var duplicate = TestShows.PrizeToAll();

        // Faults come in the order of the games, and a game's own fields come before its
        // questions. The game without a key is third in the show, hence "game 3".
        Assert.Equal(
            [
                "game 'night-quiz', field 'key': is used by an earlier game too",
                "game 3, field 'key': is required",
                "game 3, question 2, field 'correctIndex': must be 0..3",
            ],
            ShowValidator.Validate(TestShows.Of(TestShows.PrizeToAll(), duplicate, keyless)));
    }

    /// <summary>
    /// The expected texts are only beginnings, since the message for broken JSON goes on with a
    /// position. The second and third cases are valid JSON of the wrong kind: null and a list where
    /// an object is needed.
    /// </summary>
    [Theory]
    [InlineData("{ \"games\": [", "show file: not valid JSON (line 1, position ")]
    [InlineData("null", "show file: holds null instead of a show")]
    [InlineData("[]", "show file: must hold one JSON object, the show")]
    public void UnreadableShowFilesGetOneMessage(string json, string start)
    {
        var result = ShowFile.Parse(json);

        Assert.False(result.IsValid);
        // Single fails unless there is exactly one fault, and hands that fault over for the
        // comparison.
        Assert.StartsWith(start, Assert.Single(result.Faults));
    }

    [Fact]
    public void EveryUnknownFieldAndWronglyTypedValueIsNamedByGameQuestionAndField()
    {
        // The slice taken below, from the first '[' to the last ']', cuts the bare game object out
        // of the serialized show. It relies on the list of games being the outermost list; another
        // list before or after it in the file would break the cut.
        var game = ShowFile.Serialize(TestShows.Of(TestShows.PrizeToAll()));
        // With two dollar signs only double braces interpolate, so the single braces of the JSON
        // stay literal.
        var json = $$"""
            {
              "timeZone": "Asia/Karachi",
              "repeat": "yes",
              "games": [
                {{game[(game.IndexOf('[', StringComparison.Ordinal) + 1)..game.LastIndexOf(']')]}},
                {
                  "key": "late-quiz", "production": true, "distributionType": 0, "prizeAmount": 100,
                  "totalPoints": 9, "thresholdPoints": 5, "delaySeconds": 10, "questionSecs": 3, "revealSeconds": 2,
                  "questions": [
                    { "text": "A?", "options": ["A", "B", "C", "D"], "correctIndex": 1 },
                    { "text": "B?", "options": ["A", "B", "C", "D"], "correctIndex": "two", "ad": { "video": "ads/a.mp4", "durationSeconds": 2.5 } },
                    { "text": "C?", "options": ["A", "B", 3, "D"], "correctIndex": 1, "ad": "ads/a.png" }
                  ]
                },
                { "production": true, "prizes": { "name": "Cup" }, "startTime": 5 },
                7
              ]
            }
            """;

        // The serialized first game is valid and adds no message, but it still counts: the entry
        // without a key is game 3 and the bare 7 is game 4. Reading goes on after a fault, so
        // question 2 reports both its index and its ad. Game 3 also lacks a key and questions, yet
        // no "is required" message is expected beside the faults of unknown fields and wrong
        // types.
        Assert.Equal(
            [
                "show, field 'repeat': must be true or false",
                "game 'late-quiz', field 'questionSecs': is not a known field",
                "game 'late-quiz', question 2, field 'correctIndex': must be a whole number",
                "game 'late-quiz', question 2, ad, field 'durationSeconds': must be a whole number",
                "game 'late-quiz', question 3, field 'options': must be a list of texts",
                "game 'late-quiz', question 3, field 'ad': must be an object",
                "game 3, field 'prizes': must be a list",
                "game 3, field 'startTime': must be a date and time in ISO 8601 with its UTC offset, like \"2025-03-05T20:00:00+05:00\" or \"2025-03-05T15:00:00Z\"",
                "game 4: must be an object",
            ],
            ShowFile.Parse(json).Faults);
    }

    [Theory]
    [InlineData("2025-03-05T20:00:00", false)]
    [InlineData("2025-03-05T20:00:00+05:00", true)]
    [InlineData("2025-03-05T15:00:00Z", true)]
    public void AStartTimeNeedsItsUtcOffset(string startTime, bool valid)
    {
        // The delay is cleared because a game may give only one of delay and start time; keeping
        // both would add a fault of its own.
        var show = ShowFile.Serialize(TestShows.Of(TestShows.PrizeToAll() with { DelaySeconds = null, StartTime = TestShows.Start }));
        var json = show.Replace("\"2025-03-05T12:00:00+00:00\"", $"\"{startTime}\"", StringComparison.Ordinal);
        // Guards the replacement: if the serializer wrote the start time in another form, nothing
        // would be replaced and the two valid cases would pass without testing their text.
        Assert.NotEqual(show, json);

        var result = ShowFile.Parse(json);

        // Expects no faults for a valid time and exactly this one otherwise; IsValid must then
        // agree with the list.
        Assert.Equal(valid ? [] : ["game 'night-quiz', field 'startTime': needs its UTC offset, like \"2025-03-05T20:00:00+05:00\" or \"2025-03-05T15:00:00Z\""], result.Faults);
        Assert.Equal(valid, result.IsValid);
    }

    [Fact]
    public void AShowSurvivesTheRoundTripThroughItsFile()
    {
        // Two games that differ in distribution, prizes, password and way of starting, so that one
        // round trip covers both kinds. Their default keys differ, which keeps the show free of a
        // duplicate key.
        var show = TestShows.Of(TestShows.PrizeToAll(), TestShows.TopThree() with { Password = "pw", DelaySeconds = null, StartTime = TestShows.Start });

        var result = ShowFile.Parse(ShowFile.Serialize(show));

        Assert.True(result.IsValid, string.Join("; ", result.Faults));
        // Compares the written text, because the parsed show holds newly built lists, and ordinary
        // collections are equal only when they are the same object.
        Assert.Equal(ShowFile.Serialize(show), ShowFile.Serialize(result.Show!));
    }

    [Fact]
    public void UnknownTimeZoneAndRepeatWithoutDelayAreShowFaults()
    {
        // The game stays valid and RepeatDelaySeconds is left unset, so both faults belong to the
        // show itself and name no game.
        var show = TestShows.Of(TestShows.PrizeToAll()) with { TimeZone = "Mars/Olympus", Repeat = true };

        Assert.Equal(
            ["show, field 'timeZone': 'Mars/Olympus' is not a known time zone", "show, field 'repeatDelaySeconds': is required when 'repeat' is true"],
            ShowValidator.Validate(show));
    }

    /// <summary>
    /// Returns a copy of the game with the question at the zero-based index replaced. The array is
    /// copied first, so the game passed in keeps its own questions.
    /// </summary>
    private static GameDefinition WithQuestion(GameDefinition game, int index, Func<QuestionDefinition, QuestionDefinition> change)
    {
        var questions = game.Questions!.ToArray();
        questions[index] = change(questions[index]);
        return game with { Questions = questions };
    }
}
