namespace Updown7.Gameplay;

/// <summary>A seat that places chips from its preset list.</summary>
public interface IBot
{
    void ChipCreator(int dataNo);
}
