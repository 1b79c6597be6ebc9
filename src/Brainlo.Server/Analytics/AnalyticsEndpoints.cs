using Brainlo.Backend.Analytics;
using Brainlo.Server.Hosting;
using Brainlo.Server.Rules;

namespace Brainlo.Server.Analytics;

/// <summary>
/// Analytics ingestion: <c>POST /analytics/events</c> takes a batch of events, signed in or not (the app counts a
/// sign-in before it has one), limited per client address; they are kept with who sent them in the server's
/// folder, never in its log.
/// </summary>
internal static class AnalyticsEndpoints
{
    public const string Policy = "analytics";

    /// <summary>The most events one request carries.</summary>
    public const int MaxEventsPerBatch = 50;

    public static void Map(WebApplication app) => app.MapPost("/analytics/events", IngestAsync).RequireRateLimiting(Policy);

    private static async Task<IResult> IngestAsync(HttpContext context, AnalyticsEventFile file)
    {
        var (body, error) = await JsonBody.ReadAsync<AnalyticsBatch>(context.Request).ConfigureAwait(false);
        if (error is not null)
        {
            return error;
        }

        if (body!.Events is not { Count: > 0 and <= MaxEventsPerBatch } bodies)
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, $"A batch holds 1 to {MaxEventsPerBatch} events.");
        }

        var events = bodies.Select(e => new AnalyticsEvent(e?.Name ?? "", e?.Parameters ?? [], e?.Channel ?? AnalyticsEvent.AnalyticsChannel)).ToList();
        if (events.Select(e => e.Fault()).FirstOrDefault(f => f is not null) is { } fault)
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, fault);
        }

        try
        {
            await Task.Run(() => file.Append(events, Caller.From(context.User)?.UserId)).ConfigureAwait(false);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return ErrorAnswer.Result(StatusCodes.Status503ServiceUnavailable, "The events could not be saved: " + failure.Message);
        }

        return Results.NoContent();
    }
}
