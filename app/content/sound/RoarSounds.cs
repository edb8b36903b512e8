/*
 * Renders two growls through one routine, with the differences held in Voice records. Register
 * wraps each call in a lambda, so synthesis waits until Make is called. Roar mixes a filtered
 * sawtooth with filtered noise, then applies a roughness wobble and an overall envelope.
 */
using static Mela.Content.Synth;

namespace Mela.Content;

/// <summary>Two growls from filtered noise and low oscillators: a deep rolling dragon, a sharper tiger.</summary>
public static class RoarSounds
{
    sealed record Voice(uint Seed, float Seconds, float Pitch, float PitchSwing, float Rumble, float NoiseBand, float Roughness, float Attack, float Breath);

    static readonly Voice Dragon = new(101, 1.7f, 62, 18, 22, 520, 0.75f, 0.18f, 0.9f);
    static readonly Voice Tiger = new(202, 1.25f, 118, 40, 38, 1100, 0.9f, 0.06f, 0.7f);

    public static void Register(List<SoundEntry> list)
    {
        list.Add(new(SoundNames.RoarDragon, () => Roar(Dragon)));
        list.Add(new(SoundNames.RoarTiger, () => Roar(Tiger)));
    }

    static float[] Roar(Voice v)
    {
        var b = Buffer(v.Seconds);
        var rng = new Rng(v.Seed);
        var throat = new Biquad(true, 1.4f);
        var chest = new Biquad(false, 0.9f);
        var tone = new Biquad(false, 1.1f);
        float phase = 0, roughPhase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = Time(i), u = t / v.Seconds;
            // Pitch rises into the roar and sags at the end.
            float pitch = v.Pitch + v.PitchSwing * MathF.Sin(MathF.PI * MathF.Min(1, u * 1.6f)) - v.PitchSwing * 0.6f * u;
            // Pitch jitter and breath share one generator, so the order of draws affects the
            // result.
            phase += 2 * MathF.PI * pitch * (1 + 0.03f * rng.Noise()) / Rate;
            roughPhase += 2 * MathF.PI * v.Rumble * (1 + 0.2f * MathF.Sin(7 * t)) / Rate;
            // Swings between 1 and 1 - Roughness, so the dragon dips to 0.25 and the tiger to 0.1.
            float rough = 1 - v.Roughness * 0.5f * (1 + MathF.Sin(roughPhase));
            float saw = 2 * (phase / (2 * MathF.PI) % 1) - 1;
            float voiced = tone.Process(saw + 0.5f * MathF.Sin(phase * 0.5f), 300 + 1400 * MathF.Sin(MathF.PI * u));
            float noise = rng.Noise();
            float breath = throat.Process(noise, v.NoiseBand * (0.8f + 0.6f * MathF.Sin(MathF.PI * u))) * 2.5f + chest.Process(noise, 260) * 1.5f;
            // The three stages add up to v.Seconds, for the dragon 0.306 + 0.595 + 0.799 = 1.7, so
            // the release ends with the buffer. Attack must stay below 0.65.
            float env = Envelope(t, v.Attack * v.Seconds, v.Seconds * 0.35f, v.Seconds * (0.65f - v.Attack));
            b[i] = env * rough * (voiced + v.Breath * breath);
        }
        return Fade(Normalize(b, 0.88f), 0.005f, 0.08f);
    }
}
