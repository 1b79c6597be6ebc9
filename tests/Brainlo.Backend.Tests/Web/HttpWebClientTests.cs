/*
 * Drives HttpWebClient with a scripted message handler, so no test touches the network. Each test
 * supplies a function that turns the request into a response or throws, then checks what
 * GetBytesAsync returns or which exception type comes out. The cases cover the size limit, failed
 * requests and refused address schemes.
 */
using System.Net;
using Brainlo.Backend.Web;

namespace Brainlo.Backend.Tests.Web;

public sealed class HttpWebClientTests
{
    private static readonly Uri Address = new("https://cdn.example.com/ad.png");

    [Fact]
    public async Task A_download_within_the_limit_is_answered_whole()
    {
        // The body is exactly as long as the limit, which makes the limit inclusive: 1000 bytes
        // pass, while the 1001 bytes in the failure cases do not.
        using var web = new HttpWebClient(new Answering(_ => Ok(new byte[1000], knownLength: true)));

        Assert.Equal(1000, (await web.GetBytesAsync(Address, 1000)).Length);
    }

    public static TheoryData<string, Func<HttpRequestMessage, HttpResponseMessage>> Failures() => new()
    {
        { "larger than the limit, as its length says", _ => Ok(new byte[1001], knownLength: true) },

        // Streamed with no length: only counting while reading stops it.
        { "larger than the limit, with no length", _ => Ok(new byte[1001], knownLength: false) },
        { "not found", _ => new HttpResponseMessage(HttpStatusCode.NotFound) },
        { "unreachable", _ => throw new HttpRequestException("Connection refused") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_download_that_fails_or_runs_over_the_limit_is_an_IO_error(string what, Func<HttpRequestMessage, HttpResponseMessage> answer)
    {
        using var web = new HttpWebClient(new Answering(answer));

        // ThrowsAsync accepts only the exact type, so the handler's HttpRequestException has to
        // reach the caller as an IOException. The case's label becomes the failure message.
        var error = await Assert.ThrowsAsync<IOException>(() => web.GetBytesAsync(Address, 1000));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), what);
    }

    [Theory]
    [InlineData("ftp://cdn.example.com/ad.png")]
    [InlineData("file:///etc/passwd")]
    public async Task Only_web_addresses_are_downloaded(string address)
    {
        // Set only if the handler is reached, which proves that the address is refused before a
        // request is sent.
        var asked = false;
        using var web = new HttpWebClient(new Answering(_ =>
        {
            asked = true;
            return Ok([1], knownLength: true);
        }));

        await Assert.ThrowsAsync<ArgumentException>(() => web.GetBytesAsync(new Uri(address), 1000));
        Assert.False(asked);
    }

    private static HttpResponseMessage Ok(byte[] body, bool knownLength)
    {
        HttpContent content = knownLength ? new ByteArrayContent(body) : new StreamContent(new UnknownLengthStream(body));
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = content };
    }

    /// <summary>
    /// An answer that throws does so out of SendAsync, which is how the unreachable case imitates a
    /// failed connection.
    /// </summary>
    private sealed class Answering(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(answer(request));
    }

    // A body that cannot tell its length ahead, as a chunked response.
    private sealed class UnknownLengthStream(byte[] body) : MemoryStream(body)
    {
        /// <summary>
        /// StreamContent works out a length only for a seekable stream, so this leaves the response
        /// without a Content-Length.
        /// </summary>
        public override bool CanSeek => false;
    }
}
