using Mela.Engine.Rendering;

namespace Dragon.Gameplay;

/// <summary>The pictures of one suit; card number n is picture n - 1.</summary>
public class Cards
{
    public List<Picture?> card = new();
}
