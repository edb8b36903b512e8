using System.Numerics;
using Dragon.Gameplay;
using Dragon.UI;
using Mela.Server.Store;
using Microsoft.Extensions.DependencyInjection;
using QuindlePlugin;
using Shared;

namespace Mela.Tests.DragonTiger;

/// <summary>What the table shows against what the real room holds: a drop with a tap meanwhile, a rejoin mid-round, a refusal.</summary>
public sealed class LiveAccountingTests
{
    [Fact]
    public async Task The_table_shows_the_ledger_through_a_dropped_link_a_rejoin_and_a_refused_chip()
    {
        await using var table = await LiveDragonTable.StartAsync(bettingSeconds: 8);
        Assert.True(await table.SignInAsync("acct-" + Guid.NewGuid().ToString("N")));
        await table.OpenTableAsync();
        var hud = table.Hud;
        var chips = ChipController.Instance!;
        Assert.True(await table.UntilAsync(() => !hud.isLoading), "no snapshot after the join");
        Assert.True(await table.UntilAsync(() => !table.Clock.is_a_FirstRound, 30), "no next round");
        var start = await table.WalletBalanceAsync();

        hud.currentChip = Chip.Chip50;
        PlayAreaScript.Instance!.DragonBet(new Vector3(-3.6f, 0, 0));
        Assert.True(await table.UntilAsync(() => hud.dragonBets == 50 && chips.ChipsInFlight == 0), "the chip was not answered");
        Assert.Equal(start - 50, await table.WalletBalanceAsync());
        Assert.Equal(start - 50, (long)hud.balance);

        // The link drops; a tap meanwhile stakes nothing.
        table.Socket!.Disconnect();
        Assert.True(await table.UntilAsync(() => hud.bettingPaused), "betting did not pause");
        Assert.True(hud.reconnectingBanner!.ActiveSelf);
        PlayAreaScript.Instance.TigerBet(new Vector3(3.6f, 0, 0));
        Assert.True(await table.UntilAsync(() => hud.msgTxt!.Text == "Reconnecting..."));
        Assert.Equal(0, hud.tigerBets);
        Assert.Equal(start - 50, (long)hud.balance);

        // Back in the same round: the room's stake is on the felt, the player waits for the next round.
        table.Socket.Connect();
        Assert.True(await table.UntilAsync(() => !hud.bettingPaused && table.Clock.is_a_FirstRound), "no rejoin");
        Assert.True(await table.UntilAsync(() => hud.dragonBets == 50 && chips.ChipCount(Spot.left) == 1), "the room's stake is not shown");
        Assert.Equal((0, 0), (hud.tieBetsBets, hud.tigerBets));
        Assert.Equal(start - 50, await table.WalletBalanceAsync());
        Assert.Equal(start - 50, (long)hud.balance);

        // Next round: the wallet is drained behind the table's back and the chip comes back refused.
        Assert.True(await table.UntilAsync(() => !table.Clock.is_a_FirstRound, 30), "no round after the rejoin");
        Assert.Equal((0, 0, 0), (hud.dragonBets, hud.tieBetsBets, hud.tigerBets));
        var wallet = table.Backend.Services.GetRequiredService<IWallet>();
        var before = await table.WalletBalanceAsync();
        Assert.True((await wallet.ApplyAsync(UserDetail.UserId, 20 - before, "test:drain", "test")).Ok);
        hud.currentChip = Chip.Chip100;
        PlayAreaScript.Instance.TigerBet(new Vector3(3.6f, 0, 0));
        Assert.True(await table.UntilAsync(() => chips.ChipsInFlight == 0 && hud.msgTxt!.Text == "Not enough balance"), "no refusal");
        Assert.Equal((0, 0), (hud.tigerBets, hud.rightTotalBets));
        Assert.Equal(0, chips.ChipCount(Spot.right));
        Assert.Equal(20, (long)hud.balance);
        Assert.Equal(20, await table.WalletBalanceAsync());
    }
}
