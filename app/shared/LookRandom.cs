namespace Shared;

/// <summary>
/// The chance behind what only has to look lively: the bots' and crowd's chip timing, the suits a card is shown in.
/// Unseeded, except in a run that must come out the same each time (the screenshot run seeds it per picture).
/// No fair draw and no secret comes from here. Main thread only.
/// </summary>
public static class LookRandom
{
    private static Random _source = Random.Shared;

    /// <summary>From now on the draws follow <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => _source = new Random(seed);

    /// <summary>A float in [0, 1).</summary>
    public static float NextSingle() => _source.NextSingle();

    /// <summary>A non-negative int.</summary>
    public static int Next() => _source.Next();
}
