/*
 * Answers HttpClient calls in memory, so no network is needed, and builds a new response around
 * the same bytes for each request.
 */
using System.Net;

namespace Mela.Engine.Tests.Packages;

/// <summary>Answers every request with the given status and body; counts requests.</summary>
public sealed class StubHandler(HttpStatusCode status, byte[] body, bool sendLength = true) : HttpMessageHandler
{
    public int Requests { get; private set; }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Requests++;
        // ByteArrayContent announces its length; the unseekable stream leaves Content-Length
        // unset.
        HttpContent content = sendLength ? new ByteArrayContent(body) : new StreamContent(new UnseekableStream(body));
        return Task.FromResult(new HttpResponseMessage(status) { Content = content });
    }
}
