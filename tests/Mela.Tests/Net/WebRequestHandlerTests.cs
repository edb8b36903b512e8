/*
 * Drives WebRequestHandler on a headless game with a virtual clock, against stub handlers or real
 * loopback sockets. A test starts a request, StepUntil runs frames until the callback has come,
 * and Record keeps what it delivered for the asserts. The cases fix the rules on retries, error
 * statuses, the session token, log masking and picture downloads. Reachability, session token,
 * toasts and backend address are static, so the constructor sets them before each test and Dispose
 * resets the first two.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Com.Jaxolt.WebUtils;
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Device;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;

namespace Mela.Tests.Net;

public sealed class WebRequestHandlerTests : IDisposable
{
    private const string Backend = "http://backend.test/";
    private readonly Game game = Game.StartHeadless(new VirtualClock());
    private readonly List<(string Text, bool Success, bool OnMain)> answers = new();

    public WebRequestHandlerTests()
    {
        Reachability.Override = true;
        // A new Toasts per test, so the toast read in the no-network test can only be its own.
        Platform.Toasts = new Toasts();
        WebRequestHandler.SessionToken = null;
        Constants.UseEmbeddedBackend(new Uri(Backend));
    }

    public void Dispose()
    {
        Reachability.Override = null;
        WebRequestHandler.SessionToken = null;
    }

    /// <summary>
    /// Builds a new scene object, component and HttpClient on each call. Tests must step the game
    /// afterwards for the callback to arrive.
    /// </summary>
    private WebRequestHandler Handler(HttpMessageHandler stub) =>
        new SceneObject("web").AddComponent(new WebRequestHandler(new HttpClient(stub)));

    /// <summary>
    /// The thread is checked here, inside the callback, because by the time of the asserts it could
    /// no longer be told.
    /// </summary>
    private void Record(string text, bool success) => answers.Add((text, success, MainThread.IsCurrent));

    /// <summary>Runs frames until the condition holds; real I/O may take a moment, so the cap is wall time.</summary>
    private bool StepUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            // The condition is tested before the first frame, so one that already holds steps
            // nothing. On the time-out false goes back to the caller's Assert.True, and the test
            // fails instead of hanging.
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) return false;
            game.Step();
            Thread.Yield();
        }
        return true;
    }

    [Fact]
    public void Registers_itself_as_the_instance_when_created()
    {
        var handler = Handler(StubHandler.Answer(HttpStatusCode.OK, "{}"));
        // No frame is stepped before this check, so creating and attaching the component must be
        // enough to set the instance.
        Assert.Same(handler, WebRequestHandler.instance);
    }

    [Fact]
    public void Without_network_toasts_and_never_calls_back()
    {
        Reachability.Override = false;
        var stub = StubHandler.Answer(HttpStatusCode.OK, "{}");
        var handler = Handler(stub);

        handler.Post(Constants.LoginURL, "{}", Record);
        handler.Get(Constants.LoginURL, Record);
        // A second of game time gives a wrongly sent request or a late callback the chance to show
        // before both are asserted absent.
        game.StepFor(1f);

        Assert.Equal(0, stub.Sends);
        Assert.Empty(answers);
        Assert.Equal("check internet connection", Platform.Toasts.Current(0)?.Text);
    }

    [Fact]
    public void Refused_connection_sends_three_times_then_fails_once()
    {
        // Port 0 lets the system pick a free port. Once the listener stops nobody listens there,
        // so a connect to it is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var counting = new CountingHandler();

        Handler(counting).Post($"http://127.0.0.1:{port}/WebServices/profile", "{}", Record);

        Assert.True(StepUntil(() => answers.Count > 0));
        // Frames after the first answer would bring out a fourth send or a second callback.
        game.StepFor(0.5f);
        // Three sends are the first attempt and two retries, yet the caller hears of one failure
        // only.
        Assert.Equal(3, counting.Sends);
        var answer = Assert.Single(answers);
        Assert.False(answer.Success);
        Assert.NotEmpty(answer.Text);
    }

    [Fact]
    public void A_connect_that_hangs_is_retried_like_a_refused_one()
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        var at = (IPEndPoint)listener.LocalEndPoint!;
        // Nobody accepts: once the accept queue is full, further connects wait for an answer that never comes.
        var fillers = new List<Socket>();
        for (var i = 0; i < 4; i++)
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
            // A non-blocking connect throws at once while the connection is still being made, so
            // the exception is expected and the socket is kept.
            try { s.Connect(at); } catch (SocketException) { }
            fillers.Add(s);
        }
        // The short limit applies to each hanging connect: three attempts at 300 ms take about 0.9
        // s plus any pause between them, well within the 20 s of StepUntil.
        var counting = new CountingHandler(WebRequestHandler.CreateSocketsHandler(TimeSpan.FromMilliseconds(300)));
        try
        {
            Handler(counting).Post($"http://127.0.0.1:{at.Port}/WebServices/profile", "{}", Record);

            Assert.True(StepUntil(() => answers.Count > 0));
            Assert.Equal(3, counting.Sends);
            Assert.False(Assert.Single(answers).Success);
        }
        finally
        {
            // The fillers stay open until the answer is in, since they are what keeps the accept
            // queue full.
            foreach (var s in fillers) s.Dispose();
        }
    }

    /// <summary>
    /// HttpClient reports a time-out as TaskCanceledException, and ResponseEnded means that a
    /// connection had been made. Neither shows that the server missed the request, so one send is
    /// the limit, unlike a connect that failed.
    /// </summary>
    [Theory]
    [InlineData("time-out")]
    [InlineData("answer cut off")]
    public void A_request_that_may_have_reached_the_server_is_never_sent_again(string failure)
    {
        // Resending a withdrawal whose answer was lost could hold the amount twice.
        var stub = new StubHandler(_ => failure == "time-out"
            ? throw new TaskCanceledException("The request timed out")
            : throw new HttpRequestException(HttpRequestError.ResponseEnded, "The response ended prematurely"));

        Handler(stub).Post(Constants.ProfileURL, "{}", Record);

        Assert.True(StepUntil(() => answers.Count > 0));
        game.StepFor(0.5f);
        Assert.Equal(1, stub.Sends);
        Assert.False(Assert.Single(answers).Success);
    }

    /// <summary>
    /// For Post, success means only that an answer came. A 500 or 404 is delivered with true and
    /// its body unchanged, and is not retried.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, "{\"response\":{\"status\":true}}")]
    [InlineData(HttpStatusCode.InternalServerError, "<html><body>Server Error</body></html>")]
    [InlineData(HttpStatusCode.NotFound, "not here")]
    public void Post_delivers_any_answer_body_as_success_on_the_main_thread(HttpStatusCode status, string body)
    {
        var stub = StubHandler.Answer(status, body, "text/html");

        Handler(stub).Post(Constants.ProfileURL, "{\"user_id\":\"7\"}", Record);

        Assert.True(StepUntil(() => answers.Count > 0));
        Assert.Equal([(body, true, true)], answers);
        Assert.Equal(1, stub.Sends);
        // This is the type of the request; the text/html given to the stub belongs to the answer.
        Assert.Equal("application/json", stub.ContentTypes.Single());
    }

    [Theory]
    [InlineData(Backend + "WebServices/profile", "Bearer session-token-0123456789")]
    [InlineData("http://elsewhere.test/WebServices/profile", null)]
    public void Session_token_goes_as_bearer_to_the_backend_only(string address, string? expected)
    {
        var stub = StubHandler.Answer(HttpStatusCode.OK, "{}");
        var handler = Handler(stub);

        handler.Post(address, "{}", Record);
        // The first answer is awaited before the token is set, so the first request cannot pick it
        // up and the recorded order is certain. The same handler then sends again, which shows
        // that the token is read per request.
        Assert.True(StepUntil(() => answers.Count == 1));
        WebRequestHandler.SessionToken = "session-token-0123456789";
        handler.Post(address, "{}", Record);
        Assert.True(StepUntil(() => answers.Count == 2));

        Assert.Equal([null, expected], stub.Authorizations);
    }

    [Fact]
    public void Logs_mask_passwords_codes_tokens_and_numbers()
    {
        var lines = new List<string>();
        // Lines may be logged from another thread, so both the sink and the reader below take the
        // lock.
        using var sink = Log.AddSink((_, line) => { lock (lines) lines.Add(line); });
        WebRequestHandler.SessionToken = "bearer-secret-abcdefghijkl";
        var stub = StubHandler.Answer(HttpStatusCode.OK, "{\"response\":{\"status\":true,\"data\":{\"token\":\"issued-token-zyxwvutsrq\",\"otp\":\"654321\"}}}");

        Handler(stub).Post(Constants.VerifyOTPURL, "{\"mobile\":\"9000011111\",\"password\":\"hunter22\",\"otp\":\"123456\"}", Record);
        Assert.True(StepUntil(() => answers.Count > 0));

        string all;
        lock (lines) all = string.Join("\n", lines);
        // The masked number proves that the body was logged at all; with an empty log the checks
        // below would pass without testing anything.
        Assert.Contains("90******11", all);
        foreach (var secret in new[] { "9000011111", "hunter22", "123456", "654321", "issued-token-zyxwvutsrq", "bearer-secret-abcdefghijkl" })
            Assert.DoesNotContain(secret, all);
    }

    /// <summary>
    /// Get, unlike Post, ties success to the status.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, true)]
    [InlineData(HttpStatusCode.NotFound, false)]
    public void Get_treats_an_error_status_as_failure(HttpStatusCode status, bool success)
    {
        Handler(StubHandler.Answer(status, "page")).Get(Backend + "page", Record);

        Assert.True(StepUntil(() => answers.Count > 0));
        Assert.Equal(success, answers.Single().Success);
        // The body is delivered only on success: for the 404 the text must be something other than
        // "page".
        Assert.Equal(success, answers.Single().Text == "page");
    }

    [Fact]
    public void DownloadSprite_covers_the_whole_image_from_its_lower_left_corner()
    {
        Picture? picture = null;
        Handler(StubHandler.Bytes(HttpStatusCode.OK, Png(40, 30))).DownloadSprite(Backend + "avatar.png", p => picture = p);

        Assert.True(StepUntil(() => picture is not null));
        Assert.Equal(new RectF(0, 0, 40, 30), picture!.Region);
        // With the lower left corner at (0, 1), the pivot's y runs from the top edge down.
        Assert.Equal(new Vector2(0f, 1f), picture.Pivot);
        Assert.Equal(1f, picture.PixelsPerUnit);
    }

    [Fact]
    public void A_jpeg_picture_arrives_as_a_texture_of_its_size()
    {
        using var bitmap = new SkiaSharp.SKBitmap(24, 16);
        bitmap.Erase(SkiaSharp.SKColors.OrangeRed);
        // A fully encoded JPEG, where the Png helper makes only a header.
        var jpeg = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 90).ToArray();
        Picture? picture = null;
        Handler(StubHandler.Bytes(HttpStatusCode.OK, jpeg)).DownloadSprite(Backend + "photo.jpg", p => picture = p);

        Assert.True(StepUntil(() => picture is not null));
        Assert.Equal(new RectF(0, 0, 24, 16), picture!.Region);
    }

    /// <summary>
    /// The two rows fail for different reasons: a picture that comes with an error status, and a
    /// good status whose bytes are no picture.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.NotFound, true)]
    [InlineData(HttpStatusCode.OK, false)]
    public void Failed_download_never_calls_back(HttpStatusCode status, bool png)
    {
        var lines = new List<string>();
        using var sink = Log.AddSink((_, line) => { lock (lines) lines.Add(line); });
        var called = false;
        Handler(StubHandler.Bytes(status, png ? Png(2, 2) : "<html/>"u8.ToArray())).DownloadTexture(Backend + "x.png", _ => called = true);

        // No callback will come, so the log line is the sign that the download has ended. Contains
        // on the list needs a whole line equal to this text, not a part of one.
        Assert.True(StepUntil(() => { lock (lines) return lines.Contains("failed to download image"); }));
        game.StepFor(0.5f);
        Assert.False(called);
    }

    /// <summary>
    /// Makes the start of a PNG: 8 bytes of signature, then the IHDR chunk of 4 length, 4 type, 13
    /// data and 4 checksum bytes, 33 in all. Width goes to offset 16 and height to 20, both
    /// big-endian. The rest stays zero and there are no pixels, so it serves tests that need only
    /// the size.
    /// </summary>
    private static byte[] Png(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }
}
