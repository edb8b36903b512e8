using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Device;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;
using Shared;

namespace Com.Jaxolt.WebUtils;

/// <summary>
/// The lobby's HTTP layer. Requests run on the thread pool; every callback runs on the main thread, and none
/// runs once the component is destroyed.
/// </summary>
public sealed class WebRequestHandler : SceneInstance<WebRequestHandler>
{
    public const string NoNetworkMessage = "check internet connection";
    public const int PostRetries = 2;

    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(15);

    private static readonly HttpClient SharedClient = new(CreateSocketsHandler(ConnectTimeout));
    private readonly CancellationTokenSource lifetime = new();

    public static WebRequestHandler? instance => Instance;

    /// <summary>The session token from the last sign-in answer; sent as a bearer token to the backend only. Never logged.</summary>
    public static string? SessionToken { get; set; }

    public WebRequestHandler() : this(SharedClient) { }

    /// <summary>
    /// A connect that hangs counts as not reaching the server and is retried like a refused one; a slow answer
    /// does not. The handler's own connect time-out would end as a cancellation, which looks like a request that
    /// may have arrived, so the connect is timed here and fails as a connection error.
    /// </summary>
    internal static SocketsHttpHandler CreateSocketsHandler(TimeSpan connectTimeout) => new()
    {
        ConnectCallback = async (context, token) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
            timeout.CancelAfter(connectTimeout);
            try
            {
                await socket.ConnectAsync(context.DnsEndPoint, timeout.Token).ConfigureAwait(false);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch (OperationCanceledException) when (!token.IsCancellationRequested)
            {
                socket.Dispose();
                throw new SocketException((int)SocketError.TimedOut);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };

    public WebRequestHandler(HttpClient http) => Http = http;

    /// <summary>The client requests go through; tests put a stub handler behind it.</summary>
    public HttpClient Http { get; set; }

    /// <summary>Raised on the main thread once a post's callback has run, with the address and the answer's text.</summary>
    internal event Action<string, string>? Delivered;

    private Action<(string Text, bool Success)> Deliver(string address, Action<string, bool> callback) => result =>
    {
        callback(result.Text, result.Success);
        Delivered?.Invoke(address, result.Text);
    };

    protected override void OnDestroy()
    {
        lifetime.Cancel();
        base.OnDestroy();
    }

    public static int FetchVersionCode()
    {
        try { return Platform.Device.VersionCode; }
        catch (Exception e)
        {
            Console.WriteLine($"version code unavailable: {e.Message}");
            return 2;
        }
    }

    public int GetVersionCode() => FetchVersionCode();

    /// <summary>Posts a JSON text; retries twice at once when the server cannot be reached.</summary>
    public void Post(string address, string json, Action<string, bool> callback)
    {
        Log.Info("URL " + address);
        if (!CheckReachable()) return;
        Log.Info(address + " json request: " + LogMask.Body(json));
        Run(token => PostRoutine(address, json, PostRetries, token), Deliver(address, callback));
    }

    /// <summary>
    /// Ends a session on the backend. It outlives this component, since signing out reloads the scene at once;
    /// the outcome is only logged.
    /// </summary>
    public static void EndSession(string address, string token)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !IsBackend(uri)) return;
        _ = Task.Run(async () =>
        {
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new StringContent("{}", Encoding.UTF8, "application/json") };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                using var response = await (SessionEndClient ?? SharedClient).SendAsync(request);
                Log.Info("session ended: " + (int)response.StatusCode);
            }
            catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
            {
                Log.Info("the session could not be ended on the service: " + e.Message);
            }
        });
    }

    /// <summary>The client <see cref="EndSession"/> uses; tests route it to a stub.</summary>
    internal static HttpClient? SessionEndClient { get; set; }

    /// <summary>Posts URL-encoded form fields once: no reachability test and no retry, so a save is never sent twice.</summary>
    public void PostForm(string address, IEnumerable<KeyValuePair<string, string>> fields, Action<string, bool> callback)
    {
        var list = fields.ToList();
        Log.Info("PostForm " + address + " fields: " + string.Join(", ", list.Select(f => f.Key)));
        Run(token => FormRoutine(address, list, token), Deliver(address, callback));
    }

    /// <summary>Plain GET without retry; an HTTP error status counts as a failure.</summary>
    public void Get(string address, Action<string, bool> callback)
    {
        if (!CheckReachable()) return;
        Run(token => GetRoutine(address, token), result => callback(result.Text, result.Success));
    }

    /// <summary>Downloads a PNG or JPEG and hands over a picture covering all of it, pivot at its lower-left corner, 1 pixel per unit.</summary>
    public void DownloadSprite(string address, Action<Picture> callback) =>
        DownloadTexture(address, texture =>
            callback(new Picture(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0f, 1f), 1f)));

    /// <summary>Downloads a PNG or JPEG (profile and provider pictures are often JPEG); on any failure logs it and never calls back.</summary>
    public void DownloadTexture(string address, Action<TextureAsset> callback) =>
        Run(token => DownloadRoutine(address, token), png =>
        {
            if (png is null) return;
            // Named by address: a repeated download replaces the cached copy instead of piling up.
            callback(TextureAsset.FromPng("download:" + address, png));
        });

    private static bool CheckReachable()
    {
        if (Reachability.IsReachable) return true;
        Log.Info(NoNetworkMessage);
        AndroidToastMsg.ShowAndroidToastMessage(NoNetworkMessage);
        return false;
    }

    private async Task<(string Text, bool Success)> PostRoutine(string address, string json, int retriesLeft, CancellationToken token)
    {
        var masked = LogMask.Body(json);
        while (true)
        {
            Log.Info("url>>>>>  " + address);
            Log.Info("PostRequest " + masked);
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, address);
                request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(json));
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                if (SessionToken is { Length: > 0 } session && IsBackend(request.RequestUri))
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session);
                using var response = await Http.SendAsync(request, token);
                var body = Encoding.UTF8.GetString(await response.Content.ReadAsByteArrayAsync(token));
                Log.Info(address + " json response: " + LogMask.Body(body));
                return (body, true);
            }
            catch (Exception e) when (NotDelivered(e, token))
            {
                if (retriesLeft-- > 0)
                {
                    Log.Info(">>>>>PostRequest>>>");
                    continue;
                }
                Log.Info(">>>>>>>>" + e.Message);
                return (e.Message, false);
            }
            catch (Exception e) when (!token.IsCancellationRequested && e is HttpRequestException or IOException or TaskCanceledException)
            {
                // The request may have reached the server (a time-out or a broken answer): sending it again could
                // repeat a withdrawal or a transfer, so it is reported as failed instead.
                Log.Info(">>>>>>>>" + e.Message);
                return (e.Message, false);
            }
            catch (Exception e) when (e is InvalidOperationException or UriFormatException)
            {
                // A malformed address can never succeed: report it once instead of retrying.
                Log.Error($"request to '{address}' not sent: {e.Message}");
                return (e.Message, false);
            }
        }
    }

    private async Task<(string Text, bool Success)> FormRoutine(string address, List<KeyValuePair<string, string>> fields, CancellationToken token)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new FormUrlEncodedContent(fields) };
            if (SessionToken is { Length: > 0 } session && IsBackend(request.RequestUri))
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session);
            using var response = await Http.SendAsync(request, token);
            var body = Encoding.UTF8.GetString(await response.Content.ReadAsByteArrayAsync(token));
            Log.Info(address + " form response: " + LogMask.Body(body));
            return (body, true);
        }
        catch (Exception e) when (!token.IsCancellationRequested && e is HttpRequestException or IOException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return (e.Message, false);
        }
    }

    private async Task<(string Text, bool Success)> GetRoutine(string address, CancellationToken token)
    {
        try
        {
            using var response = await Http.GetAsync(address, token);
            if (!response.IsSuccessStatusCode)
            {
                Log.Info("web request error in Get method with responce code : " + (int)response.StatusCode);
                return ($"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}", false);
            }
            var body = Encoding.UTF8.GetString(await response.Content.ReadAsByteArrayAsync(token));
            Log.Info("sending get web request  : " + address + "got response:" + LogMask.Body(body));
            return (body, true);
        }
        catch (Exception e) when (!token.IsCancellationRequested && e is HttpRequestException or IOException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            Log.Info("web request error in Get method with responce code : 0");
            return (e.Message, false);
        }
    }

    private async Task<byte[]?> DownloadRoutine(string address, CancellationToken token)
    {
        try
        {
            using var response = await Http.GetAsync(address, token);
            if (response.IsSuccessStatusCode)
            {
                var bytes = await response.Content.ReadAsByteArrayAsync(token);
                if (IsPng(bytes)) return bytes;
                // Decoded here, off the main thread, into the PNG the renderer takes.
                if (IsJpeg(bytes) && JpegToPng(bytes) is { } png) return png;
            }
        }
        catch (Exception e) when (!token.IsCancellationRequested && e is HttpRequestException or IOException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
        }
        Log.Error("failed to download image");
        return null;
    }

    /// <summary>Runs the work on the pool and hands its result to the main thread, unless this component died meanwhile.</summary>
    private void Run<T>(Func<CancellationToken, Task<T>> work, Action<T> deliver)
    {
        var token = lifetime.Token;
        _ = Task.Run(async () =>
        {
            T result;
            try { result = await work(token); }
            catch (OperationCanceledException) when (token.IsCancellationRequested) { return; }
            catch (Exception e)
            {
                Log.Error($"request failed unexpectedly: {e.Message}");
                return;
            }
            MainThread.Post(() =>
            {
                if (!token.IsCancellationRequested) deliver(result);
            });
        });
    }

    /// <summary>The connection itself failed (refused, no route, name lookup, connect time-out, TLS): nothing was sent.</summary>
    private static bool NotDelivered(Exception e, CancellationToken token) =>
        !token.IsCancellationRequested && e is HttpRequestException
        {
            HttpRequestError: HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError or HttpRequestError.SecureConnectionError,
        };

    /// <summary>The session token goes only to the configured backend, never to another site.</summary>
    private static bool IsBackend(Uri? address) =>
        address is not null && Uri.TryCreate(Constants.BaseURL, UriKind.Absolute, out var backend) &&
        Uri.Compare(address, backend, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    private static bool IsJpeg(byte[] bytes) => bytes.Length >= 4 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;

    private static byte[]? JpegToPng(byte[] jpeg)
    {
        using var bitmap = SkiaSharp.SKBitmap.Decode(jpeg);
        if (bitmap is null) return null;
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data?.ToArray();
    }

    private static bool IsPng(byte[] bytes) =>
        bytes.Length >= 24 && bytes[0] == 0x89 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G';
}
