/*
 * Starts a real backend for one test and wraps the HTTP calls made against it. StartAsync chooses
 * the storage, puts in a fake clock and returns the ready object. OkAsync goes through PostAsync
 * and PostRawAsync to SendRawAsync, where the answer is parsed, and the account helpers use those
 * same endpoints. The caller owns the instance and has to dispose it, which stops the backend and
 * tries to delete the temporary folder.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Mela.Server.Tests.Store;
using Mela.Server.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace Mela.Server.Tests.Web;

/// <summary>The real backend on Kestrel at 127.0.0.1:0, on a fresh SQLite file or the run's PostgreSQL database.</summary>
public sealed class TestBackend : IAsyncDisposable
{
    public MelaBackend Backend { get; }
    public HttpClient Http { get; }
    public FakeTimeProvider Clock { get; }
    /// <summary>
    /// Folder of the SQLite file, or null on PostgreSQL, where there is nothing to delete
    /// afterwards.
    /// </summary>
    private readonly string? _folder;

    private TestBackend(MelaBackend backend, FakeTimeProvider clock, string? folder)
    {
        Backend = backend;
        Clock = clock;
        _folder = folder;
        // Redirects are not followed, so a test sees the redirect answer itself. The address comes
        // from the backend because port 0 lets the system pick a free port at start.
        Http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = backend.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public static async Task<TestBackend> StartAsync(string provider, params string[] extra)
    {
        // Time stands still at this instant until a test advances Clock.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 5, 10, 0, 0, TimeSpan.Zero));
        var args = new List<string> { "--urls", "http://127.0.0.1:0", "--Accounts:PasswordIterations=1000", "--Logging:LogLevel:Default=Warning", "--Otp:MaxSignInsPerAddressPerMinute=100000", "--Web:DevPages=true",
            // Test backends share one PostgreSQL database but not one clock: no timed sweep, tests sweep themselves.
            "--Accounts:SessionSweepSeconds=0" };
        string? folder = null;
        if (provider == "Postgres")
        {
            args.Add("--Storage:Provider=Postgres");
            args.Add($"--Storage:ConnectionString={TestPostgres.ConnectionString()}");
        }
        else
        {
            folder = Directory.CreateTempSubdirectory("mela-test-").FullName;
            args.Add("--Storage:Provider=Sqlite");
            args.Add($"--Storage:SqlitePath={Path.Combine(folder, "mela.db")}");
        }
        // Added after the defaults because, in .NET command-line configuration, the later of two
        // equal keys wins.
        args.AddRange(extra);
        // The service registered here is the same object the test holds as Clock, so advancing
        // Clock moves the time that services read from TimeProvider.
        var backend = await MelaBackend.StartAsync(args.ToArray(), b => b.Services.AddSingleton<TimeProvider>(clock));
        return new TestBackend(backend, clock, folder);
    }

    public T Service<T>() where T : notnull => Backend.Services.GetRequiredService<T>();

    public async Task<(int Status, JsonElement Response)> PostRawAsync(string endpoint, string body, string? token = null,
        string contentType = "application/json")
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "WebServices/" + endpoint)
        {
            Content = new StringContent(body, Encoding.UTF8, contentType),
        };
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await SendRawAsync(request);
    }

    /// <summary>Sends a request as built by the caller; answers the status and the envelope's <c>response</c>.</summary>
    public async Task<(int Status, JsonElement Response)> SendRawAsync(HttpRequestMessage request)
    {
        using var answer = await Http.SendAsync(request);
        var text = await answer.Content.ReadAsStringAsync();
        // A 500 fails the test even where a refusal is expected, so a crash cannot pass for an
        // ordinary status of false.
        Assert.NotEqual(500, (int)answer.StatusCode);
        using var doc = JsonDocument.Parse(text);
        // The document is disposed on return, and an element that still pointed into it would
        // throw when read; Clone detaches it.
        return ((int)answer.StatusCode, doc.RootElement.GetProperty("response").Clone());
    }

    public async Task<JsonElement> PostAsync(string endpoint, object body, string? token = null) =>
        (await PostRawAsync(endpoint, JsonSerializer.Serialize(body), token)).Response;

    /// <summary>Posts and asserts status true; answers <c>data</c>.</summary>
    public async Task<JsonElement> OkAsync(string endpoint, object body, string? token = null)
    {
        var r = await PostAsync(endpoint, body, token);
        Assert.True(r.GetProperty("status").GetBoolean(), $"{endpoint}: {r.GetProperty("message").GetString()}");
        // When the answer has no data, the result is an element of kind Undefined, and reading a
        // property from it throws.
        return r.TryGetProperty("data", out var d) ? d : default;
    }

    public static string Message(JsonElement response) => response.GetProperty("message").GetString()!;

    public async Task<(long UserId, string Token)> GuestAsync(string? device = null)
    {
        // Without a given device a fresh GUID is sent, so guests do not share a device id, even in
        // the common PostgreSQL database.
        var d = await OkAsync("Guestlogin", new { device_id = device ?? Guid.NewGuid().ToString("N"), language = "en" });
        return (d.GetProperty("user_id").GetInt64(), d.GetProperty("token").GetString()!);
    }

    /// <summary>The last code the development SMS sender delivered to this number.</summary>
    public string LastCode(string mobile)
    {
        // First gives the latest message only as long as Recent lists the newest first. It throws
        // if nothing was sent to this number, and the cast needs DevSmsSender to be the registered
        // sender.
        var text = ((DevSmsSender)Service<ISmsSender>()).Recent().First(m => m.Mobile == mobile).Text;
        return System.Text.RegularExpressions.Regex.Match(text, @"\d{6}").Value;
    }

    public static string NewMobile() => "9" + Random.Shared.NextInt64(100_000_000, 999_999_999).ToString();

    /// <summary>A guest that has registered a mobile number and password.</summary>
    public async Task<(long UserId, string Token, string Mobile)> RegisteredAsync(string password = "secret12")
    {
        var (id, token) = await GuestAsync();
        var mobile = NewMobile();
        // The order matters: LastCode finds a code only after sendOtp has run. Signup is sent with
        // the guest's own id and token, and those are what the method returns.
        await OkAsync("sendOtp", new { mobile_number = mobile, language = "en", device_id = "dev" }, token);
        await OkAsync("signup", new { mobile_number = mobile, otp = LastCode(mobile), password, language = "en", user_id = id }, token);
        return (id, token, mobile);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Backend.DisposeAsync();
        // Pooled connections can keep the database file open after the backend stops, which would
        // block the delete on Windows. The call clears the pools of the whole process, and a
        // folder that still cannot be deleted does not fail the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (_folder is not null)
            try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
