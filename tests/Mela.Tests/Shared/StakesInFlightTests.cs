/*
 * Checks that StakesInFlight shows a wallet balance less the stakes still unanswered, and ignores
 * a wallet reported for an earlier ticket than one already taken.
 */
using Shared;

namespace Mela.Tests.Shared;

public class StakesInFlightTests
{
    [Fact]
    public void A_wallet_answered_for_an_earlier_chip_after_a_later_one_does_not_bring_back_the_older_balance()
    {
        var flight = new StakesInFlight<string>();
        var tickets = new[] { flight.Add("a", 50), flight.Add("b", 50), flight.Add("c", 50) }; // wallet 10000 before them

        Assert.True(flight.TryAnswer(tickets[1], out _, out _));
        // The 50 of c is still out, so 9900 shows as 9850.
        Assert.Equal(9850, flight.Shown(9900)); // holds a and b; c is still out
        Assert.True(flight.TryAnswer(tickets[2], out _, out _));
        Assert.Equal(9850, flight.Shown(9850));
        Assert.True(flight.TryAnswer(tickets[0], out _, out _));
        Assert.Equal(9850, flight.Shown(9950)); // older than what was taken

        // Forget starts afresh, so the next ticket's wallet is taken as it comes.
        flight.Forget();
        var next = flight.Add("d", 10);
        Assert.True(flight.TryAnswer(next, out _, out _));
        Assert.Equal(9840, flight.Shown(9840));
    }
}
