/*
 * Checks the socket against a live table, and the two helpers behind a chip bet, StakesInFlight
 * and ChipAnswer, on their own. The live test follows one connection through its whole life:
 * connect, register, wait for betting, send a chip, drop the link, send another chip, then
 * reconnect. Socket callbacks only set local variables, and UntilAsync waits for those to change
 * before the test goes on, so the steps must stay in this order.
 */
using System.Globalization;
using Com.Jaxolt.WebUtils;
using LobbyScripts;
using Mela.Tests.DragonTiger;
using QuindlePlugin;
using Shared;

namespace Mela.Tests.Shared;

/// <summary>The table's link: chip answers, link state and the stakes still waiting for their answer.</summary>
public sealed class TableSocketTests
{
    /// <summary>
    /// Builds the chip message for the signed-in player. The id is formatted with the invariant
    /// culture so that the machine's locale cannot alter it.
    /// </summary>
    private static string Chip(long chip, int spot) =>
        $"{{\"playerId\":\"{UserDetail.UserId.ToString(CultureInfo.InvariantCulture)}\",\"chip\":{chip},\"spot\":{spot}}}";

    [Fact]
    public async Task A_chip_is_answered_on_the_main_thread_and_the_link_state_follows_the_connection()
    {
        await using var table = await LiveDragonTable.StartAsync();
        Assert.True(await table.SignInAsync("link-" + Guid.NewGuid().ToString("N")));
        using var socket = new SocketIOTableSocket(Constants.DragonTigerRoomURL, WebRequestHandler.SessionToken);
        var events = new List<string>();
        var betting = false;
        foreach (var e in new[] { TableSocketEvents.Open, TableSocketEvents.LinkDown, TableSocketEvents.LinkBack })
            socket.On(e, _ => events.Add(e));
        // These two handlers keep betting in step with the room's phase, and are attached before
        // Connect so that no early event is missed.
        socket.On("OnTimerStart", _ => betting = true);
        socket.On("OnTimeUp", _ => betting = false);
        socket.Connect();
        Assert.True(await table.UntilAsync(() => socket.Connected && events.Count == 1));
        socket.Emit("RegisterPlayer", Player.For(GameId.DragonVsTiger));
        Assert.True(await table.UntilAsync(() => betting), "no betting phase");

        // The balance must be read before the chip is sent, since it is the base for the check on
        // the answer.
        var wallet = await table.WalletBalanceAsync();
        // No managed thread has the id -1, so the comparison below cannot pass unless the callback
        // ran.
        var thread = -1;
        string? answer = null;
        socket.Emit("OnChipMove", System.Text.Json.JsonDocument.Parse(Chip(10, 0)).RootElement, a =>
        {
            answer = a;
            thread = Environment.CurrentManagedThreadId;
        });
        Assert.True(await table.UntilAsync(() => answer != null), "the chip was not answered");
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        var read = ChipAnswer.Read(answer!);
        // Betting may close between the wait and the chip's arrival, so a refusal for "closed" is
        // also accepted. The balance is compared only when the chip was taken.
        Assert.True(read.accepted || read.reason == "closed", answer);
        if (read.accepted) Assert.Equal(wallet - 10, read.balance);

        Assert.False(socket.LinkDown);
        socket.Disconnect();
        Assert.True(await table.UntilAsync(() => socket.LinkDown), "no link down");
        string? unsent = null;
        // A chip sent while the link is down still gets an answer, a refusal made on this side
        // with the reason "offline".
        socket.Emit("OnChipMove", System.Text.Json.JsonDocument.Parse(Chip(10, 0)).RootElement, a => unsent = a);
        Assert.True(await table.UntilAsync(() => unsent != null));
        Assert.Equal(new ChipAnswer { reason = "offline", message = "Reconnecting..." }.Text, ChipAnswer.Read(unsent!).Text);
        Assert.False(ChipAnswer.Read(unsent!).accepted);

        socket.Connect();
        Assert.True(await table.UntilAsync(() => !socket.LinkDown), "no link back");
        // A reconnect raises "open" a second time, and "link back" follows it.
        Assert.Equal(new[] { "open", "link down", "open", "link back" }, events);
    }

    [Fact]
    public void Stakes_in_flight_count_until_answered_and_a_forgotten_ticket_is_stale()
    {
        var flight = new StakesInFlight<string>();
        var first = flight.Add("a", 100);
        var second = flight.Add("b", 50);
        // 1000 less the open stakes of 100 and 50 leaves 850.
        Assert.Equal(850, flight.Shown(1000));

        Assert.True(flight.TryAnswer(second, out var chip, out var stake));
        Assert.Equal(("b", 50d), (chip, stake));
        Assert.False(flight.TryAnswer(second, out _, out _));
        Assert.Equal(100, flight.Total);

        flight.Forget();
        var third = flight.Add("c", 10);
        // The answer to a forgotten ticket is refused and leaves the newer stake of 10 untouched.
        Assert.False(flight.TryAnswer(first, out _, out _));
        Assert.Equal(new[] { "c" }, flight.Chips);
        Assert.True(flight.TryAnswer(third, out _, out _));
        Assert.Equal(0, flight.Total);
    }

    /// <summary>
    /// An empty or missing message reads as the general text, a missing balance as null, and text
    /// that is not JSON as a refusal.
    /// </summary>
    [Theory]
    [InlineData("{\"accepted\":true,\"reason\":\"\",\"message\":\"\",\"balance\":900}", true, 900d, "This chip could not be placed")]
    [InlineData("{\"accepted\":false,\"reason\":\"closed\",\"message\":\"Betting is closed\",\"balance\":null}", false, null, "Betting is closed")]
    [InlineData("{\"accepted\":false,\"reason\":\"busy\"}", false, null, "This chip could not be placed")]
    [InlineData("not json", false, null, "This chip could not be placed")]
    public void A_chip_answer_reads_as_the_room_wrote_it(string json, bool accepted, double? balance, string text)
    {
        var answer = ChipAnswer.Read(json);
        Assert.Equal((accepted, balance, text), (answer.accepted, answer.balance, answer.Text));
    }
}
