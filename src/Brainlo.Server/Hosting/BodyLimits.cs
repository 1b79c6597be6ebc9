using Brainlo.Server.Rules;

namespace Brainlo.Server.Hosting;

/// <summary>Sets each request's body limit by its route and caller before any endpoint reads the body.</summary>
internal static class BodyLimits
{
    public static long For(HttpContext context)
    {
        var path = context.Request.Path;
        var isOperator = Caller.From(context.User)?.IsOperator == true;
        if (path.StartsWithSegments("/db"))
        {
            return isOperator ? RequestBodies.OperatorWriteBytes : RequestBodies.PlayerWriteBytes;
        }

        if (path.StartsWithSegments("/storage"))
        {
            // Room for a picture at the app's limit; the upload itself checks the exact size.
            return isOperator ? RequestBodies.OperatorUploadBytes : RequestBodies.PictureBytes;
        }

        if (path.StartsWithSegments(Config.ConfigEndpoints.Route))
        {
            return RequestBodies.ConfigBytes;
        }

        return path.StartsWithSegments("/analytics") ? RequestBodies.AnalyticsBytes : RequestBodies.AuthBytes;
    }

    public static IApplicationBuilder UseBodyLimits(this IApplicationBuilder app) => app.Use((context, next) =>
    {
        RequestBodies.Limit(context, For(context));
        return next(context);
    });
}
