using System.Net.Sockets;
using System.Text.Json;
using Brainlo.Server.Rules;
using NATS.Client.Core;

namespace Brainlo.Server.Hosting;

/// <summary>
/// The faults a server meets in the world outside its code: a refused request, a client gone away, a disk or a
/// network that failed, a damaged file. The code that meets one has reported it; where in the code it was met says
/// nothing new. Anything else is a fault of the code, and its stack trace is what finds it.
/// </summary>
internal static class ExpectedFault
{
    public static bool Is(Exception error) => error switch
    {
        AggregateException all => all.InnerExceptions.Count > 0 && all.InnerExceptions.All(Is),
        IOException or OperationCanceledException or TimeoutException or UnauthorizedAccessException => true,
        JsonException or InvalidDataException => true,
        SocketException or HttpRequestException or NatsException => true,
        AccessRefusedException or BadHttpRequestException => true,
        _ => false,
    };
}
