/*
 * Tests how sessions begin and end, and the limits around codes and passwords. Most tests start a
 * backend, sign guests or registered players in over HTTP, and look at both the answers and the
 * services behind them; the session tests also hold a room socket open to see it closed. The
 * limiter and the sign-in guard are tested on their own with a fake clock, so waits of minutes or
 * hours pass at once. Codes are read from the development SMS sender, which keeps the texts it was
 * given.
 */
using System.Text.Json;
using Mela.Server.Web;
using Microsoft.Extensions.Options;
using Microsoft.Extensions.Time.Testing;
using SocketIOClient;
using ClientOptions = SocketIOClient.SocketIOOptions;

namespace Mela.Server.Tests.Web;

/// <summary>Sessions end when they should, and take their room sockets with them; codes and sign-ins tell nothing.</summary>
public class SessionTests
{
    private static object Guest(string device) => new { device_id = device, language = "en" };

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task A_registered_guest_device_is_no_longer_a_way_into_the_account(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        // The same device id is used for the guest sign-in, the code request and the later
        // attempt, as that attempt must come from the very device that made the account.
        var device = Guid.NewGuid().ToString("N");
        var (id, token) = await t.GuestAsync(device);
        var mobile = TestBackend.NewMobile();
        await t.OkAsync("sendOtp", new { mobile_number = mobile, language = "en", device_id = device }, token);
        await t.OkAsync("signup", new { mobile_number = mobile, otp = t.LastCode(mobile), password = "secret12", language = "en", user_id = id }, token);

        // The device still gets in, but into a new guest account; the registered one now opens
        // only with its password.
        var again = await t.OkAsync("Guestlogin", Guest(device));
        Assert.NotEqual(id, again.GetProperty("user_id").GetInt64());
        Assert.Equal(id, (await t.OkAsync("loginPassword", new { mobile_number = mobile, password = "secret12", language = "en" }))
            .GetProperty("user_id").GetInt64());
    }

    /// <summary>
    /// The two calls that must end all sessions; each is run as a case of the test below.
    /// </summary>
    public static TheoryData<string> Enders => new() { "logout", "forgotPassword" };

    [SkippableTheory, MemberData(nameof(Enders))]
    public async Task Sign_out_and_a_password_reset_end_every_session_of_the_account_and_close_its_room_sockets(string ender)
    {
        await using var t = await TestBackend.StartAsync("Sqlite");
        var (id, first, mobile) = await t.RegisteredAsync();
        // A second session of the same account, opened with the password that RegisteredAsync set.
        var second = (await t.OkAsync("loginPassword", new { mobile_number = mobile, password = "secret12", language = "en" })).GetProperty("token").GetString()!;
        var (_, other) = await t.GuestAsync();
        // The socket belongs to the second session while logout is called with the first, so its
        // closing shows that the whole account is signed out.
        using var socket = await RoomSocketAsync(t, second);
        var closed = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        socket.OnDisconnected += (_, reason) => closed.TrySetResult(reason);

        if (ender == "logout") await t.OkAsync("logout", new { user_id = id }, first);
        else
        {
            // The reset needs no token: the code sent to the number stands in for a session.
            await t.OkAsync("sendResetOtp", new { mobile_number = mobile, language = "en" });
            await t.OkAsync("forgotPassword", new { mobile_number = mobile, password = "another12", language = "en", otp = t.LastCode(mobile) });
        }

        await closed.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(0, t.Service<SessionSockets>().Count);
        // Both tokens must fail, the one that signed out and the one that did nothing.
        foreach (var ended in new[] { first, second })
            Assert.Equal(401, (await t.PostRawAsync("profile", $$"""{"user_id":{{id}}}""", ended)).Status);
        // Asks the validator directly as well, since the rooms admit sockets by token and not
        // through the web calls.
        Assert.Null(await t.Service<ISessionValidator>().ValidateAsync(second));
        // Another account's session is untouched.
        await t.OkAsync("profile", new { }, other);
    }

