using Microsoft.AspNetCore.Http.Features;

namespace Brainlo.Server.Database;

/// <summary>An answer that is an event stream: the headers of one, no buffering, then the stream's own writing.</summary>
internal sealed class EventStreamResult(Func<HttpContext, Task> run) : IResult
{
    public const string ContentType = "text/event-stream";

    public async Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        response.ContentType = ContentType;
        response.Headers.CacheControl = "no-cache,no-store";
        response.Headers.Pragma = "no-cache";
        httpContext.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
        await run(httpContext).ConfigureAwait(false);
    }
}
