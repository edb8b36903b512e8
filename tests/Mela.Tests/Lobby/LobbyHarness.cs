using System.Diagnostics;
using System.Net;
using System.Text;
using Com.Jaxolt.WebUtils;
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Device;
using Mela.Engine.Input;
using Mela.Engine.Scenes;
using Mela.Scenes;
using Mela.Tests.Shared;
using QuindlePlugin;

namespace Mela.Tests.Lobby;

/// <summary>
/// A headless lobby in a fresh config folder, its web service answered per endpoint name, and a record of
/// every request body sent.
/// </summary>
public sealed class LobbyHarness : IDisposable
{
    public const string Backend = "http://backend.test/";
    private readonly TempConfig config = new();

    public LobbyHarness(SimulatedInput? input = null)
    {
        Reachability.Override = true;
        WebRequestHandler.SessionToken = null;
        Constants.UseEmbeddedBackend(new Uri(Backend));
        Constants.remoteAssetBundle = null;
        Game = Game.StartHeadless(new VirtualClock(), input);
        SceneCatalog.RegisterAll();
        ResetUser();
    }

    public Game Game { get; }
    public string ConfigDir => config.Dir;

    /// <summary>An answer that makes the request fail as if the service were down.</summary>
    public const string Unreachable = "<unreachable>";

    /// <summary>Answers by endpoint name; a missing name gets a refusal.</summary>
    public Dictionary<string, string> Answers { get; } = new();
    public List<(string Endpoint, string Body)> Sent { get; } = new();

    public LoginScript Login => LoginScript.Instance!;
    public HomeScript Home => HomeScript.Instance!;
    public ForgetPasswordScript Reset => ForgetPasswordScript.Instance!;

    public static void ResetUser()
    {
        UserDetail.UserId = 0;
        UserDetail.ID = UserDetail.Name = UserDetail.MobileNo = UserDetail.Upi = UserDetail.refer_id = null;
        UserDetail.Balance = 0;
        UserDetail.ProfileId = 0;
    }

    /// <summary>Opens the lobby and routes its requests to <see cref="Answers"/>.</summary>
    public void OpenLobby()
    {
        SceneManager.LoadScene(SceneCatalog.Lobby);
        Game.Step();
        WebRequestHandler.instance!.Http = Client;
        WebRequestHandler.instance.Delivered += OnDelivered;
    }

    /// <summary>An answer the service holds back until the test releases it.</summary>
    public sealed class HeldAnswer(string endpoint, string? bodyHas)
    {
        public string Endpoint { get; } = endpoint;
        internal string? BodyHas { get; } = bodyHas;
        internal readonly TaskCompletionSource<string> Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        internal bool Taken;
        internal volatile bool Reached;
        internal bool Delivered;
    }

    private readonly List<HeldAnswer> holds = new();

    /// <summary>The next request to the endpoint (whose body holds <paramref name="bodyHas"/>, when given) waits for <see cref="Release"/>.</summary>
    public HeldAnswer Hold(string endpoint, string? bodyHas = null)
    {
        var held = new HeldAnswer(endpoint, bodyHas);
        lock (Sent) holds.Add(held);
        return held;
    }

    /// <summary>Frames until the held request has reached the service.</summary>
    public void UntilReached(HeldAnswer held) => Assert.True(Pump(() => held.Reached), $"no request to {held.Endpoint} reached the service");

    /// <summary>Lets the held request have its answer and runs frames until the lobby has been handed it.</summary>
    public void Release(HeldAnswer held, string answer)
    {
        UntilReached(held);
        held.Answer.SetResult(answer);
        Assert.True(Pump(() => held.Delivered), $"the held answer of {held.Endpoint} was not delivered");
    }

    private void OnDelivered(string address, string text)
    {
        var endpoint = new Uri(address).Segments[^1];
        lock (Sent)
        {
            var held = holds.FirstOrDefault(h => h.Endpoint == endpoint && !h.Delivered && h.Answer.Task.IsCompleted && h.Answer.Task.Result == text);
            if (held != null) held.Delivered = true;
        }
    }

    /// <summary>The client that routes to <see cref="Answers"/>; give it to a lobby opened again.</summary>
    public HttpClient Client => client ??= new HttpClient(new Responder(this));
    private HttpClient? client;

