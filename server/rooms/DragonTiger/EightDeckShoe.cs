namespace Mela.Server.Rooms.DragonTiger;

/// <summary>
/// A shoe of several 52-card decks (ranks only, suits do not matter); drawn cards leave it until the reshuffle.
/// The shoe is known by its count of cards per rank, which the rounds since the reshuffle make public, and is
/// laid out in a fixed order so a draw can be checked from the counts alone: pass k = 0, 1, … lists, ace to king,
/// every rank with more than k cards left (a fresh shoe reads ace to king, ace to king, …).
/// </summary>
internal sealed class EightDeckShoe
{
    private readonly int _decks;
    private readonly int _reshuffleBelow;
    private readonly int[] _counts = new int[13];

    public EightDeckShoe(int decks, int reshuffleBelow)
    {
        _decks = Math.Max(1, decks);
        _reshuffleBelow = Math.Clamp(reshuffleBelow, 2, _decks * 52);
        Refill();
    }

    public int Remaining => _counts.Sum();

    /// <summary>Cards left per rank, ace first.</summary>
    public int[] Counts => (int[])_counts.Clone();

    /// <summary>Reshuffles when fewer cards remain than the next round may need; done before a round's draws.</summary>
    public void ReshuffleIfLow()
    {
        if (Remaining < _reshuffleBelow) Refill();
    }

    /// <summary>Takes a uniformly chosen card, which equals dealing from a fully shuffled shoe.</summary>
    public int Draw(IRandomSource random)
    {
        var rank = CardAt(_counts, random.Next(Remaining));
        _counts[rank - 1]--;
        return rank;
    }

    /// <summary>The rank at <paramref name="index"/> of the shoe laid out as above.</summary>
    public static int CardAt(IReadOnlyList<int> counts, int index)
    {
        var layers = counts.Max();
        for (var k = 0; k < layers; k++)
            for (var r = 0; r < counts.Count; r++)
                if (counts[r] > k && index-- == 0) return r + 1;
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    private void Refill() => Array.Fill(_counts, _decks * 4);
}