    [SkippableFact]
    public async Task Expired_sessions_are_swept_and_their_room_sockets_closed()
    {
        // Sessions last one hour and the sweep runs each minute, both by the backend's clock.
        await using var t = await TestBackend.StartAsync("Sqlite", "--Accounts:SessionLifetimeHours=1", "--Accounts:SessionSweepSeconds=60");
        var (_, token) = await t.GuestAsync();
        using var socket = await RoomSocketAsync(t, token);
        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        socket.OnDisconnected += (_, _) => closed.TrySetResult();

        // A sweep before the hour is up must leave the live session and its socket alone; without
        // this check, a sweep that closed everything would pass.
        await t.Service<SessionService>().SweepAsync();
        Assert.Equal(1, t.Service<SessionSockets>().Count);
        // The timed sweep runs on the backend's clock.
        t.Clock.Advance(TimeSpan.FromHours(1));

        // This limit is real time: the fake clock sets off the sweep, but the disconnect still has
        // to travel to the client.
        await closed.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(0, t.Service<SessionSockets>().Count);
        Assert.Equal(401, (await t.PostRawAsync("profile", "{}", token)).Status);
    }

    /// <summary>
    /// Connects to the dragon room with the token and returns only when the server watches the
    /// session. Without that wait a test could end the session before its socket is registered. It
    /// expects a count of exactly 1, so it can be used only while no other room socket is open on
    /// that backend; the caller disposes the client.
    /// </summary>
    private static async Task<SocketIOClient.SocketIO> RoomSocketAsync(TestBackend t, string token)
    {
        var client = new SocketIOClient.SocketIO(new Uri(t.Backend.BaseAddress, "dragon"), new ClientOptions
        {
            Reconnection = false, ConnectionTimeout = TimeSpan.FromSeconds(10), Auth = new { token },
        });
        await client.ConnectAsync().WaitAsync(TimeSpan.FromSeconds(10));
        // The room checks the token after the connect; wait until it watches the session.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (t.Service<SessionSockets>().Count == 0 && DateTime.UtcNow < deadline) await Task.Delay(20);
        Assert.Equal(1, t.Service<SessionSockets>().Count);
        return client;
    }

    [SkippableFact]
    public async Task One_accounts_code_requests_neither_replace_nor_use_up_another_accounts_code()
    {
        await using var t = await TestBackend.StartAsync("Sqlite");
        var (owner, ownerToken) = await t.GuestAsync();
        var (_, pestToken) = await t.GuestAsync();
        var mobile = TestBackend.NewMobile();
        await t.OkAsync("sendOtp", new { mobile_number = mobile, language = "en", device_id = "o" }, ownerToken);
        var ownerCode = t.LastCode(mobile);

        // The pest asks until its own quota for the number is spent; the owner's code and quota stay.
        for (var i = 0; i < 3; i++) await t.OkAsync("sendOtp", new { mobile_number = mobile, language = "en", device_id = "p" }, pestToken);
        // Three requests were allowed, and the fourth for the same number from this account is
        // refused.
        Assert.Equal(429, (await t.PostRawAsync("sendOtp", $$"""{"mobile_number":"{{mobile}}","language":"en","device_id":"p"}""", pestToken)).Status);
        // The owner's first code still works, so the other account's three codes did not replace
        // it.
        await t.OkAsync("signup", new { mobile_number = mobile, otp = ownerCode, password = "secret12", language = "en", user_id = owner }, ownerToken);
    }

    [Fact]
    public void Code_requests_are_limited_per_account_per_address_and_per_number()
    {
        // Nothing moves this clock but Advance, so every call before it falls within one window.
        var clock = new FakeTimeProvider();
        var limiter = new RateLimiter(clock);
        var window = TimeSpan.FromMinutes(15);
        // All-or-nothing: a refusal by one key does not count against the others.
        Assert.True(limiter.TryAcquireAll(("a", 1, window), ("b", 5, window)));
        // Key a has used its single place, so the call is refused, and b must stay at 1 of 5.
        Assert.False(limiter.TryAcquireAll(("a", 1, window), ("b", 5, window)));
        // Four more bring b to exactly 5. Had the refusal counted, b would have stood at 2 and the
        // last of these would fail.
        for (var i = 0; i < 4; i++) Assert.True(limiter.TryAcquireAll(("c" + i, 1, window), ("b", 5, window)));
        // Key d is new, but one full key is enough to refuse the call.
        Assert.False(limiter.TryAcquireAll(("d", 1, window), ("b", 5, window)));
        // After one full window the places are free again, for a as well as for b.
        clock.Advance(window);
        Assert.True(limiter.TryAcquireAll(("a", 1, window), ("b", 5, window)));
    }