    /// <summary>Opens the lobby and lets the splash finish (with an empty store: the sign-in screen).</summary>
    public void OpenLobbyPastSplash()
    {
        OpenLobby();
        Game.StepFor(1.6f);
    }

    /// <summary>Opens the lobby past the splash and shows the mobile sign-in form.</summary>
    public void OpenMobileForm()
    {
        OpenLobbyPastSplash();
        Login.LoginScreenBtn();
    }

    /// <summary>The account of <see cref="LoginAnswer"/> as a sign-in leaves it (the number only when given).</summary>
    public static void SignedIn(string upi, string? mobile = null)
    {
        UserDetail.UserId = 7;
        UserDetail.ID = "MELA7";
        UserDetail.Name = "Asha";
        UserDetail.ProfileId = 3;
        UserDetail.Balance = 2500;
        UserDetail.MobileNo = mobile;
        UserDetail.Upi = upi;
    }

    /// <summary>Fills the withdrawal panel's bank form.</summary>
    public static void FillBankForm(WithDrawScript panel, string account, string holder, string bank, string ifsc, string branch)
    {
        panel.AccountNumber.Text = account;
        panel.UserName.Text = holder;
        panel.BankName.Text = bank;
        panel.IFSC.Text = ifsc;
        panel.Branch.Text = branch;
    }

    /// <summary>Frames until the condition holds; requests complete on other threads, so the cap is wall time.</summary>
    public bool Pump(Func<bool> condition, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Game.Step();
            Thread.Yield();
        }
        return true;
    }

    public int SentTo(string endpoint) { lock (Sent) return Sent.Count(s => s.Endpoint == endpoint); }

    public string LastBody(string endpoint) { lock (Sent) return Sent.Last(s => s.Endpoint == endpoint).Body; }

    public static string Envelope(bool status, string message, string? data = null) =>
        $"{{\"response\":{{\"status\":{(status ? "true" : "false")},\"message\":\"{message}\"{(data == null ? "" : ",\"data\":" + data)}}}}}";

    public static string LoginAnswer(int userId = 7, string mobile = "9876543210", string upi = "me@upi", string token = "tok-mobile") =>
        Envelope(true, "Login successful",
            $"{{\"id\":\"MELA{userId}\",\"user_id\":{userId},\"username\":\"Asha\",\"chip_balance\":2500,\"profile_id\":3,\"refer_id\":\"R{userId}\",\"mobile_number\":\"{mobile}\",\"upi_id\":\"{upi}\",\"token\":\"{token}\"}}");

    public static string GuestAnswer(int userId = 9) =>
        Envelope(true, "Guest login successful",
            $"{{\"id\":\"G{userId}\",\"user_id\":{userId},\"name\":\"Guest{userId}\",\"chip_balance\":10000,\"profile_id\":2,\"refer_id\":\"RG\",\"token\":\"tok-guest\"}}");

    public void Dispose()
    {
        Reachability.Override = null;
        WebRequestHandler.SessionToken = null;
        Constants.remoteAssetBundle?.Unload();
        Constants.remoteAssetBundle = null;
        config.Dispose();
    }

    private sealed class Responder(LobbyHarness owner) : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            var endpoint = request.RequestUri!.Segments[^1];
            var body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(token);
            string? answer;
            HeldAnswer? held;
            lock (owner.Sent)
            {
                owner.Sent.Add((endpoint, body));
                owner.Answers.TryGetValue(endpoint, out answer);
                held = owner.holds.FirstOrDefault(h => !h.Taken && h.Endpoint == endpoint && (h.BodyHas == null || body.Contains(h.BodyHas, StringComparison.Ordinal)));
                if (held != null) held.Taken = true;
            }
            if (held != null)
            {
                held.Reached = true;
                answer = await held.Answer.Task.WaitAsync(token);
            }
            if (answer == Unreachable) throw new HttpRequestException(HttpRequestError.ConnectionError, "Connection refused");
            answer ??= Envelope(false, "Not answered");
            var status = answer.StartsWith('<') ? HttpStatusCode.InternalServerError : HttpStatusCode.OK;
            return new HttpResponseMessage(status) { Content = new StringContent(answer, Encoding.UTF8, "application/json") };
        }
    }
}
