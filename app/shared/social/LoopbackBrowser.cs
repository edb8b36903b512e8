using System.Net;
using System.Net.Sockets;
using System.Text;
using Com.Jaxolt.WebUtils;
using Duende.IdentityModel.OidcClient.Browser;
using Mela.Engine.Core;
using Mela.Engine.Device;
using Mela.Engine.Diagnostics;

namespace Shared;

/// <summary>
/// The native-app browser of OpenID Connect: the provider's page opens in the system browser and its answer
/// comes back to a listener on a free loopback port, which thanks the player and hands the address on.
/// </summary>
public sealed class LoopbackBrowser : IBrowser
{
    private readonly HttpListener listener = new();

    public LoopbackBrowser()
    {
        RedirectUri = $"http://127.0.0.1:{FreePort()}/";
        listener.Prefixes.Add(RedirectUri);
    }

    public string RedirectUri { get; }

    /// <summary>Opens a page in the system browser; tests and the end-to-end browser replace it.</summary>
    public static Func<string, bool> OpenPage = Mela.Engine.Device.Browser.Open;

    public async Task<BrowserResult> InvokeAsync(BrowserOptions options, CancellationToken cancellationToken = default)
    {
        try
        {
            listener.Start();
            if (!OpenPage(options.StartUrl))
            {
                // Otherwise the player waits for a page that never comes.
                MainThread.Post(() => AndroidToastMsg.ShowAndroidToastMessage(WebView.NoBrowserText));
                return new BrowserResult { ResultType = BrowserResultType.UnknownError, Error = WebView.NoBrowserText };
            }
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            timeout.CancelAfter(options.Timeout);
            var context = await listener.GetContextAsync().WaitAsync(timeout.Token);
            var page = Encoding.UTF8.GetBytes(
                "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Mela</title></head>" +
                "<body style=\"font-family:sans-serif;margin:3em\"><h1>Signed in</h1><p>You can close this page and return to Mela.</p></body></html>");
            context.Response.ContentType = "text/html; charset=utf-8";
            context.Response.ContentLength64 = page.Length;
            await context.Response.OutputStream.WriteAsync(page, CancellationToken.None);
            context.Response.Close();
            return new BrowserResult { ResultType = BrowserResultType.Success, Response = context.Request.Url!.AbsoluteUri };
        }
        catch (OperationCanceledException)
        {
            return new BrowserResult { ResultType = BrowserResultType.Timeout, Error = "The sign-in was not finished in time" };
        }
        catch (HttpListenerException e)
        {
            Log.Warn($"the sign-in answer could not be received: {e.Message}");
            return new BrowserResult { ResultType = BrowserResultType.HttpError, Error = e.Message };
        }
        finally
        {
            listener.Close();
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