    [SkippableFact]
    public async Task Code_sends_stop_at_the_account_and_address_limits()
    {
        // The limits are small and different so that each can be reached separately: two per
        // account, three for the address that both guests share.
        await using var t = await TestBackend.StartAsync("Sqlite", "--Otp:MaxSendsPerAccount=2", "--Otp:MaxSendsPerAddress=3");
        var (_, a) = await t.GuestAsync();
        var (_, b) = await t.GuestAsync();
        // Every send uses a new number, so the limit per number can't be the cause of a refusal.
        async Task<int> Send(string token) =>
            (await t.PostRawAsync("sendOtp", $$"""{"mobile_number":"{{TestBackend.NewMobile()}}","language":"en","device_id":"d"}""", token)).Status;
        // The third send is stopped by the account's limit of 2.
        Assert.Equal(new[] { 200, 200, 429 }, new[] { await Send(a), await Send(a), await Send(a) });
        // The first send of b is the third from the address and passes, which also shows that a's
        // refused send was not counted there. The next is refused by the address although b has
        // used only one of its own two.
        Assert.Equal(new[] { 200, 429 }, new[] { await Send(b), await Send(b) });
    }

    [SkippableFact]
    public async Task Sign_in_and_code_answers_read_and_cost_the_same_for_registered_and_unknown_numbers()
    {
        await using var t = await TestBackend.StartAsync("Sqlite");
        var (_, _, registered) = await t.RegisteredAsync();
        var unknown = TestBackend.NewMobile();
        var hashing = t.Service<PasswordHashing>();
        var (_, guest) = await t.GuestAsync();

        var answers = new List<string>();
        foreach (var mobile in new[] { registered, unknown })
        {
            // Hashing is the slow part of a sign-in. Exactly one derivation for either number
            // means that the time taken does not tell whether the number is registered.
            var before = hashing.Derivations;
            var login = await t.PostAsync("loginPassword", new { mobile_number = mobile, password = "wrong-one", language = "en" });
            Assert.Equal(before + 1, hashing.Derivations);
            var send = await t.PostAsync("sendOtp", new { mobile_number = mobile, language = "en", device_id = "d" }, guest);
            var reset = await t.PostAsync("sendResetOtp", new { mobile_number = mobile, language = "en" });
            var wrong = await t.PostAsync("forgotPassword", new { mobile_number = mobile, password = "another12", language = "en", otp = "000000" });
            // The four answers become one line of statuses and messages, so the two numbers can be
            // compared as a whole.
            answers.Add(string.Join("|", new[] { login, send, reset, wrong }.Select(r => $"{r.GetProperty("status")}:{TestBackend.Message(r)}")));
        }
        // Any difference in wording or status would tell a caller which number has an account.
        Assert.Equal(answers[0], answers[1]);
        Assert.Contains("Invalid or expired OTP", answers[0]);

        // The registered number's owner got notices, never a code for someone else's registration.
        var texts = ((DevSmsSender)t.Service<ISmsSender>()).Recent().Where(m => m.Mobile == registered).Select(m => m.Text).ToList();
        Assert.Contains(texts, x => x.Contains("already has an account"));
        Assert.Contains(texts, x => x.Contains("Your Mela code"));
        // The difference is told only by text message, to whoever holds the phone; the unknown
        // number learns there that it has no account.
        var unknownTexts = ((DevSmsSender)t.Service<ISmsSender>()).Recent().Where(m => m.Mobile == unknown).Select(m => m.Text).ToList();
        Assert.Contains(unknownTexts, x => x.Contains("no account"));
    }

