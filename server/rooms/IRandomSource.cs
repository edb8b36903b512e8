namespace Mela.Server.Rooms;

/// <summary>Uniform integers; production draws from a cryptographic generator, tests script the sequence.</summary>
internal interface IRandomSource
{
    /// <summary>A value in [0, <paramref name="maxExclusive"/>).</summary>
    int Next(int maxExclusive);
}
