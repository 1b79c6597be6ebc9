/*
 * Turns a GamePlan into nested dictionaries whose keys come from the tree classes, ready for
 * CurrentGameWriter to store. Both public methods start from Schedule; GameImmutableData then adds
 * the points and the quiz, while ProdGame stops there, so the next production game's questions and
 * answers are not given away early. Lists become dictionaries keyed "0", "1" and so on through
 * Index. Nothing is written to the database here, and each call builds new dictionaries.
 */
using System.Globalization;
using Brainlo.Backend.Tree;
using Brainlo.Show.Definition;

namespace Brainlo.Show.Operator;

/// <summary>Builds the values clients read about a scheduled game: "gameImmutableData" and "prodGame".</summary>
public static class AnnouncementBuilder
{
    /// <summary>The game's fixed description; <paramref name="ads"/> holds the resolved ad of each question, or null.</summary>
    public static Dictionary<string, object?> GameImmutableData(GamePlan plan, IReadOnlyList<ResolvedAd?> ads)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(ads);
        var game = plan.Game;
        // Schedule returns a new dictionary, so adding to it here cannot leak the quiz into a
        // ProdGame value.
        var data = Schedule(plan);
        data[GameImmutableDataTree.IsProduction] = game.Production ?? false;
        data[GameImmutableDataTree.TotalPoints] = game.TotalPoints ?? 0;
        data[GameImmutableDataTree.ThresholdPoints] = game.ThresholdPoints ?? 0;
        var quiz = new Dictionary<string, object?>();
        for (var i = 0; i < plan.Questions.Count; i++)
        {
            // Ads pair with questions by position; a list shorter than the questions leaves the
            // rest without an ad.
            quiz[Index(i)] = Question(plan.Questions[i], i < ads.Count ? ads[i] : null);
        }

        data[GameImmutableDataTree.Quiz] = quiz;
        return data;
    }

    /// <summary>What a production build shows of the next production game while a test game runs.</summary>
    public static Dictionary<string, object?> ProdGame(GamePlan plan) => Schedule(plan);

    // The part both descriptions share: prizes, start and password.
    private static Dictionary<string, object?> Schedule(GamePlan plan)
    {
        // GamePrice has two shapes: a table of prizes for a top-3 game, otherwise a single amount.
        // A reader has to know the distribution type to tell which one to expect.
        var game = plan.Game;
        var data = new Dictionary<string, object?>
        {
            [GameImmutableDataTree.QuizType] = new Dictionary<string, object?> { [GameImmutableDataTree.DistributionType] = game.DistributionType ?? 0 },
            [GameImmutableDataTree.GamePrice] = plan.IsTopThree ? PrizeTable(game.Prizes ?? []) : game.PrizeAmount ?? 0,
            [GameImmutableDataTree.StartTime] = plan.StartTime.ToUnixTimeMilliseconds(),
            [GameImmutableDataTree.IsPasswordProtected] = game.IsPrivate,
        };

        // Clients compare the typed password with this value, so it has to be readable by every client.
        if (game.Password is { } password)
        {
            // A game without a password gets no such key at all, rather than an empty value.
            data[GameImmutableDataTree.GamePassword] = password;
        }

        return data;
    }

    /// <summary>
    /// The key is the prize's place in the list, so the first prize must come first. Missing names
    /// and images become empty strings and missing money 0, which keeps every entry's three keys
    /// present.
    /// </summary>
    private static Dictionary<string, object?> PrizeTable(IReadOnlyList<PrizeDefinition> prizes)
    {
        var table = new Dictionary<string, object?>();
        for (var i = 0; i < prizes.Count; i++)
        {
            table[Index(i)] = new Dictionary<string, object?>
            {
                [PrizeTableTree.PrizeName] = prizes[i].Name ?? "",
                [PrizeTableTree.PrizeImage] = prizes[i].Image ?? "",
                [PrizeTableTree.PrizeMoney] = prizes[i].Money ?? 0,
            };
        }

        return table;
    }

    private static Dictionary<string, object?> Question(QuestionDefinition question, ResolvedAd? ad)
    {
        var options = new Dictionary<string, object?>();
        var texts = question.Options ?? [];
        for (var i = 0; i < texts.Count; i++)
        {
            // A null option still takes its slot as an empty string, so later options keep the
            // positions that the correct index refers to.
            options[Index(i)] = texts[i] ?? "";
        }

        var entry = new Dictionary<string, object?>
        {
            [QuestionTree.Question] = question.Text ?? "",
            [QuestionTree.Correct] = question.CorrectIndex ?? 0,
            [QuestionTree.Options] = options,
        };
        // Without an ad the key is left out, including when AdResolver returned null because the
        // file was not found.
        if (ad is not null)
        {
            entry[QuestionTree.Ad] = new Dictionary<string, object?> { [QuestionTree.AdType] = ad.AdType, [QuestionTree.AdSource] = ad.Source };
        }

        return entry;
    }

    /// <summary>
    /// The invariant culture keeps the keys the same whatever the machine's regional settings are.
    /// </summary>
    private static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);
}
