namespace Mela.Server.Rooms.DragonTiger;

/// <summary>A shoe of several 52-card decks (ranks only, suits do not matter); drawn cards leave it until the reshuffle.</summary>
public sealed class EightDeckShoe
{
    private readonly IRandomSource _random;
    private readonly int _decks;
    private readonly int _reshuffleBelow;
    private readonly List<int> _cards = new();

    public EightDeckShoe(IRandomSource random, int decks, int reshuffleBelow)
    {
        _random = random;
        _decks = Math.Max(1, decks);
        _reshuffleBelow = Math.Clamp(reshuffleBelow, 2, _decks * 52);
        Refill();
    }

    public int Remaining => _cards.Count;

    /// <summary>Takes a uniformly chosen card, which equals dealing from a fully shuffled shoe.</summary>
    public int Draw()
    {
        if (_cards.Count < _reshuffleBelow) Refill();
        var i = _random.Next(_cards.Count);
        var card = _cards[i];
        _cards[i] = _cards[^1];
        _cards.RemoveAt(_cards.Count - 1);
        return card;
    }

    private void Refill()
    {
        _cards.Clear();
        for (var d = 0; d < _decks * 4; d++)
            for (var rank = 1; rank <= 13; rank++) _cards.Add(rank);
    }
}
