using System.Numerics;

namespace Mela.Engine.Motion;

/// <summary>Damped oscillation for punch tweens: a kick towards the punch vector that shakes back to rest.</summary>
public static class Punch
{
    /// <summary>
    /// Offset at normalised time <paramref name="t"/>: 0 at both ends, the full punch at the first peak, then
    /// <paramref name="vibrato"/> half-waves in all, decaying linearly. <paramref name="elasticity"/> (0..1) scales
    /// the swings opposite to the punch: 0 never passes the rest point, 1 swings back as far as forward.
    /// </summary>
    public static Vector3 PunchOffset(Vector3 punch, float t, int vibrato, float elasticity)
    {
        t = Math.Clamp(t, 0f, 1f);
        vibrato = Math.Max(1, vibrato);
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        var wave = MathF.Sin(MathF.PI * vibrato * t);
        if (wave < 0) wave *= elasticity;
        var firstPeak = 0.5f / vibrato;
        var decay = Math.Min(1f, (1 - t) / (1 - firstPeak));
        return punch * (wave * decay);
    }
}
