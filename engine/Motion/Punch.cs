using System.Numerics;

namespace Mela.Engine.Motion;

public static class Punch
{
    /// <summary>A damped oscillation that starts and ends at zero.</summary>
    public static Vector3 Offset(Vector3 punch, float t, int vibrato, float elasticity)
    {
        if (t <= 0 || t >= 1) return Vector3.Zero;
        var decay = 1 - t;
        var wave = MathF.Sin(t * MathF.PI * Math.Max(1, vibrato));
        return punch * wave * decay * Math.Clamp(elasticity, 0f, 1f);
    }
}
