using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Brainlo.Show.Operator;
using Microsoft.Extensions.Logging;

namespace Brainlo.Show.Crowd;

/// <summary>
/// The simulated players of a show: each a user record, joining every live game and answering each question
/// at a moment of its own before the reveal, its entry written through the same accessor and in the same form
/// as the app's. The operator drives it from its own steps, and the entries of all players answering at one
/// moment go in one write, so a crowd costs a few writes per question, no timers and no threads, and it stops
/// with the show.
/// </summary>
public sealed class ShowCrowd
{
    /// <summary>How many moments of a question the crowd's answers are spread over; each is one write.</summary>
    public const int AnswerMoments = 4;

    // Few answer at the first moment, most in the middle, some late.
    private static readonly double[] MomentShares = [0.2, 0.35, 0.3, 0.15];

    private readonly IRealtimeDatabase database;
    private readonly ILogger logger;
    private readonly Random play;
    private readonly int[] points;
    private readonly int[] questionPoints;
    private readonly int[] answerSecond;
    private int plannedQuestion = -1;
    private bool entered;

    /// <summary>A crowd of <paramref name="options"/>' size and seed, writing to <paramref name="database"/>.</summary>
    public ShowCrowd(IRealtimeDatabase database, CrowdOptions options, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!CrowdOptions.IsValidSize(options.Size))
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.Size, $"A crowd has 0 to {CrowdOptions.MaxSize} players.");
        }

        this.database = database;
        this.logger = logger;
        Players = CrowdRoster.Create(options.Size, options.Seed);

        // Its own sequence, so how the crowd plays never changes who is in it.
        play = new Random(unchecked((options.Seed * 31) + 1));
        points = new int[Players.Count];
        questionPoints = new int[Players.Count];
        answerSecond = new int[Players.Count];
    }

    /// <summary>The players, in the roster's order.</summary>
    public IReadOnlyList<CrowdPlayer> Players { get; }

    /// <summary>
    /// The second of a question's answer window (1 = the first countdown) at which the players of moment
    /// <paramref name="moment"/> answer: spread over the window, every one before the reveal.
    /// </summary>
    public static int AnswerSecond(int moment, int questionSeconds) =>
        Math.Max(1, (int)Math.Ceiling((moment + 1) * questionSeconds / (double)(AnswerMoments + 1)));

    /// <summary>
    /// Gives every player its user record, as the app creates one at sign-up (a record already there keeps its
    /// totals, prizes and settings); until this succeeds the crowd stays out of the games, and each game going
    /// live tries again.
    /// </summary>
    public async Task EnterAsync()
    {
        if (entered || Players.Count == 0)
        {
            return;
        }

        try
        {
            var records = await Task.WhenAll(Players.Select(p => database.GetReference(UsersTree.UserPath(p.UserId)).GetValueAsync())).ConfigureAwait(false);
            var update = new Dictionary<string, object?>(StringComparer.Ordinal);
            for (var i = 0; i < Players.Count; i++)
            {
                CrowdRecords.Add(update, Players[i], isNew: !records[i].Exists);
            }

            await database.GetReference("").UpdateChildrenAsync(update).ConfigureAwait(false);
            entered = true;
            logger.LogInformation("A crowd of {Players} joins the show, {New} of them new.", Players.Count, records.Count(r => !r.Exists));
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogWarning(e, "The crowd's user records could not be written; the crowd stays out of the games until they are.");
        }
    }

    /// <summary>The game went live: every player enters it with 0 points, as an app does on seeing it.</summary>
    public async Task JoinAsync(GamePlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        Array.Clear(points);
        plannedQuestion = -1;
        await EnterAsync().ConfigureAwait(false);
        await WriteAsync(plan, "join", _ => true).ConfigureAwait(false);
    }

    /// <summary>
    /// One second of question <paramref name="questionIndex"/>'s answer window has passed (1 = the first
    /// countdown): the players whose moment it is tap, and their entries carry their new points.
    /// </summary>
    public Task AnswerAsync(GamePlan plan, int questionIndex, int second)
    {
        ArgumentNullException.ThrowIfNull(plan);
        if (questionIndex != plannedQuestion)
        {
            PlanQuestion(plan.QuestionSeconds);
            plannedQuestion = questionIndex;
        }

        return WriteAsync(plan, "question " + (questionIndex + 1), i =>
        {
            if (answerSecond[i] != second)
            {
                return false;
            }

            points[i] += questionPoints[i];
            return true;
        });
    }

    // Drawn for the whole crowd at once, in the roster's order, so a seed always plays the same game.
    private void PlanQuestion(int questionSeconds)
    {
        for (var i = 0; i < Players.Count; i++)
        {
            answerSecond[i] = AnswerSecond(DrawMoment(), questionSeconds);
            questionPoints[i] = CrowdTaps.QuestionPoints(Players[i], play);
        }
    }

    private int DrawMoment()
    {
        var draw = play.NextDouble();
        for (var moment = 0; moment < MomentShares.Length - 1; moment++)
        {
            draw -= MomentShares[moment];
            if (draw < 0)
            {
                return moment;
            }
        }

        return MomentShares.Length - 1;
    }

    // A failed write is not retried, as a player's app does not retry: the next one carries the whole points.
    private async Task WriteAsync(GamePlan plan, string what, Func<int, bool> writes)
    {
        if (!entered)
        {
            return;
        }

        var update = new Dictionary<string, object?>(StringComparer.Ordinal);
        for (var i = 0; i < Players.Count; i++)
        {
            if (writes(i))
            {
                PlayerEntryWriter.AddTo(update, Players[i].UserId, Players[i].Entry(points[i]));
            }
        }

        if (update.Count == 0)
        {
            return;
        }

        try
        {
            await database.GetReference("").UpdateChildrenAsync(update).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogWarning(e, "{GameId}: the crowd's entries ({What}) were not written.", plan.GameId, what);
        }
    }
}