    [SkippableFact]
    public async Task Passwords_need_eight_characters()
    {
        await using var t = await TestBackend.StartAsync("Sqlite");
        var (id, token) = await t.GuestAsync();
        var mobile = TestBackend.NewMobile();
        await t.OkAsync("sendOtp", new { mobile_number = mobile, language = "en", device_id = "d" }, token);
        var code = t.LastCode(mobile);
        // seven77 has seven characters, one too few.
        var shortOne = await t.PostAsync("signup", new { mobile_number = mobile, otp = code, password = "seven77", language = "en", user_id = id }, token);
        Assert.Equal("Password must have at least 8 characters", TestBackend.Message(shortOne));
        // The same code is used again: a refused password must not use it up. eight888 has exactly
        // eight characters, the shortest allowed.
        await t.OkAsync("signup", new { mobile_number = mobile, otp = code, password = "eight888", language = "en", user_id = id }, token);
    }

    [Fact]
    public void A_guesser_at_one_address_does_not_delay_the_owner_at_another_and_waits_grow()
    {
        var clock = new FakeTimeProvider();
        var guard = new SignInGuard(clock, Options.Create(new OtpOptions()));
        // The fifth failure brings a wait of 2 seconds and the sixth doubles it to 4.
        for (var i = 0; i < 5; i++) guard.Failed("9000000001", "10.0.0.66");
        Assert.Equal(TimeSpan.FromSeconds(2), guard.Wait("9000000001", "10.0.0.66"));
        // The same number from another address has no wait yet, so the owner can still sign in.
        Assert.Equal(TimeSpan.Zero, guard.Wait("9000000001", "10.0.0.7"));
        guard.Failed("9000000001", "10.0.0.66");
        Assert.Equal(TimeSpan.FromSeconds(4), guard.Wait("9000000001", "10.0.0.66"));
        // With 26 failures, doubling would go far beyond the cap, so the wait stops at 15 minutes.
        for (var i = 0; i < 20; i++) guard.Failed("9000000001", "10.0.0.66");
        Assert.Equal(TimeSpan.FromMinutes(15), guard.Wait("9000000001", "10.0.0.66"));
        // Failures from many addresses at last slow the number everywhere; an hour later all is forgotten.
        for (var i = 0; i < 30; i++) guard.Failed("9000000001", "10.1.0." + i);
        // This address has no failures of its own; the wait comes from the 56 counted for the
        // number across all addresses.
        Assert.NotEqual(TimeSpan.Zero, guard.Wait("9000000001", "10.0.0.7"));
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(TimeSpan.Zero, guard.Wait("9000000001", "10.0.0.66"));
    }

    [SkippableFact]
    public async Task The_development_stand_ins_answer_only_while_the_development_setting_is_on()
    {
        // The last page needs a player, so the list is built from a guest of the backend under
        // test.
        string[] Pages(long user) => ["dev/sms", ".well-known/openid-configuration", $"Home/addmoney?user_id={user}&amount=10&order_id=123456"];
        // The block disposes the first backend before the second one starts.
        await using (var on = await TestBackend.StartAsync("Sqlite"))
            foreach (var page in Pages((await on.GuestAsync()).UserId))
                Assert.Equal(200, (int)(await on.Http.GetAsync(page)).StatusCode);
        await using var off = await TestBackend.StartAsync("Sqlite", "--Web:DevPages=false");
        foreach (var page in Pages((await off.GuestAsync()).UserId))
            Assert.Equal(404, (int)(await off.Http.GetAsync(page)).StatusCode);
    }

    [Fact]
    public void The_development_setting_is_off_unless_turned_on()
    {
        // Checks the default in code, which applies when no configuration names the setting.
        Assert.False(new WebOptions().DevPages);
        // The settings file beside the test binaries must state false itself: GetProperty throws
        // if the entry is missing, so leaving it out fails as well.
        using var shipped = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "appsettings.json")));
        Assert.False(shipped.RootElement.GetProperty("Web").GetProperty("DevPages").GetBoolean());
    }
}
