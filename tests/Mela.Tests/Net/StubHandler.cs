/*
 * Stands in for the network: a request has its headers recorded, is counted, and only then goes to
 * the supplied function, so a function that throws still leaves a counted send.
 */
using System.Net;
using System.Text;

namespace Mela.Tests.Net;

/// <summary>Answers requests from a function and records what was sent.</summary>
public sealed class StubHandler(Func<HttpRequestMessage, HttpResponseMessage> respond) : HttpMessageHandler
{
    private int sends;

    public int Sends => Volatile.Read(ref sends);
    public List<string?> Authorizations { get; } = new();
    public List<string?> ContentTypes { get; } = new();

    public static StubHandler Answer(HttpStatusCode status, string body, string mediaType = "application/json") =>
        new(_ => new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, mediaType) });

    /// <summary>
    /// ByteArrayContent sets no Content-Type, so this answer carries none.
    /// </summary>
    public static StubHandler Bytes(HttpStatusCode status, byte[] body) =>
        new(_ => new HttpResponseMessage(status) { Content = new ByteArrayContent(body) });

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // One lock covers both lists and a missing header is stored as null, so the same index in
        // each belongs to the same request.
        lock (Authorizations)
        {
            Authorizations.Add(request.Headers.Authorization?.ToString());
            ContentTypes.Add(request.Content?.Headers.ContentType?.ToString());
        }
        Interlocked.Increment(ref sends);
        return Task.FromResult(respond(request));
    }
}
