/*
 * Counts each send before passing it on to the inner handler, a SocketsHttpHandler unless one is
 * given, so attempts that fail to connect count too.
 */
namespace Mela.Tests.Net;

/// <summary>Counts the sends that reach a real socket handler.</summary>
public sealed class CountingHandler(HttpMessageHandler? inner = null) : DelegatingHandler(inner ?? new SocketsHttpHandler())
{
    private int sends;

    public int Sends => Volatile.Read(ref sends);

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref sends);
        return base.SendAsync(request, cancellationToken);
    }
}
