namespace Mela.Server.Rooms.AndarBahar;

/// <summary>A card: rank ace 1 to king 13, suit 0 Hearts, 1 Spades, 2 Clubs, 3 Diamonds.</summary>
internal sealed record AndarBaharCard(int Card, int Type);
