/*
 * Plays against a real backend running in the test process, so the waits depend on real time and
 * on events from the room. Each test starts a backend with short rounds, signs in a guest with a
 * fresh device id and only then opens the table, which joins on connecting. From there the tests
 * compare the HUD with the server's wallet, or the client's link with the sockets the room holds.
 * Conditions are polled with a timeout because frames and room events interleave freely.
 */
using Microsoft.Extensions.DependencyInjection;
using System.Globalization;
using System.Numerics;
using Dragon.Gameplay;
using Dragon.UI;
using Shared;

namespace Mela.Tests.DragonTiger;

/// <summary>Whole rounds against the real room server.</summary>
public sealed class LiveRoundTests
{
    [Fact]
    public async Task A_joined_guest_bets_on_every_spot_and_sees_the_wallet_balance_after_the_result()
    {
        await using var table = await LiveDragonTable.StartAsync();
        Assert.True(await table.SignInAsync("e2e-" + Guid.NewGuid().ToString("N")));
        var won = false;
        List<int>? cards = null; // the latest result's; the one of the round we joined in is not shown
        // These handlers are attached before the scene connects the socket, so the first messages
        // are not missed.
        await table.OpenTableAsync(s =>
        {
            s.On("OnPlayerWin", _ => won = true);
            s.On("OnWinNo", json => cards = System.Text.Json.JsonDocument.Parse(json).RootElement
                .GetProperty("winNo").EnumerateArray().Select(e => e.GetInt32()).ToList());
        });

        Assert.True(await table.UntilAsync(() => !table.Hud.isLoading), "no snapshot after the join");
        // The player waits for the next round, unless a slow frame took its start together with the snapshot.
        Assert.True(!table.Clock.is_a_FirstRound || table.Hud.msgTxt!.Text == "please wait for next round...", table.Hud.msgTxt!.Text);
        var start = await table.WalletBalanceAsync();
        // The wallet holds whole units while the HUD keeps a float, hence the cast.
        Assert.Equal(start, (long)table.Hud.balance);

        Assert.True(await table.UntilAsync(() => !table.Clock.is_a_FirstRound), "no next round");
        Assert.False(table.Hud.messagePopUP!.ActiveSelf);
        var chips = ChipController.Instance!;
        // Exactly one chip of 50 on each spot; a missing chip or a doubled one does not count.
        bool Placed() => table.Hud.tigerBets == 50 && table.Hud.dragonBets == 50 && table.Hud.tieBetsBets == 50;
        // The seat sends its chips a moment after the taps.
        Assert.True(await table.Live.StakeAsync(() => !table.Clock.is_a_FirstRound && !chips.isTimeUp, () =>
        {
            // Reset together with the taps, so a win message from an earlier round cannot satisfy
            // the wait further down.
            won = false;
            table.Hud.currentChip = Chip.Chip50;
            PlayAreaScript.Instance!.DragonBet(new Vector3(-3f, 0.5f, 0));
            PlayAreaScript.Instance.TieBet(new Vector3(0f, 0.5f, 0));
            PlayAreaScript.Instance.TigerBet(new Vector3(3f, 0.5f, 0));
        }, () => chips.ChipsInFlight == 0 && (Placed() || chips.isTimeUp), Placed), "the room took no stakes");
        // Three chips of 50 make 150. The wallet is read on the server, which shows that the room
        // really took the stakes and the HUD did not just count them.
        Assert.True(await table.UntilServerAsync(async () => await table.WalletBalanceAsync() == start - 150), "the room took no stakes");

        // With a stake on all three spots a win is due whichever way the cards fall.
        Assert.True(await table.UntilAsync(() => won), "no win message after the result");
        // Index 0 of winNo belongs to the first card and index 1 to the second. Only the second is
        // waited for; the first has to be face up by then.
        Assert.True(await table.UntilAsync(() => ShowsRank(table, cards![1], second: true)), "the cards do not show the dealt ranks");
        Assert.True(ShowsRank(table, cards![0], second: false));
        var settled = await table.WalletBalanceAsync();
        Assert.Equal(settled, (long)table.Hud.balance);
        Assert.Equal(((float)settled).ToString(CultureInfo.InvariantCulture), table.Hud.balanceTxt!.Text);
    }

    /// <summary>Ace is 1 and king 13 on the wire; the card shows that rank in one of the four suits.</summary>
    private static bool ShowsRank(LiveDragonTable table, int number, bool second)
    {
        // Ranks start at 1 and the array at 0, so an ace reads index 0 and a king index 12. The
        // suit is not sent, so a match in any of them will do, and pictures are compared as
        // objects.
        var result = table.Result;
        var shown = (second ? result.Card2 : result.Card1)!.Picture;
        return result.Card.Any(suit => ReferenceEquals(suit.card[number - 1], shown));
    }

    [Fact]
    public async Task Every_open_of_the_connection_joins_again()
    {
        await using var table = await LiveDragonTable.StartAsync();
        Assert.True(await table.SignInAsync("e2e-" + Guid.NewGuid().ToString("N")));
        var snapshots = 0;
        var opens = 0;
        await table.OpenTableAsync(s =>
        {
            s.On("OnCurrentTimer", _ => snapshots++);
            s.On(TableSocketEvents.Open, _ => opens++);
        });
        // Exact counts: a second join on the same opening would give two snapshots for one open.
        Assert.True(await table.UntilAsync(() => snapshots == 1 && opens == 1));

        table.Socket!.Disconnect();
        // The drop has to be complete before connecting again, so that the next open belongs to a
        // new connection.
        Assert.True(await table.UntilAsync(() => !table.Socket.Connected));
        table.Socket.Connect();

        Assert.True(await table.UntilAsync(() => opens == 2 && snapshots == 2), "no join after the second open");
        // A player who has rejoined waits for the next round, as after the first join.
        Assert.True(table.Clock.is_a_FirstRound);
    }

    [Fact]
    public async Task Leaving_the_table_closes_its_room_link()
    {
        await using var table = await LiveDragonTable.StartAsync();
        Assert.True(await table.SignInAsync("e2e-" + Guid.NewGuid().ToString("N")));
        await table.OpenTableAsync();
        // The backend shares this process, so the room's own socket list can be read directly.
        var room = table.Backend.Services.GetRequiredService<Mela.Server.SocketIO.ISocketServer>().Of("/dragon");
        // Makes sure the room holds the socket first; without this the later count of zero could
        // pass before the table had ever joined.
        Assert.True(await table.UntilAsync(() => room.Sockets.Count == 1));

        // An empty scene is enough here, since what matters is that loading it takes the table
        // down.
        Mela.Engine.Scenes.SceneManager.Register("Elsewhere", _ => { });
        Mela.Engine.Scenes.SceneManager.LoadScene("Elsewhere");

        // The room may let go of the socket a moment before the client has marked itself disconnected.
        Assert.True(await table.UntilAsync(() => room.Sockets.Count == 0), "the room still holds the table's socket");
        Assert.True(await table.UntilAsync(() => !table.Socket!.Connected), "the table's socket is still connected");
    }
}
